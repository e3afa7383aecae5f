using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Effects;

/// <summary>
/// A scene component the engine drives rather than an owner: its start runs before the first frame after it is
/// enabled (once its fields are set up), and, when it asks for it, a step every frame while enabled.
/// </summary>
public abstract class EngineDrivenBehaviour : BaseBehaviour, ISimulated
{
    private bool _started;

    public bool Started => _started;

    /// <summary>Whether it wants a step every frame after its start.</summary>
    protected virtual bool EveryFrame => false;

    /// <summary>Runs the start now when it has not run (owners and tests that cannot wait for a frame).</summary>
    public void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnStart();
        if (!EveryFrame) SceneSimulation.Remove(this);
    }

    protected virtual void OnStart() { }

    protected virtual void OnFrame(float deltaTime) { }

    public void Simulate(float deltaTime)
    {
        if (!IsAlive(this)) { SceneSimulation.Remove(this); return; }
        if (!IsActiveAndEnabled) return;
        if (!_started)
        {
            EnsureStarted();
            if (!EveryFrame) return;
        }
        OnFrame(deltaTime);
    }

    protected override void OnEnable()
    {
        if (!_started || EveryFrame) SceneSimulation.Add(this);
    }

    protected override void OnDisable() => SceneSimulation.Remove(this);

    protected override void OnDestroy() => SceneSimulation.Remove(this);
}
