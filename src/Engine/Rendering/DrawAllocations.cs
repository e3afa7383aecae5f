namespace Engine.Rendering;

/// <summary>Managed bytes the window's drawn frames allocated on the main thread, by part of the draw, and the frames counted.</summary>
public readonly record struct DrawAllocations(long Frames, long SceneBytes, long OverlayBytes, long InterfaceBytes)
{
    public long TotalBytes => SceneBytes + OverlayBytes + InterfaceBytes;

    public DrawAllocations Add(long scene, long overlay, long ui) =>
        new(Frames + 1, SceneBytes + scene, OverlayBytes + overlay, InterfaceBytes + ui);

    /// <summary>What was drawn between an earlier reading and this one.</summary>
    public DrawAllocations Since(DrawAllocations earlier) =>
        new(Frames - earlier.Frames, SceneBytes - earlier.SceneBytes, OverlayBytes - earlier.OverlayBytes, InterfaceBytes - earlier.InterfaceBytes);
}
