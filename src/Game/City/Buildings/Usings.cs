// The building types moved here from Game.City; the rest of the game still names them without this namespace.
global using Game.City.Buildings;
