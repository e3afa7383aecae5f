using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// A slider showing the progress, with the progress's own text when a text is set.
/// Kept for the event HUD's two bars; not built yet.
/// </summary>
public class SliderProgressUI : ProgressItemUI
{
    public Slider? _slider;
    public TextLabel? _text;

    public override void Redraw()
    {
        if (_slider != null) _slider.Value = Value;
        if (_text != null) _text.Text = Progress?.ToString() ?? "";
    }
}
