using System.Numerics;
using Framework.Models;
using Game.Systems.City.Roads;

namespace Game.Systems.City.Views;

/// <summary>How the biker looks while it waits, rides or blocks a building.</summary>
public enum BikerPose
{
    Stay = 0,
    Run = 1,
    Attack = 2,
}

/// <summary>The biker's figure and its rides: per building, the road nodes from the waiting place to it.</summary>
public class BikerView : BaseView
{
    private readonly Dictionary<int, List<Node>> _paths = new();

    public BikerPose Pose { get; private set; }

    public IReadOnlyDictionary<int, List<Node>> Paths => _paths;

    public void SetPath(int buildingId, List<Node> nodes) => _paths[buildingId] = nodes;

    /// <summary>A copy of the ride to the building, so the stored ride stays whole; empty when there is none.</summary>
    public List<Node> GetPath(int buildingId) => _paths.TryGetValue(buildingId, out var nodes) ? new List<Node>(nodes) : new List<Node>();

    public void Play(BikerPose pose)
    {
        Pose = pose;
        // riding leans the figure forward a little; standing and blocking keep it upright
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X, pose == BikerPose.Run ? 0.85f : 1f, scale.Z);
    }

    public void LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() > 0) Transform.LocalRotation = Facing.Along(direction);
    }
}
