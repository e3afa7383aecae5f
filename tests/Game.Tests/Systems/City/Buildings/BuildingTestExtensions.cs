using Game.Systems.City;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

internal static class BuildingTestExtensions
{
    /// <summary>The building in that state on the street the container looks in, without the state's entry.</summary>
    public static T OnStreet<T>(this T building, BuildingState state, int region = 1) where T : BuildingModel
    {
        building.region = region;
        building.ForceState(state);
        return building;
    }
}
