using System.Numerics;
using Engine.Scene;

namespace Game.Systems.City.Cameras;

/// <summary>A view the camera aims beside rather than at: a building looks best from a little way off.</summary>
public interface IDistancedView
{
    Transform Transform { get; }

    /// <summary>Added to the view's world position in x and z when the camera focuses on it.</summary>
    Vector3 DistancingOffset { get; }
}
