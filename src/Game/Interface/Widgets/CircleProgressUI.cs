using System.Numerics;
using Engine.UI;
using Framework.UI.Factory;

namespace Game.Interface.Widgets;

/// <summary>A filled image showing the progress.</summary>
public class CircleProgressUI : ProgressItemUI
{
    private Image? _fill;

    /// <summary>A ring in <paramref name="ring"/> with the radial fill inside it; the ring is the component's own image.</summary>
    public static CircleProgressUI Build(RectTransform parent, string name, UiColor ring, UiColor fill, Vector2 size, float inset)
    {
        var circle = UiFactory.Image(parent, name, ring, "ring");
        circle.RectTransform.SizeDelta = size;
        circle.RaycastTarget = false;
        var progress = circle.GameObject.AddComponent<CircleProgressUI>();
        var fillImage = UiFactory.Image(circle.RectTransform, "Fill", fill, "circle_fill");
        UiFactory.Stretch(fillImage.RectTransform, inset);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = FillOrigin.Top;
        fillImage.FillAmount = 0;
        fillImage.RaycastTarget = false;
        progress._fill = fillImage;
        return progress;
    }

    public override void Redraw()
    {
        if (_fill != null) _fill.FillAmount = Value;
    }
}
