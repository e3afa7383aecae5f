/*
 * Builds the piggy bank window and its info window in code and registers both builders with
 * GameWindowsLayout. The builders only create and place controls and store them in the window's
 * fields; texts stay empty and no callbacks are set here. The windows do that themselves:
 * PiggyBankWindow in Init, Open and UpdateLocalization, PiggyBankInfoWindow in Open and
 * UpdateLocalization.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Store;

namespace Game.Interface.Windows.PiggyBank;

/// <summary>The piggy bank's window and info window templates, and the opener of the HUD's piggy bank button.</summary>
public static class PiggyBankLayout
{
    /// <summary>The balance offer that sells the bank.</summary>
    public const int OfferId = 40;

    public static void Register()
    {
        // The method itself is passed, not a built window, so nothing is created at this point.
        GameWindowsLayout.Register(Build);
        GameWindowsLayout.Register(BuildInfo);
    }

    public static PiggyBankWindow Build()
    {
        var parts = UiFactory.Window<PiggyBankWindow>("PiggyBankWindow", new Vector2(900, 780));
        var w = parts.Window;
        // PiggyBankWindow.Init finds its offer row by this id; without a matching row the window
        // can't open.
        w._inAppId = OfferId;
        (w._labelText, var content) = GameWindowsLayout.Frame(parts);

        w._descText = UiFactory.Label(content, "Desc", "", 32, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._descText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        w._descText.WordWrap = true;

        // The description takes the top 100 units, so starting the band at -116 leaves a gap of
        // 16.
        var band = GameWindowsLayout.Band(content, "Bank", -116, 250);
        HudPieces.Icon(band, "Piggy", "IconHard", new Vector2(150, 150), new Vector2(0, 1), new Vector2(120, -100));
        w._countHardText = HudPieces.Text(band, "Count", "", 64, TextAnchor.MiddleLeft, left: 230, right: 110, top: 30, bottom: 130);
        w._countHardText.SpriteAtlas = StoreWindowsLayout.InlineIcons;

        var info = UiFactory.Button<BaseButton>(band, "Info", null, new Vector2(76, 76), UiTheme.ButtonSecondary, UiSprites.Circle);
        // Centred 58 units in from the band's top right corner; with half its size being 38, the
        // button keeps 20 units to both edges.
        UiFactory.Place(info.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-58, -58), new Vector2(76, 76));
        info._text = HudPieces.Text(info.RectTransform, "Label", "?", 44, TextAnchor.MiddleCenter);
        w._infoOpenButton = info;

        w._progressIcon = UiFactory.Bar(band, "Progress", new Vector2(560, 44));
        UiFactory.Place(w._progressIcon.RectTransform.ParentRect!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(40, 56), new Vector2(560, 44));
        // The bar starts at 40 and is 560 wide, so it ends at 600; the left inset of 630 keeps the
        // cap 30 units clear of it.
        w._countMaxHardText = HudPieces.Text(band, "Max", "", 40, TextAnchor.MiddleLeft, left: 630, right: 20, bottom: 30, top: 170);

        w._progressTimeText = GameWindowsLayout.Line(content, "Time", -390, 34, centred: true);

        var buy = UiFactory.Button<WaitingBaseButton>(content, "Buy", null, new Vector2(360, 100));
        UiFactory.Place(buy.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        buy._text = HudPieces.Text(buy.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        buy._text.SpriteAtlas = StoreWindowsLayout.InlineIcons;
        // Starts hidden, so the button shows only its label until RedrawPurchaseButton turns
        // waiting on.
        buy.AddWaitIcon(56, 44).GameObject.SetActive(false);
        w._button = buy;
        return w;
    }

    public static PiggyBankInfoWindow BuildInfo()
    {
        var parts = UiFactory.Window<PiggyBankInfoWindow>("PiggyBankInfoWindow", new Vector2(860, 500));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._infoText = UiFactory.Label(content, "Info", "", 34, UiTheme.Text, TextAnchor.UpperLeft, bold: true);
        UiFactory.Stretch(w._infoText.RectTransform, 30, 30, 0, 10);
        w._infoText.WordWrap = true;
        w._infoText.SpriteAtlas = StoreWindowsLayout.InlineIcons;
        return w;
    }
}
