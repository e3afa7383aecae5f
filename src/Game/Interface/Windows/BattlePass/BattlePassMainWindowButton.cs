using Engine.UI;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Systems.Progression;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.BattlePass;

/// <summary>
/// The HUD's battle-pass button: shown once the pass is unlocked (also when that happens during play), it
/// opens the pass's window; its titles say what the pass needs before it opens.
/// </summary>
public sealed class BattlePassMainWindowButton : HUDElement
{
    private TextLabel? _inactiveTitle;
    private TextLabel? _reqText;
    private int _oneLevelPoints;
    [Inject] [NonSerialized] private BattlePassSystem? _eventSystem;
    [NonSerialized] private bool _listening;

    /// <summary>The points of one level of the ladder: the second row's less the first's; 0 with fewer than two rows.</summary>
    public int OneLevelPoints => _oneLevelPoints;

    public BattlePassSystem? Pass => _eventSystem;

    /// <summary>The title shown while the pass is closed, and the text of the rank it needs.</summary>
    public BattlePassMainWindowButton SetTexts(TextLabel? inactiveTitle, TextLabel? reqText)
    {
        _inactiveTitle = inactiveTitle;
        _reqText = reqText;
        return this;
    }

    public override void Init()
    {
        base.Init();
        InitSceneObjects();
        UpdateLocalization();
    }

    /// <summary>At the start of the level: the points of a level, and shown now or once the pass unlocks.</summary>
    public void InitSceneObjects()
    {
        var rows = GameBalance.Instance?.BattlePassRewards;
        _oneLevelPoints = rows is { Count: >= 2 } ? rows[1].Points - rows[0].Points : 0;
        if (HasFlag(GameFlag.BattlePassUnlocked))
        {
            GameObject.SetActive(true);
            return;
        }
        if (_game == null || _listening) return;
        _game.Flags.ChangedEvent += OnFlagChanged;
        _listening = true;
    }

    public void UpdateLocalization()
    {
        if (_inactiveTitle != null) _inactiveTitle.Text = Loc.Localized("BATTLE_PASS_TITLE");
        int level = GameBalance.Instance?.BattlePassOpenedLevel ?? 0;
        if (_reqText != null) _reqText.Text = Loc.Localized("RANK_REQUIRED").Replace("%1", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void OnFlagChanged(GameFlag flag, bool active)
    {
        if (flag != GameFlag.BattlePassUnlocked || !active) return;
        StopListening();
        Show();
    }

    private void StopListening()
    {
        if (_listening && _game != null) _game.Flags.ChangedEvent -= OnFlagChanged;
        _listening = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
