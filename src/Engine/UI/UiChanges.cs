using Engine.App;

namespace Engine.UI;

/// <summary>
/// A counter bumped by every change that can alter layout (sizes, anchors, texts, sprites, activation).
/// Canvases compare it with the value of their last rebuild; a rebuild is idempotent, so a bump from
/// an unrelated canvas only costs one extra rebuild. Each run counts its own.
/// </summary>
internal static class UiChanges
{
    private sealed class Counter : IKeptOnTestReset
    {
        public long Version;
    }

    public static long Version => Interlocked.Read(ref RunContext.Current.Get<Counter>().Version);

    public static void Bump() => Interlocked.Increment(ref RunContext.Current.Get<Counter>().Version);
}
