using Framework.Models;
using Framework.UI;
using Engine.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>The coming rank fight: the enemy's power, the fight's rewards (the premium one only shown) and the fight button.</summary>
public class EnemyInfoWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _totalPowerText;
    public TextLabel? _powerCaption;
    public TextLabel? _rewardsText;
    public TextLabel? _orText;
    public TextLabel? _windowText;
    public ItemUI? _defaultReward;
    public ItemUI? _premiumReward;
    public BaseButton? _fightButton;

    [NonSerialized] private RunnerSystem? _runnerSystem;

    public string PowerText => _totalPowerText?.Text ?? "";

    public override void Init()
    {
        base.Init();
        _runnerSystem = Models.Get<RunnerSystem>();
        var balance = Models.Get<GameModel>()?.Balance ?? GameBalance.Instance;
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
    public override bool CanOpen(params object[]? list) => list is { Length: > 0 } && list[0] is GameItem;

    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list)) return this;
        var enemy = (GameItem)list![0];
        if (_totalPowerText != null) _totalPowerText.Text = "<sprite name=TotalPower>" + PrettyPrint.ToFormattedString(enemy.Amount, "0.##");
        return base.Open(list);
    }

    public void FightPressed()
    {
        Close();
        _runnerSystem?.StartFight();
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _fightButton;
}
