using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Framework.UI;

namespace Desktop;

/// <summary>A demo scene that opens its windows on the first frame, then ticks the tweens and the interface.</summary>
public abstract class WindowDemo : IScene
{
    private int _frames;

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Open();
        Step(deltaTime);
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    /// <summary>Opens what the scene shows.</summary>
    protected abstract void Open();

    /// <summary>What the scene ticks besides the tweens and the interface (its models).</summary>
    protected virtual void Step(float deltaTime) { }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}
