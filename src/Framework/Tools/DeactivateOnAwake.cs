using Engine.Scene;

namespace Framework.Tools;

/// <summary>Switches its object off as soon as it is created, for objects kept hidden until someone shows them.</summary>
public sealed class DeactivateOnAwake : Behaviour
{
    protected override void Awake() => GameObject.SetActive(false);
}
