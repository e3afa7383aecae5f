// The building types moved to their own namespace; the older tests still name them without it.
global using Game.City.Buildings;
