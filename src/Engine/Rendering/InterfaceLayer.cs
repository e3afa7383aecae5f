using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// The interface in the window: each frame, before the game's tick, the pointer goes to the event system
/// (the input's top-left pixels turned into the interface's bottom-left, y-up space) and the canvases advance
/// their scroll motion; each drawn frame the canvases are drawn over the scene.
/// </summary>
public sealed class InterfaceLayer : IDisposable
{
    private UiDrawSink? _sink;

    /// <summary>Draw the canvases (on by default).</summary>
    public bool Enabled { get; set; } = true;

    public UiDrawSink? Sink => _sink;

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
        var events = EventSystem.Current ??= new EventSystem();
        events.Update(ToInterface(InputState.MousePosition, Application.ScreenHeight), InputState.GetMouseButtonHeld(0),
            InputState.MouseScrollDelta);
        Canvas.TickAll(unscaledDeltaTime);
    }

    /// <summary>A window pixel (top-left origin, y down) as an interface point (bottom-left origin, y up).</summary>
    public static Vector2 ToInterface(Vector2 windowPixel, float screenHeight) => new(windowPixel.X, screenHeight - windowPixel.Y);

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
