/*
 * Builds the pieces of the main HUD as node trees and returns the parts their caller goes on to
 * use, such as buttons, texts and bars. The Build methods don't need one another to have run, but
 * their positions come from shared sizes and fixed offsets, so resizing one piece can push it into
 * its neighbours. Pieces at the top are measured from an upper corner with Y negative downwards,
 * the bottom menu from the lower middle. Tables decide the currencies, bottom buttons and boost
 * timers and their order. Tags mark the pieces for code elsewhere, such as the flying icons'
 * targets.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Interface.Elements;
using Game.Interface.Main;
using Game.Interface.Windows;
using Game.Interface.Windows.Settings;

namespace Game.Interface.Layout;

/// <summary>
/// The pieces of the main HUD (<see cref="HUD.Template"/> puts them together): currencies top-left with the street
/// progress, the runner's rank and the boosts' timers under them, settings top-right, timer buttons on the left,
/// the bottom menu.
/// </summary>
public static class HudLayout
{
    /// <summary>
    /// The height is the strip's as well: starting 20 below the top edge, the strip ends at 100,
    /// which leaves 16 before the list and the street progress at 116.
    /// </summary>
    public static readonly Vector2 CurrencySize = new(270, 80);
    private static readonly UiColor ListBack = new(0.06f, 0.07f, 0.12f, 0.96f);

    /// <summary>
    /// Every currency of the strip and its drop-down list, with the store section its press opens (none: the store
    /// sells none of it). The icons of the gacha kinds are the reward sprite in their tints.
    /// </summary>
    internal static readonly (GameParamType Param, GamePlayElement Tag, string Icon, GameParamType? Section, UiColor Tint)[] Currencies =
    [
        (GameParamType.Soft, GamePlayElement.SoftCurrency, "IconSoft", GameParamType.CurrencyStoreGroup, UiColor.White),
        (GameParamType.Hard, GamePlayElement.HardCurrency, "IconHard", GameParamType.HardStoreGroup, UiColor.White),
        (GameParamType.Tokens, GamePlayElement.TokensCurrency, "IconTokens", GameParamType.CurrencyStoreGroup, UiColor.White),
        (GameParamType.Tickets, GamePlayElement.TicketsCurrency, "IconTickets", GameParamType.CurrencyStoreGroup, UiColor.White),
        (GameParamType.RunnerSpin, GamePlayElement.Currency, "runner", GameParamType.RunnerSpin, UiColor.White),
        (GameParamType.TowerRun, GamePlayElement.Currency, "game_activities", null, UiColor.White),
        (GameParamType.Gacha, GamePlayElement.GachaCurrency, "IconReward", GameParamType.BoxStoreGroup, UiColor.White),
        (GameParamType.GachaRare, GamePlayElement.GachaCurrency, "IconReward", GameParamType.BoxStoreGroup, new UiColor(0.55f, 0.75f, 1f)),
        (GameParamType.GachaEpic, GamePlayElement.GachaCurrency, "IconReward", GameParamType.BoxStoreGroup, new UiColor(0.85f, 0.55f, 1f)),
    ];

    /// <summary>
    /// The order is the order on screen, and the place relative to SpawnButton decides the side:
    /// the three entries before it go left, the three after it right. BuildBottom needs the spawn
    /// entry, since without it FindIndex gives -1 and the buttons would land in the right row.
    /// </summary>
    private static readonly (GamePlayElement Type, string Sprite, BadgeNotificationType Badge)[] BottomButtons =
    [
        // hidden until unlocked (it is a HUD element as well); the spawn button stays in the middle meanwhile
        (GamePlayElement.SecondaryUpgradesButton, "secondary_upgrades", BadgeNotificationType.None),
        (GamePlayElement.CardsButton, "cards", BadgeNotificationType.Cards),
        (GamePlayElement.StoreButton, "store", BadgeNotificationType.Store),
        (GamePlayElement.SpawnButton, "thief", BadgeNotificationType.None),
        (GamePlayElement.InventoryButton, "inventory", BadgeNotificationType.InventoryItems),
        (GamePlayElement.RunnerButton, "runner", BadgeNotificationType.CanRun),
        (GamePlayElement.GameActivities, "game_activities", BadgeNotificationType.None),
    ];

    /// <summary>The currency strip, its drop-down list and the button that opens the list.</summary>
    internal static (RectTransform Strip, RectTransform List, BaseButton More) BuildCurrencies(RectTransform root)
    {
        var strip = HudPieces.Node(root, "Currencies", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -20), new Vector2(760, CurrencySize.Y));
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        // The group only positions its children. With control or expansion switched on it would
        // override the sizes that the plates and the button are given below.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        Tag(strip, GamePlayElement.CurrenciesContainer);

        // Used for the list's height alone. The subtraction holds as long as each default currency
        // is also an entry of Currencies.
        int listed = Currencies.Length - HUD.DefaultCurrencies.Length;
        // an opaque backing: the open list lies over the street progress and the timers
        var back = UiFactory.Image(root, "CurrenciesList", ListBack, UiSprites.Frame);
        // The height is 70 per row, 8 between rows and 20 for the upper and lower padding: seven
        // rows take 490 + 48 + 20 = 558. The 8 and the 20 repeat the spacing and padding set below
        // and must change with them.
        var list = UiFactory.Place(back.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -116),
            new Vector2(240, listed * 70 + (listed - 1) * 8 + 20));
        var listLayout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        listLayout.Spacing = 8;
        listLayout.Padding = new RectOffset(10, 10, 10, 10);
        listLayout.ChildControlWidth = listLayout.ChildControlHeight = false;
        listLayout.ChildForceExpandWidth = listLayout.ChildForceExpandHeight = false;
        listLayout.ChildAlignment = TextAnchor.UpperLeft;
        Tag(list, GamePlayElement.CurrenciesList);

        // The plates are created in the strip in table order, those meant for the list too; the
        // list is returned empty and filling it is left to the caller's side.
        foreach (var (param, tag, icon, section, tint) in Currencies) Currency(strip, param, tag, icon, section, tint);

        // Created after the plates, so the layout group puts it to the right of them.
        var more = UiFactory.Button<BaseButton>(strip, "CurrenciesButton", null, new Vector2(72, 72), HudPieces.Plate, UiSprites.Circle);
        HudPieces.Icon(more.RectTransform, "Icon", "icon_down", new Vector2(40, 40));
        Tag(more.RectTransform, GamePlayElement.CurrenciesButton);
        return (strip, list, more);
    }

    private static void Currency(RectTransform parent, GameParamType param, GamePlayElement tag, string icon, GameParamType? section, UiColor tint)
    {
        var plate = UiFactory.Image(parent, param.ToString(), HudPieces.Plate, UiSprites.Frame);
        plate.RectTransform.SizeDelta = CurrencySize;
        // A currency without a store section lets presses through: TowerRun has null here, so its
        // plate takes no raycast and gets no CurrencyButton at the end of the method.
        plate.RaycastTarget = section != null;
        // White keeps the sprite's own colours; the tint is what tells the three gacha kinds
        // apart, as they share one sprite.
        HudPieces.Icon(plate.RectTransform, "Icon", icon, new Vector2(70, 70), new Vector2(0, 0.5f), new Vector2(40, 0)).Color = tint;
        var text = HudPieces.Text(plate.RectTransform, "Value", "...", 38, TextAnchor.MiddleRight, left: 84, right: 20);
        CurrencyUI.Attach(plate.GameObject, param, text, CurrencySize).ParamType = param;
        // A tag can repeat, as RunnerSpin and TowerRun both carry Currency, so finding one
        // particular plate takes its ParamType as well.
        Tag(plate.RectTransform, tag);
        if (section is { } focus) CurrencyButton.Attach(plate, focus);
    }

    /// <summary>The street's progress, under the currencies: the top centre and right stay free for the street's buildings.</summary>
    public static readonly Vector2 ProgressSize = new(420, 100);

    /// <summary>
    /// The bar and the new street button share the lower part of the panel, and
    /// HudProgressionSlider receives both.
    /// </summary>
    internal static HudProgressionSlider BuildProgress(RectTransform root)
    {
        var panel = UiFactory.Image(root, "Progression", HudPieces.Plate, UiSprites.Frame);
        // The same corner as the currency list, which therefore opens over this panel. It reaches
        // 444 from the left (24 + 420) and 216 from the top (116 + 100); the rank and the timer
        // column are placed past those edges.
        UiFactory.Place(panel.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -116), ProgressSize);
        panel.RaycastTarget = false;
        var street = HudPieces.Text(panel.RectTransform, "Street", "", 32, TextAnchor.UpperCenter, top: 6);
        var bar = HudPieces.Slider(panel.RectTransform, "Slider", new Vector2(380, 36), new UiColor(0.35f, 0.8f, 0.45f));
        // Place sets the anchors and the size together, so the slider's size is given again.
        // Standing 12 above the panel's lower edge, the bar takes up 12 to 48 of the 100 and
        // leaves the upper half to the street's name.
        UiFactory.Place(bar.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(380, 36));
        var count = HudPieces.Text(bar.GameObject.GetComponent<RectTransform>()!, "Progress", "", 26, TextAnchor.MiddleCenter);
        var next = HudPieces.Button<BaseButton>(panel.RectTransform, "NewStreet", new Vector2(320, 56), UiTheme.Button, textSize: 30);
        UiFactory.Place(next.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(320, 56));
        // The button covers 6 to 62 from the lower edge and so lies over the bar; it starts hidden
        // to leave the bar visible.
        next.GameObject.SetActive(false);
        var slider = HudProgressionSlider.Attach(panel.GameObject, street, bar, count, next);
        Tag(panel.RectTransform, GamePlayElement.Progression);
        return slider;
    }

    /// <summary>
    /// The height equals that of ProgressSize so the two plates line up. The width also shifts the
    /// boost timers, which start where this plate ends plus 16.
    /// </summary>
    public static readonly Vector2 RankSize = new(200, 100);

    /// <summary>The runner's rank and its experience towards the next rank fight, beside the street's progress and like it.</summary>
    internal static (BaseButton Button, TextLabel Text, Image Bar) BuildRank(RectTransform root)
    {
        var rank = UiFactory.Button<BaseButton>(root, "RunnerRank", null, RankSize, HudPieces.Plate, UiSprites.Frame);
        // X is the left margin, the progress panel and a gap: 24 + 420 + 16 = 460.
        UiFactory.Place(rank.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24 + ProgressSize.X + 16, -116), RankSize);
        var text = HudPieces.Text(rank.RectTransform, "Rank", "", 32, TextAnchor.UpperCenter, top: 6);
        var bar = UiFactory.Bar(rank.RectTransform, "Exp", new Vector2(RankSize.X - 30, 36), new UiColor(0.45f, 0.75f, 1f));
        // The image returned by UiFactory.Bar sits inside a holder, and the holder is what gets
        // placed; moving the image would shift it out of its own frame. The width of 170 leaves 15
        // free on each side of the plate.
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(0, 12), new Vector2(RankSize.X - 30, 36));
        // the building panels keep out from under it; the experience icons fly to it
        Tag(rank.RectTransform, GamePlayElement.RunnerRank);
        return (rank, text, bar);
    }

    /// <summary>The settings button, the player's avatar beside it, and the save's signs under them.</summary>
    internal static (BaseButton Settings, BaseButton Avatar, PlayerAvatarItem Cell) BuildTopRight(RectTransform root)
    {
        var settings = UiFactory.Button<BaseButton>(root, "Settings", null, new Vector2(96, 96), HudPieces.Plate, UiSprites.Circle);
        // Offsets from the right edge are negative. The button covers 24 to 120 from that edge, so
        // the avatar's plate at 136 stands 16 away from it.
        UiFactory.Place(settings.RectTransform, Vector2.One, Vector2.One, new Vector2(1, 1), new Vector2(-24, -20), new Vector2(96, 96));
        HudPieces.Icon(settings.RectTransform, "Icon", "settings", new Vector2(68, 68));
        Tag(settings.RectTransform, GamePlayElement.SettingsButton);

        // the player's avatar, left of the settings; the plate takes the press even while no avatar shows
        var avatar = UiFactory.Button<BaseButton>(root, "PlayerAvatar", null, new Vector2(96, 96), HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(avatar.RectTransform, Vector2.One, Vector2.One, new Vector2(1, 1), new Vector2(-136, -20), new Vector2(96, 96));
        // The cell gets no button of its own because the plate round it is one. At 88 in a plate
        // of 96 it leaves a rim of 4.
        var cell = PlayerAvatarItem.Template(avatar.RectTransform, "Avatar", 88, withButton: false);
        UiFactory.Place(cell.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        Tag(avatar.RectTransform, GamePlayElement.PlayerAvatar);

        // The signs stack under the settings button, 12 apart: the button ends 116 below the top,
        // this one runs from 128 to 184 and the next starts at 196.
        var save = HudPieces.Node(root, "SaveIndicator", Vector2.One, new Vector2(1, 1), new Vector2(-24, -128), new Vector2(220, 56));
        var indicator = save.GameObject.AddComponent<SaveIndicator>();
        var plate = UiFactory.Image(save, "Back", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Stretch(plate.RectTransform);
        plate.RaycastTarget = false;
        indicator.Setup(GamePlayElement.SaveIndicator,
            icon: HudPieces.Icon(save, "Icon", "IconSoft", new Vector2(40, 40), new Vector2(0, 0.5f), new Vector2(32, 0)),
            text: HudPieces.Text(save, "Label", "", 28, TextAnchor.MiddleLeft, left: 62));
        // Here the whole node is switched off together with its component, while the sign below
        // hides only its plate.
        save.GameObject.SetActive(false);

        // stays active so it hears the save's state; its plate shows only while saves fail
        var failing = HudPieces.Node(root, "SaveStateSign", Vector2.One, new Vector2(1, 1), new Vector2(-24, -196), new Vector2(640, 56));
        var warning = UiFactory.Image(failing, "Plate", new UiColor(0.75f, 0.18f, 0.16f), UiSprites.Frame);
        UiFactory.Stretch(warning.RectTransform);
        warning.RaycastTarget = false;
        var reason = HudPieces.Text(warning.RectTransform, "Label", "", 26, TextAnchor.MiddleRight, right: 18);
        warning.GameObject.SetActive(false);
        // The component goes on the outer node and is handed the plate to show and hide; placed on
        // the plate itself, it would be switched off along with it.
        SaveStateSign.Attach(failing.GameObject, warning.GameObject, reason);
        return (settings, avatar, cell);
    }

    /// <summary>The timer buttons' column: from under the street progress downwards, clear of the bottom menu at 4:3 too.</summary>
    public static readonly Vector2 TimerButtonSize = new(90, 90);

    // each timer's text hangs half out under its button: the spacing leaves it room
    private const float TimerSpacing = 28;

    internal static GameObject BuildLeftPanel(RectTransform root)
    {
        // Starts 20 below the street progress, which ends at 216. The height fits exactly the six
        // buttons added below: 6 * 90 + 5 * 28 = 680, so one more needs another 118. The order of
        // the calls is the order from top to bottom.
        var panel = HudPieces.Node(root, "LeftPanel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -236), new Vector2(120, 680));
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = TimerSpacing;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        TimerButton(panel, GamePlayElement.VideoBoostButton, "icon_up", new UiColor(0.3f, 0.55f, 0.95f));
        TimerButton(panel, GamePlayElement.DailyRewards, "box2", new UiColor(0.95f, 0.6f, 0.25f));
        // The type argument puts the battle pass's own element class on the button in place of the
        // plain HUDElement.
        TimerButton<Windows.BattlePass.BattlePassMainWindowButton>(panel, GamePlayElement.BattlePass, "game_activities", new UiColor(0.6f, 0.35f, 0.9f), BadgeNotificationType.BattlePass);
        TimerButton(panel, GamePlayElement.PiggyBank, "piggy_bank", new UiColor(0.95f, 0.45f, 0.6f), BadgeNotificationType.PiggyBank);
        TimerButton(panel, GamePlayElement.MailButton, "mail_closed", new UiColor(0.3f, 0.7f, 0.6f), BadgeNotificationType.MailBox);
        TimerButton(panel, GamePlayElement.BikerEvent, "biker_event", new UiColor(0.75f, 0.2f, 0.25f));
        return panel.GameObject;
    }

    /// <summary>
    /// Width of the band behind a timer's text. It is wider than the buttons, sticking out 23 on
    /// each side of a 90 button and 32 on each side of a 72 one, and BuildBoostTimers derives its
    /// spacing from it.
    /// </summary>
    private const float TimerBackWidth = 136;

    /// <summary>
    /// Shorthand for timers that need no element class of their own; the work is done in the
    /// generic overload.
    /// </summary>
    private static HUDElement TimerButton(RectTransform parent, GamePlayElement type, string icon, UiColor color,
        BadgeNotificationType badge = BadgeNotificationType.None, Vector2? size = null, Vector2? iconSize = null, bool timerShown = false) =>
        TimerButton<HUDElement>(parent, type, icon, color, badge, size, iconSize, timerShown);

    /// <summary>
    /// The button, the element T and the tag end up on one object, so hiding that object hides the
    /// picture, the timer and the badge with it. A null size means TimerButtonSize.
    /// </summary>
    private static T TimerButton<T>(RectTransform parent, GamePlayElement type, string icon, UiColor color,
        BadgeNotificationType badge = BadgeNotificationType.None, Vector2? size = null, Vector2? iconSize = null, bool timerShown = false)
        where T : HUDElement, new()
    {
        var buttonSize = size ?? TimerButtonSize;
        var button = UiFactory.Button<BaseButton>(parent, type.ToString(), null, buttonSize, color, UiSprites.Circle);
        var element = button.GameObject.AddComponent<T>();
        // Without a size of its own the icon takes 60% of the button: 54 of 90.
        var picture = HudPieces.Icon(button.RectTransform, "Icon", icon, iconSize ?? buttonSize * 0.6f);
        var back = UiFactory.Image(button.RectTransform, "TextBack", HudPieces.Plate, UiSprites.Frame);
        // The pivot is the band's middle and the anchor the button's lower edge, so half of the 32
        // hangs below. In the left column that uses 16 of the 28 spacing and leaves 12 clear.
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TimerBackWidth, 32));
        back.RaycastTarget = false;
        element.Setup(type, button, picture, back.RectTransform, HudPieces.Text(back.RectTransform, "Timer", "", 21, TextAnchor.MiddleCenter));
        // the left panel's timers show only while they run; the boosts' row shows them from the start
        back.GameObject.SetActive(timerShown);
        if (badge != BadgeNotificationType.None) Badge(button.RectTransform, badge);
        Tag(button.RectTransform, type);
        return element;
    }

    /// <summary>The timed boosts' timers, a row right of the street progress; each shows while its boost runs.</summary>
    private static readonly (GamePlayElement Type, string Icon, UiColor Color)[] BoostTimers =
    [
        (GamePlayElement.VideoBuildingUpgradeDiscount, "upgrade_income", new UiColor(0.18f, 0.62f, 0.36f)),
        (GamePlayElement.VideoDecreaseCd, "upgrade_offline", new UiColor(0.23f, 0.48f, 0.84f)),
        (GamePlayElement.VideoProwleksSpeed, "upgrade_speed", new UiColor(0.94f, 0.54f, 0.12f)),
        (GamePlayElement.VideoProwleksPower, "upgrade_power", new UiColor(0.82f, 0.26f, 0.23f)),
    ];

    /// <summary>
    /// Smaller than the left column's buttons; the row's padding and spacing follow from the X of
    /// this size.
    /// </summary>
    public static readonly Vector2 BoostTimerSize = new(72, 72);

    internal static void BuildBoostTimers(RectTransform root)
    {
        // right of the runner's rank; the timers' texts are wider than their buttons: the row's padding and spacing keep them apart
        float overhang = (TimerBackWidth - BoostTimerSize.X) / 2;
        // Counted in text bands, the widest part of each timer: 4 * 136 + 3 * 12 = 580.
        float width = BoostTimers.Length * TimerBackWidth + (BoostTimers.Length - 1) * 12;
        // X adds up the pieces to the left and their gaps: 24 + 420 + 16 + 200 + 16 = 676. A
        // change to ProgressSize or RankSize moves the row along.
        var row = HudPieces.Node(root, "BoostTimers", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24 + ProgressSize.X + 16 + RankSize.X + 16, -116), new Vector2(width, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The group measures between buttons, but the bands stick out 32 on both sides: 12 + 64 =
        // 76 between buttons leaves 12 between bands.
        layout.Spacing = 12 + 2 * overhang;
        // Keeps the first band inside the row. With it the last band ends at the row's edge: 32 +
        // 4 * 72 + 3 * 76 + 32 = 580.
        layout.Padding = new RectOffset { Left = (int)overhang };
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        foreach (var (type, icon, color) in BoostTimers)
        {
            // the boosts' pictures are round themselves: they fill their buttons
            TimerButton(row, type, icon, color, size: BoostTimerSize, iconSize: BoostTimerSize, timerShown: true);
        }
    }

    internal static void BuildBottom(RectTransform root)
    {
        // The bar is as high as the spawn button, the tallest thing in it, and stands 18 above the
        // screen's lower edge.
        var bar = HudPieces.Node(root, "BottomButtons", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(BottomBarWidth, SpawnButtonSize.Y));
        Tag(bar, GamePlayElement.BottomButtons);
        // the spawn button holds the screen's middle; each side's row hugs it, so a hidden button moves only its own side
        int spawn = Array.FindIndex(BottomButtons, b => b.Type == GamePlayElement.SpawnButton);
        // With the spawn button at index 3 of 7 this side holds 3 buttons and the other 7 - 3 - 1
        // = 3. The counts only size the rows; the loop below fills them.
        var left = BottomSide(bar, "Left", spawn, -1);
        SpawnButton(bar);
        var right = BottomSide(bar, "Right", BottomButtons.Length - spawn - 1, 1);
        // Runs in table order, so within each row the buttons keep the table's order from left to
        // right. The spawn button is skipped because it already stands on the bar itself.
        for (int i = 0; i < BottomButtons.Length; i++)
        {
            if (i == spawn) continue;
            var (type, sprite, badge) = BottomButtons[i];
            BottomButton(i < spawn ? left : right, type, sprite, badge);
        }
    }

    /// <summary>The row of <paramref name="count"/> buttons on one side (-1 left, 1 right) of the spawn button, aligned against it.</summary>
    private static RectTransform BottomSide(RectTransform bar, string name, int count, int side)
    {
        // A row has one gap fewer than buttons, so one spacing is taken off again: 3 * (190 + 24)
        // - 24 = 618. Math.Max covers a side without buttons, which would otherwise come out at
        // -24.
        float width = Math.Max(0, count * (BottomButtonSize.X + BottomSpacing) - BottomSpacing);
        // The pivot is the row's inner edge, right for the left row and left for the right one. It
        // stands 110 + 24 = 134 from the middle, one spacing away from the spawn button.
        var row = HudPieces.Node(bar, name, new Vector2(0.5f, 0), new Vector2(side < 0 ? 1 : 0, 0),
            new Vector2(side * (SpawnButtonSize.X / 2 + BottomSpacing), 0), new Vector2(width, SpawnButtonSize.Y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = BottomSpacing;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // Lower alignment stands the 150 high buttons on the base of the 180 high row, level with
        // the foot of the spawn button.
        layout.ChildAlignment = side < 0 ? TextAnchor.LowerRight : TextAnchor.LowerLeft;
        return row;
    }

    /// <summary>
    /// The width goes into the side rows and the whole bar, while the height has to hold the icon
    /// and the caption that BottomButton places by fixed offsets.
    /// </summary>
    public static readonly Vector2 BottomButtonSize = new(190, 150);
    public static readonly Vector2 SpawnButtonSize = new(220, 180);
    private const float BottomSpacing = 24;

    /// <summary>
    /// Counts the buttons of the table whether shown or hidden: 6 * 190 + 220 + 6 * 24 = 1504. That
    /// equals two sides of 134 + 618, so the rows end flush with the bar.
    /// </summary>
    private static float BottomBarWidth =>
        (BottomButtons.Length - 1) * BottomButtonSize.X + SpawnButtonSize.X + (BottomButtons.Length - 1) * BottomSpacing;

    private static void BottomButton(RectTransform parent, GamePlayElement type, string sprite, BadgeNotificationType badge)
    {
        var button = HudPieces.Button<BaseButton>(parent, type.ToString(), BottomButtonSize, UiTheme.ButtonSecondary, textSize: 26);
        // The caption starts 104 below the button's top, clear of the icon, which takes up 12 to
        // 96. It relies on HudPieces.Button having made the text.
        UiFactory.Stretch(button._text!.RectTransform, 6, 6, 10, 104);
        var icon = HudPieces.Icon(button.RectTransform, "Icon", sprite, new Vector2(84, 84), new Vector2(0.5f, 1), new Vector2(0, -54));
        HUDBottomButton.Attach(button, type, icon);
        if (badge != BadgeNotificationType.None) Badge(button.RectTransform, badge);
        Tag(button.RectTransform, type);
        // also a HUD element: hidden until its flag, shown by it; the bottom button keeps the press
        if (type == GamePlayElement.SecondaryUpgradesButton) button.GameObject.AddComponent<HUDElement>().Setup(type, icon: icon);
    }

    /// <summary>
    /// Sits directly on the bar, outside the side rows, so hidden neighbours can't move it.
    /// HUDBottomButton gets the radial fill here where the other buttons pass their icon.
    /// </summary>
    private static void SpawnButton(RectTransform parent)
    {
        var button = HudPieces.Button<BaseButton>(parent, "SpawnButton", SpawnButtonSize, new UiColor(0.85f, 0.33f, 0.28f), textSize: 34);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, SpawnButtonSize);
        // The caption starts at 128, under the fill, whose circle of 116 centred at 66 ends at
        // 124.
        UiFactory.Stretch(button._text!.RectTransform, 6, 6, 10, 128);
        var fill = UiFactory.Image(button.RectTransform, "Fill", new UiColor(1f, 0.85f, 0.35f, 0.85f), "circle_fill");
        UiFactory.Place(fill.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -66), new Vector2(116, 116));
        // FillAmount only works on a filled image. Starting from the top, 0 shows nothing of the
        // circle, 0.25 a quarter and 1 the whole.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        HUDBottomButton.Attach(button, GamePlayElement.SpawnButton, fill);
        // Shares the fill's centre, 66 below the top edge, and is added after it to lie over it.
        // At 96 against 116 it leaves a rim of 10 where the fill can be seen.
        HudPieces.Icon(button.RectTransform, "Icon", "thief", new Vector2(96, 96), new Vector2(0.5f, 1), new Vector2(0, -66));
        Tag(button.RectTransform, GamePlayElement.SpawnButton);
        // the crew counter under the icon is the thief counter the other parts name
        Tag(button._text.RectTransform, GamePlayElement.Prowleks);
    }

    private static void Badge(RectTransform parent, BadgeNotificationType type)
    {
        BadgeNotification.Build(parent, type);
    }

    private static void Tag(RectTransform rt, GamePlayElement element) => GamePlayElementUI.Tag(rt.GameObject, element);
}
