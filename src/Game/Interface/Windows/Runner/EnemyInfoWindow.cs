/*
 * Presents the next rank fight and starts it when the player presses the button. Template lays out
 * the texts, the two reward slots and the button; Init draws the rewards from the balance and
 * connects the button, so they are not redrawn on each opening. Open needs the enemy as its first
 * argument and writes only the power, which changes from call to call, while UpdateLocalization
 * fills the fixed texts. FightPressed closes the window and hands over to the runner system.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>The coming rank fight: the enemy's power, the fight's rewards (the premium one only shown) and the fight button.</summary>
public class EnemyInfoWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _totalPowerText;
    private TextLabel? _powerCaption;
    private TextLabel? _rewardsText;
    private TextLabel? _orText;
    private TextLabel? _windowText;
    private ItemUI? _defaultReward;
    private ItemUI? _premiumReward;
    private BaseButton? _fightButton;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private GameModel? _game;

    public string PowerText => _totalPowerText?.Text ?? "";

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static EnemyInfoWindow Template()
    {
        var parts = UiFactory.Window<EnemyInfoWindow>("EnemyInfoWindow", new Vector2(900, 760));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._powerCaption = GameWindowsLayout.Line(content, "PowerCaption", 0, 32, centred: true);
        w._totalPowerText = GameWindowsLayout.Line(content, "Power", -56, 52, centred: true);
        // Open writes the power with an inline sprite tag, and this atlas is where the label looks
        // that icon up.
        w._totalPowerText.SpriteAtlas = RunnerLayout.InlineIcons;
        w._rewardsText = GameWindowsLayout.Line(content, "Rewards", -150, 32, centred: true);
        // The band starts at -206 and is 170 high, so it ends at -376, just above the text line at
        // -390. Changing its height means moving that line too.
        var band = GameWindowsLayout.Band(content, "RewardBand", -206, 170);
        w._defaultReward = ItemUI.Build(band, "Default", 140);
        // The slots are 140 wide and centred at -150 and 150, so they cover -220 to -80 and 80 to
        // 220. That leaves 160 in the middle for the "or" text.
        UiFactory.Place(w._defaultReward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(140, 140));
        w._orText = HudPieces.Text(band, "Or", "", 34, TextAnchor.MiddleCenter);
        w._premiumReward = ItemUI.Build(band, "Premium", 140);
        UiFactory.Place(w._premiumReward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(140, 140));
        w._windowText = GameWindowsLayout.Line(content, "Text", -390, 28, centred: true);
        w._fightButton = UiFactory.Button(content, "Fight", "fight", new Vector2(360, 100));
        UiFactory.Place(w._fightButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    public override void Init()
    {
        base.Init();
        // The injected model's balance comes first; the shared instance serves when there is no
        // model or it holds no balance.
        var balance = _game?.Balance ?? GameBalance.Instance;
        // Each slot shows one item, so only the first entry of a parsed pack is drawn; an empty
        // pack passes null to Draw.
        _defaultReward?.Draw(BalanceRewards.ParsePack(balance?.RunnerDefaultReward).FirstOrDefault());
        _premiumReward?.Draw(BalanceRewards.ParsePack(balance?.RunnerPremiumReward).FirstOrDefault());
        if (_fightButton != null) _fightButton.Callback = FightPressed;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("enemy_info");
        if (_rewardsText != null) _rewardsText.Text = Loc.Localized("rewards");
        if (_orText != null) _orText.Text = Loc.Localized("or");
        if (_fightButton != null) _fightButton.Text = Loc.Localized("fight");
        if (_powerCaption != null) _powerCaption.Text = Loc.Localized("total_enemy_power");
        if (_windowText != null) _windowText.Text = Loc.Localized("enemy_info_window_text");
    }

    /// <summary>Only with the enemy as a reward item: its amount is the enemy's power.</summary>
    public override bool CanOpen(params object[]? list) => list.TryArg<GameItem>(0, out _);

    public override BaseUI Open(params object[]? list)
    {
        // Repeats the test of CanOpen, so a direct call without an enemy returns before the base
        // opening and leaves the old power text alone.
        if (!list.TryArg<GameItem>(0, out var enemy)) return this;
        if (_totalPowerText != null) _totalPowerText.Text = "<sprite name=TotalPower>" + PrettyPrint.ToFormattedString(enemy.Amount, "0.##");
        return base.Open(list);
    }

    /// <summary>
    /// Close comes before StartFight, so the window is already told to close when the fight begins.
    /// Without a runner system the press only closes it.
    /// </summary>
    public void FightPressed()
    {
        Close();
        _runnerSystem?.StartFight();
    }

    /// <summary>
    /// The value is ignored: the fight button is the answer for every tutorial step that asks.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _fightButton;
}
