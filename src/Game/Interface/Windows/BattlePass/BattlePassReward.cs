using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Interface.Widgets;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One cell of a ladder row: the reward of one track, locked until reached and open, then claimable once.</summary>
public class BattlePassReward : BaseUIBehaviour
{
    public BattlePassType _battlePassType;
    public BaseButton? _claimButton;
    public GameObject? _lockObject;
    public GameObject? _badge;
    public TextLabel? _claimText;
    public GameObject? _claimedObject;
    public ItemUI? _icon;

    [NonSerialized] private BattlePassSystem? _battlePassSystem;
    [NonSerialized] private GameItem? _gameItem;
    [NonSerialized] private int _selectedBattlePass;
    [NonSerialized] private int _dataId;

    public BattlePassType Track => _battlePassType;

    public GameItem? Reward => _gameItem;

    public int RowId => _dataId;

    public bool LockShown => _lockObject?.ActiveSelf == true;

    public bool BadgeShown => _badge?.ActiveSelf == true;

    public bool ClaimedShown => _claimedObject?.ActiveSelf == true;

    public bool ClaimShown => _claimButton?.GameObject.ActiveSelf == true;

    private BattlePassSystem? Passes => _battlePassSystem ??= Models.Get<BattlePassSystem>();

    /// <summary>The row's reward on this cell's track; the claim button claims it.</summary>
    public void Show(BattlePassRewardData row, int rowId)
    {
        if (_claimText != null) _claimText.Text = Loc.Localized("get");
        _selectedBattlePass = row.BattlePass;
        _dataId = rowId;
        _gameItem = BattlePassSystem.GetRewardItem(row, _battlePassType);
        _icon?.Draw(_gameItem);
        if (_claimButton != null) _claimButton.Callback = ClaimReward;
    }

    public void Redraw()
    {
        var passes = Passes;
        bool available = passes?.RewardIsAvailable(_selectedBattlePass, _dataId, _battlePassType) == true;
        bool claimed = passes?.RewardIsClaimed(_selectedBattlePass, _dataId, _battlePassType) == true;
        bool claimable = available && !claimed && _gameItem != null;
        _lockObject?.SetActive(!available);
        _badge?.SetActive(available && !claimed);
        _claimedObject?.SetActive(claimed);
        // a cell that cannot be claimed offers no button to press
        _claimButton?.GameObject.SetActive(claimable);
    }

    /// <summary>Grants the reward with its window and records the claim; nothing for an empty, unreached or claimed cell.</summary>
    public void ClaimReward()
    {
        if (_gameItem == null) return;
        if (Passes?.ClaimReward(_selectedBattlePass, _dataId, _battlePassType) != true) return;
        Redraw();
        GameObject.GetComponentInParent<BattlePassWindow>()?.RedrawBadges();
    }
}
