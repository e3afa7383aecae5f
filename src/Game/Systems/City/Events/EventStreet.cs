using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Game.Systems.City.Events;

/// <summary>
/// What an event's logic plays with on its street: the game, the street's buildings and map, and the events
/// model that shows the milestones. The events model hands it to each event it finds.
/// </summary>
public sealed record EventStreet(GameModel? Game, BuildingsContainer? Buildings, MapModel? Map, GameEventModel? Events);
