/*
 * Draws one track's reward in a ladder row and lets the player claim it. Build creates the parts
 * with every state mark hidden, Show binds the cell to a pass, a row and a reward, and Redraw then
 * asks BattlePassSystem which marks apply. The cell keeps no claim state of its own, so it must be
 * redrawn whenever points, unlocked tracks or claims change. A successful claim redraws the cell
 * and has the parent window recount its badges.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>One cell of a ladder row: the reward of one track, locked until reached and open, then claimable once.</summary>
public class BattlePassReward : BaseUIBehaviour
{
    private BattlePassType _battlePassType;
    private BaseButton? _claimButton;
    private GameObject? _lockObject;
    private GameObject? _badge;
    private TextLabel? _claimText;
    private GameObject? _claimedObject;
    private ItemUI? _icon;
    [Inject] private BattlePassSystem? _battlePassSystem;

    [NonSerialized] private GameItem? _gameItem;
    /// <summary>
    /// The pass of the bound row, taken from its data in Show; with _dataId and the track it forms
    /// the key for every question to the pass system.
    /// </summary>
    [NonSerialized] private int _selectedBattlePass;
    [NonSerialized] private int _dataId;

    public BattlePassType Track => _battlePassType;

    public GameItem? Reward => _gameItem;

    public int RowId => _dataId;

    public bool LockShown => _lockObject?.ActiveSelf == true;

    public bool BadgeShown => _badge?.ActiveSelf == true;

    public bool ClaimedShown => _claimedObject?.ActiveSelf == true;

    public bool ClaimShown => _claimButton?.GameObject.ActiveSelf == true;

    public BaseButton? ClaimButton => _claimButton;

    /// <summary>The cell of <paramref name="type"/>'s track in a ladder row: the reward, its claim button, the badge, the lock and the claimed mark.</summary>
    public static BattlePassReward Build(RectTransform row, BattlePassType type)
    {
        var back = UiFactory.Image(row, type.ToString(), UiTheme.Row, UiSprites.Frame);
        // Anchored to the row's full height, with 6 units left free on either side of the track's
        // column: the offset adds 6 and the width gives up 12.
        UiFactory.Place(back.RectTransform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(BattlePassLayout.CellX(type) + 6, 0), new Vector2(BattlePassLayout.CellWidth - 12, 0));
        back.RaycastTarget = false;
        var cell = back.GameObject.AddComponent<BattlePassReward>();
        cell._battlePassType = type;
        var rt = back.RectTransform;

        cell._icon = ItemUI.Build(rt, "Item", BattlePassLayout.ItemSize);
        UiFactory.Place(cell._icon.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(BattlePassLayout.ItemSize, BattlePassLayout.ItemSize));

        var claim = HudPieces.Button<BaseButton>(rt, "Claim", new Vector2(180, 76), UiTheme.Button, textSize: 32);
        UiFactory.Place(claim.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(180, 76));
        cell._claimButton = claim;
        cell._claimText = claim._text;

        var badge = HudPieces.Badge(rt, "Badge", 28);
        // The icon starts at 12, so the badge's centre lies 6 units inside the icon's right edge
        // and 14 below the cell's top.
        UiFactory.Place(badge.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(12 + BattlePassLayout.ItemSize - 6, -14), new Vector2(28, 28));
        cell._badge = badge.GameObject;
        // The lock and the claimed mark take the same spot beside the icon; Redraw decides which
        // of them is seen.
        cell._lockObject = HudPieces.Icon(rt, "Lock", "lock", new Vector2(56, 56), new Vector2(0, 0.5f), new Vector2(12 + BattlePassLayout.ItemSize + 60, 0)).GameObject;
        cell._claimedObject = HudPieces.Icon(rt, "Claimed", "star", new Vector2(64, 64), new Vector2(0, 0.5f), new Vector2(12 + BattlePassLayout.ItemSize + 60, 0)).GameObject;
        // Hidden until the first Redraw, as the cell has no row to judge yet.
        cell._badge.SetActive(false);
        cell._lockObject.SetActive(false);
        cell._claimedObject.SetActive(false);
        return cell;
    }

    /// <summary>The row's reward on this cell's track; the claim button claims it.</summary>
    public void Show(BattlePassRewardData row, int rowId)
    {
        // Written on each Show, so when the window redraws its ladder after a language change the
        // button follows.
        if (_claimText != null) _claimText.Text = Loc.Localized("get");
        _selectedBattlePass = row.BattlePass;
        _dataId = rowId;
        // Null when the row has nothing on this track; that later keeps the claim button hidden
        // and makes ClaimReward return at once.
        _gameItem = BattlePassSystem.GetRewardItem(row, _battlePassType);
        _icon?.Draw(_gameItem);
        // Assigned, not added, so a cell that is reused for many rows still claims once per press.
        if (_claimButton != null) _claimButton.Callback = ClaimReward;
    }

    public void Redraw()
    {
        var passes = _battlePassSystem;
        // Comparing with true turns a missing pass system into "not available" and "not claimed",
        // which leaves just the lock on show.
        bool available = passes?.RewardIsAvailable(_selectedBattlePass, _dataId, _battlePassType) == true;
        bool claimed = passes?.RewardIsClaimed(_selectedBattlePass, _dataId, _battlePassType) == true;
        // An open, unclaimed cell with a reward gets the button; once claimed, the button and
        // badge go and the claimed mark appears.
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
        // The press is checked again here, as this method is public and can be called without the
        // button.
        if (_gameItem == null) return;
        // Goes on only when the pass system reports success; a refusal or a missing system leaves
        // the cell as it was.
        if (_battlePassSystem?.ClaimReward(_selectedBattlePass, _dataId, _battlePassType) != true) return;
        // Redraws this cell alone. Which rows the ladder lists is decided in the window's
        // RedrawRewardItems, not here.
        Redraw();
        // The claim lowers what the tabs should count, so the window found among the parents
        // recounts; outside such a window this step is skipped.
        GameObject.GetComponentInParent<BattlePassWindow>()?.RedrawBadges();
    }
}
