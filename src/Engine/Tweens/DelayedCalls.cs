namespace Engine.Tweens;

/// <summary>A call made some seconds later in game time, on the tween clock: it dies with its target.</summary>
public static class DelayedCalls
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; killing the target's tweens cancels it.</summary>
    public static Tween After(object? target, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        float dummy = 0;
        return Tweener.To(() => dummy, v => dummy = v, 1f, 0f)
            .SetDelay(MathF.Max(0f, seconds))
            .SetTarget(target)
            .OnComplete(action);
    }
}
