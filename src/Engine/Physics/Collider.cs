using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A shape that rays can hit. It takes part while its object is active and it is enabled; the object's
/// <see cref="GameObject.Layer"/> decides which layer masks find it.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Distance along <paramref name="ray"/> to the first point of the shape, with the outward normal there; null when missed.</summary>
    internal abstract (float Distance, Vector3 Normal)? Intersect(in Ray ray);

    protected override void OnEnable() => Physics.Register(this);

    protected override void OnDisable() => Physics.Unregister(this);

    protected internal override void CopyTo(Component target, CloneMap map) => ((Collider)target).Center = Center;
}
