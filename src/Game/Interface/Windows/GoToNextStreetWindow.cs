/*
 * Shows what moving to the next street brings and advances the game when the player agrees.
 * Template lays out two bands, one for what is gained and one for what is kept, and leaves the
 * texts empty. UpdateLocalization writes the fixed captions, while Open works out the income and
 * reward from the current region each time. The button, wired in Init, moves the map on through
 * the game model and closes the window. StreetIncome holds the income line and the reward lookup
 * as static helpers.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>Asks the player to move on once the street is done: what the next street pays and what stays.</summary>
public class GoToNextStreetWindow : BaseWindow
{
    public const string DefaultRewardSprite = "crystals";

    private TextLabel? _title;
    private TextLabel? _youWillGetText;
    private TextLabel? _youWillKeepText;
    private TextLabel? _incomeText;
    private TextLabel? _boxesText;
    private Image? _image;
    private BaseButton? _goButton;

    [Inject] private GameModel? _game;

    public BaseButton? Button => _goButton;

    public string IncomeText => _incomeText?.Text ?? "";

    public string BoxesText => _boxesText?.Text ?? "";

    public Sprite? Image => _image?.Sprite;

    public static GoToNextStreetWindow Template()
    {
        var parts = UiFactory.Window<GoToNextStreetWindow>("GoToNextStreetWindow", new Vector2(940, 740));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._youWillGetText = GameWindowsLayout.Line(content, "YouWillGet", 0, 36);
        var get = GameWindowsLayout.Band(content, "Get", -56, 150);
        w._incomeText = HudPieces.Text(get, "Income", "", 40, TextAnchor.MiddleLeft, left: 30, right: 300);
        // The income line carries a sprite tag for the Soft icon, and the label looks it up in
        // this atlas.
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._image = HudPieces.Icon(get, "Image", DefaultRewardSprite, new Vector2(110, 110), new Vector2(1, 0.5f), new Vector2(-200, 0));
        w._boxesText = HudPieces.Text(get, "Boxes", "", 40, TextAnchor.MiddleRight, right: 30, left: 640);

        w._youWillKeepText = GameWindowsLayout.Line(content, "YouWillKeep", -230, 36);
        var keep = GameWindowsLayout.Band(content, "Keep", -286, 130);
        string[] kept = { "cards", "secondary_upgrades", "IconHard", "IconTokens" };
        // Subtracting 1.5, the middle of indices 0 to 3, centres the four icons in the band at
        // -225, -75, 75 and 225.
        for (int i = 0; i < kept.Length; i++)
            HudPieces.Icon(keep, kept[i], kept[i], new Vector2(96, 96), new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 150, 0));

        w._goButton = UiFactory.Button(content, "Go", "continue", new Vector2(360, 100));
        GameWindowsLayout.Bottom(w._goButton.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        // Assigned rather than added, so running Init again still leaves a single handler on the
        // button.
        if (_goButton != null) _goButton.Callback = OnPressedGo;
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _goButton;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("go_to_a_new_street");
        if (_youWillGetText != null) _youWillGetText.Text = Loc.Localized("you_will_get_the_following");
        if (_youWillKeepText != null) _youWillKeepText.Text = Loc.Localized("you_will_keep_the_following");
        _goButton?.SetText("continue");
    }

    public override BaseUI Open(params object[]? list)
    {
        // Without a game model the region counts as 1. In region 3 the window shows an income of
        // x6 and the reward row of region 4.
        int region = _game?.GetCurrentRegion() ?? 1;
        // the next street pays twice the current street's number times the income
        if (_incomeText != null) _incomeText.Text = StreetIncome.Line(2 * region);
        // what the player will get is the reward of the street reached, which its window pays
        var row = StreetIncome.Reward(_game, region + 1);
        // A found row gives its count with an "x", such as "x5"; with no row for that region the
        // text is a plain "1".
        if (_boxesText != null) _boxesText.Text = row != null ? string.Format("x{0}", row.Count) : "1";
        // Falls back in two steps: no row means the default sprite's name, and a name without an
        // icon leaves the sprite already on the image.
        if (_image != null) _image.Sprite = GameIcons.Get(row?.Sprite ?? DefaultRewardSprite) ?? _image.Sprite;
        // The base gets no arguments because this window reads none from the list; its texts and
        // icon are set by now.
        return base.Open();
    }

    public void OnPressedGo()
    {
        _game?.IncMapId(-1);
        Close();
    }
}

/// <summary>The street windows' shared lines: the income factor and the street's reward row.</summary>
public static class StreetIncome
{
    /// <summary>
    /// The factor is only printed here, not applied to any income: a factor of 6 ends the line with
    /// "x6", after the Soft icon and the localized cash title.
    /// </summary>
    public static string Line(int factor) =>
        string.Format("<sprite name=Soft> {0} x{1}", Loc.Localized("cash_title"), factor);

    /// <summary>The first reward row of the street, or none.</summary>
    public static RegionRewards? Reward(GameModel? game, int region) =>
        (game?.Balance ?? GameBalance.Instance)?.RegionRewards.Find(r => r.Region == region);
}
