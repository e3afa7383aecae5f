using System.Numerics;
using Engine.Scene;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;

namespace Game.Systems.City;

/// <summary>
/// What the city's models show on screen without knowing the screens: the HUD's boost timers and the panels
/// over the buildings. The interface provides it at start; until then <see cref="NoCityScreens"/> stands in.
/// </summary>
public interface ICityScreens
{
    /// <summary>Shows the timer of a running boost where the HUD has an element for it.</summary>
    void ShowBoostTimer(Boost boost);

    /// <summary>The panel over a building, from the interface's building layer; none while that layer is missing.</summary>
    IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset);
}

/// <summary>No screens: no timer, no panel.</summary>
public sealed class NoCityScreens : ICityScreens
{
    public static readonly NoCityScreens Instance = new();

    public void ShowBoostTimer(Boost boost) { }
    public IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset) => null;
}
