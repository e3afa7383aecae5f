using Engine.App;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// The safe areas of a few phones as fractions of the screen, portrait and landscape, for simulating them;
/// one phone's platform value is known to be wrong and is replaced by its row.
/// </summary>
public static class SafeAreaData
{
    // the phone that reports its notch wrongly is told apart by its height
    private const int HuaweiP20Height = 2244;

    private static readonly (UiRect Portrait, UiRect Landscape)[] Areas =
    {
        default,
        (new(0f, 0.04187192f, 1f, 0.9039409f), new(0.05418719f, 0.056f, 0.8916256f, 0.944f)),
        (new(0f, 0.03794643f, 1f, 0.9129464f), new(0.04910714f, 0.05072464f, 0.9017857f, 0.9492754f)),
        (new(0f, 0f, 1f, 0.9422297f), new(0f, 0f, 0.9422297f, 1f)),
        (new(0f, 0f, 1f, 0.9422297f), new(0.05777027f, 0f, 0.9422297f, 1f)),
        (new(0f, 0.04545455f, 1f, 0.9812834f), new(0f, 0.04545455f, 1f, 0.9812834f)),
        (new(0f, 0.04187192f, 1f, 0.9236453f), new(0.05418719f, 0.056f, 0.8916256f, 0.944f)),
    };

    /// <summary>The safe area in pixels of the device on the present screen; for none, the platform's.</summary>
    public static UiRect Get(DeviceType sim)
    {
        if ((int)sim > (int)DeviceType.HuaweiP20 || sim < DeviceType.None) throw new ArgumentOutOfRangeException(nameof(sim));
        if (sim == DeviceType.None)
        {
            if (Application.ScreenHeight != HuaweiP20Height) return SafeArea.GetSafeArea();
            sim = DeviceType.HuaweiP20;
        }
        float w = Application.ScreenWidth, h = Application.ScreenHeight;
        var (portrait, landscape) = Areas[(int)sim];
        var r = w < h ? portrait : landscape;
        return new UiRect(r.X * w, r.Y * h, r.Width * w, r.Height * h);
    }
}
