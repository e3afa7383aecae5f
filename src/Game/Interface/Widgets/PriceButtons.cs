using Framework.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// How every price button shows whether its price can be paid now: in its colours when it can, grey when it
/// can't, so the building panels, the building window and the store read alike at a glance.
/// </summary>
public static class PriceButtons
{
    public static void ShowPayable(BaseButton? button, bool canPay)
    {
        if (button?.Image is { } face) face.Grayscale = !canPay;
    }
}
