using Engine.Logging;
using Game.Root;
using Engine.Storage;
using Framework.Models;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Clock;

namespace Game.Tests.Base.Save;

/// <summary>Fresh process-wide state for save and clock tests: memory preferences, empty registries, a fixed clock.</summary>
public abstract class SaveTestState : IDisposable
{
    protected static readonly DateTimeOffset Instant = new(2024, 6, 1, 18, 0, 0, TimeSpan.Zero);

    protected readonly LogCapture Log = new();

    protected SaveTestState()
    {
        GameStatics.ResetForTests();
        MainTimeSystem.TimeNow = Instant;
    }

    public virtual void Dispose()
    {
        GameStatics.ResetForTests();
        Log.Dispose();
    }

    protected static T Register<T>(T model) where T : BaseModel => Models.Add(model, false)!;

    /// <summary>Runs the delayed calls for <paramref name="seconds"/> of frame time, in frames of <paramref name="frame"/>.</summary>
    protected static void Advance(float seconds, float frame = 0.25f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += frame) InvokeSystem.Tick(frame);
    }
}
