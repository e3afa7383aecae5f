/*
 * Gives the scene tests a behaviour that logs its lifecycle hooks in the order they are called, an
 * empty component to search for by type, and a short way to build object trees.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A behaviour that records its hooks and carries references for the copy tests.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Calls { get; } = new();
    public int Value { get; set; }
    public GameObject? Target { get; set; }
    public Probe? Peer { get; set; }

    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");

    /// <summary>
    /// References go through the map, so that it can point them at copied objects; Calls is left
    /// out, so the target keeps a log of its own.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Probe)target;
        t.Value = Value;
        t.Target = map.Remap(Target);
        t.Peer = map.Remap(Peer);
    }
}

/// <summary>
/// Holds no data: tests look it up by type or check that the same instance is still there.
/// </summary>
public sealed class Marker : Component;

public static class Tree
{
    /// <summary>A child of <paramref name="parent"/> with local placement.</summary>
    public static GameObject Child(this GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
