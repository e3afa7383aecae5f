/*
 * Holds the shared colours, font name and measurements that UiFactory reads while building pieces,
 * so a change here affects pieces built afterwards.
 */
using Engine.UI;

namespace Framework.UI.Factory;

/// <summary>The colours and text sizes of the built-in pieces; the art is white and tinted with these.</summary>
public static class UiTheme
{
    public const string Font = "DejaVuSans";

    /// <summary>
    /// Channels run from 0 to 1 and the fourth is opacity, here 0.6.
    /// </summary>
    public static readonly UiColor Backdrop = new(0.02f, 0.03f, 0.08f, 0.6f);
    public static readonly UiColor Panel = new(0.95f, 0.93f, 0.88f);
    public static readonly UiColor Header = new(0.22f, 0.3f, 0.52f);
    public static readonly UiColor Text = new(0.16f, 0.15f, 0.2f);
    public static readonly UiColor TextOnColor = UiColor.White;
    public static readonly UiColor Button = new(0.25f, 0.63f, 0.36f);
    public static readonly UiColor ButtonSecondary = new(0.32f, 0.47f, 0.78f);
    public static readonly UiColor Close = new(0.86f, 0.3f, 0.27f);
    public static readonly UiColor ListBack = new(0f, 0f, 0f, 0.06f);
    public static readonly UiColor Row = new(1f, 1f, 1f, 0.85f);
    public static readonly UiColor BarTrack = new(0f, 0f, 0f, 0.45f);
    public static readonly UiColor BarFill = new(0.98f, 0.75f, 0.2f);

    public const float TitleSize = 46;
    public const float ButtonTextSize = 36;
    /// <summary>
    /// Default argument of UiFactory.Label, so it must stay a constant.
    /// </summary>
    public const float BodyTextSize = 32;
    /// <summary>
    /// A titled window's content starts 100 + 16 + 32 * 0.75 = 140 units below the panel's top.
    /// </summary>
    public const float HeaderHeight = 100;
    public const float Padding = 32;
}
