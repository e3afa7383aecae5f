using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// A slider showing the progress, with the progress's own text when a text is set.
/// </summary>
public class SliderProgressUI : ProgressItemUI
{
    private Slider? _slider;
    private TextLabel? _text;

    /// <summary>The progress on <paramref name="holder"/>, drawn by <paramref name="slider"/> and <paramref name="text"/>.</summary>
    public static SliderProgressUI Attach(Engine.Scene.GameObject holder, Slider slider, TextLabel? text)
    {
        var bar = holder.AddComponent<SliderProgressUI>();
        bar._slider = slider;
        bar._text = text;
        return bar;
    }

    public override void Redraw()
    {
        if (_slider != null) _slider.Value = Value;
        if (_text != null) _text.Text = Progress?.ToString() ?? "";
    }
}
