using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>A filled image showing the progress.</summary>
public class CircleProgressUI : ProgressItemUI
{
    public Image? _fill;

    public override void Redraw()
    {
        if (_fill != null) _fill.FillAmount = Value;
    }
}
