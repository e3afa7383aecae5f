using Engine.Input;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// The interface in the window: each frame, before the game's tick, the pointer goes to the event system
/// (the input already counts from the bottom-left with y up, as the interface does) and the canvases advance
/// their scroll motion; each drawn frame the canvases are drawn over the scene.
/// </summary>
public sealed class InterfaceLayer : IDisposable
{
    private UiDrawSink? _sink;
    private readonly List<Canvas> _layers = new();

    /// <summary>Draw the canvases (on by default).</summary>
    public bool Enabled { get; set; } = true;

    public UiDrawSink? Sink => _sink;

    /// <summary>What the pointer's dispatch and the canvases' ticks allocated on the main thread so far; for measuring the frame.</summary>
    public long TickAllocatedBytes { get; private set; }

    /// <summary>Makes the font metrics the interface's measurer and the GPU sink; once the device and the fonts exist.</summary>
    public void Attach(GraphicsDevice device, FontLibrary fonts)
    {
        TextMeasurer.Current = new FontTextMeasurer(fonts);
        _sink = new UiDrawSink(device, fonts);
        EventSystem.Current ??= new EventSystem();
    }

    /// <summary>The frame's pointer and the canvases' time-driven parts; runs inside the frame, before the tick.</summary>
    public void BeforeTick(float unscaledDeltaTime)
    {
        if (!Enabled) return;
        long start = GC.GetAllocatedBytesForCurrentThread();
        var events = EventSystem.Current ??= new EventSystem();
        events.Update(InputState.MousePosition, InputState.GetMouseButtonHeld(0), InputState.MouseScrollDelta);
        Canvas.TickAll(unscaledDeltaTime, _layers);
        TickAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    public void Draw()
    {
        if (Enabled && _sink != null) _sink.DrawInterface();
    }

    public void Dispose()
    {
        _sink?.Dispose();
        _sink = null;
    }
}
