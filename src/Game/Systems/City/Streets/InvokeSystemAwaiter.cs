using Game.Base.Loop;

namespace Game.Systems.City.Streets;

/// <summary>Frame waits for the street changes, counted by the delayed calls.</summary>
public static class InvokeSystemAwaiter
{
    /// <summary>Completes on the next tick of the delayed calls.</summary>
    public static Task NextFrame()
    {
        var done = new TaskCompletionSource();
        InvokeSystem.NextFrame(() => done.TrySetResult());
        return done.Task;
    }
}
