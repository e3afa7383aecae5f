using Engine.App;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>Every test's tweens live in a run of its own, which starts with none.</summary>
public abstract class TweenTestBase
{
    protected TweenTestBase() => EngineStatics.ResetForTests();

    /// <summary>Advances the engine in frames of <paramref name="dt"/> seconds on both clocks.</summary>
    protected static void Run(float seconds, float dt = 0.01f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Tweener.Update(dt, dt);
    }

    protected static void Step(float dt) => Tweener.Update(dt, dt);
}
