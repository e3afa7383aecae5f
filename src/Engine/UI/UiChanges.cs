namespace Engine.UI;

/// <summary>
/// A counter bumped by every change that can alter layout (sizes, anchors, texts, sprites, activation).
/// Canvases compare it with the value of their last rebuild; a rebuild is idempotent, so a bump from
/// an unrelated canvas only costs one extra rebuild.
/// </summary>
internal static class UiChanges
{
    private static long _version;

    public static long Version => Interlocked.Read(ref _version);

    public static void Bump() => Interlocked.Increment(ref _version);
}
