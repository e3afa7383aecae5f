using Engine.Json;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Systems.Meta;
using Game.Systems.Progression.BattlePass;
using Game.Systems.Store;

using State = Game.Systems.Progression.BattlePass.BattlePassSaveData.State;

namespace Game.Systems.Progression;

/// <summary>
/// The battle pass: three ladders climbed with the points of their tasks. Each level of a ladder has a cell on the
/// free track and, once bought with the pass's offers, on the paid and premium tracks; a reached cell is claimed once.
/// A pass has no season: its state lives until the save is wiped.
/// </summary>
public class BattlePassSystem : BaseModel, IDeferredSavable, IInitGameLogic, IInitSceneObjects, IResetGameLogic, IBadgeCounter
{
    public const string KEY = "BATTLEPASS";

    /// <summary>What a bought track shows in the reward window.</summary>
    public const string PurchasedRewardText = "battlePass-1";

    /// <summary>Shown instead when the reward window has nothing to draw for that text.</summary>
    public const string PurchasedToken = "battlepass_purchased";

    public static readonly BadgeNotificationType[] BadgeKinds =
    [
        BadgeNotificationType.BattlePass, BadgeNotificationType.BattlePassMain,
        BadgeNotificationType.BattlePassRegions, BadgeNotificationType.BattlePassRank,
    ];

    private List<GameParam> _params = new();
    private BattlePassSaveData _saveData = new();

    /// <summary>A pass's points grew (its id): rows may have been reached, so its badges are counted anew first.</summary>
    public event Action<int>? PointsChanged;

    [Inject] private GameModel? _game;
    [Inject] private OfferModel? _offerModel;
    [Inject] private BadgesModel? _badges;
    [Inject] private IGameScreens _screens = NoScreens.Instance;
    [Inject] private IStoreScreens _store = NoStoreScreens.Instance;

    private readonly Dictionary<int, State> _statesById = new();
    private GameBalance? _balance;
    private bool _flagsHeard;
    private bool _streetsHeard;
    private OfferModel? _offersHeard;

    /// <summary>The balance; the game model's unless set (tests).</summary>
    public GameBalance? Balance
    {
        get => _balance ?? _game?.Balance ?? GameBalance.Instance;
        set => _balance = value;
    }

    private List<BattlePassConfig> Passes => Balance?.BattlePasses ?? [];
    private List<BattlePassRewardData> Rewards => Balance?.BattlePassRewards ?? [];

    public IReadOnlyList<State> States => _saveData.States;

    public IReadOnlyList<GameParam> Params => _params;

    // ---- model roles -------------------------------------------------------------------------

    /// <summary>The unlock check, the purchase results and the pass index; once per level load.</summary>
    public virtual void InitGameLogic()
    {
        var game = _game;
        if (game != null && !game.Flags.Has(GameFlag.BattlePassUnlocked))
        {
            if (!_flagsHeard)
            {
                game.Flags.ChangedEvent += OnFlagChanged;
                _flagsHeard = true;
            }
            if (!_streetsHeard)
            {
                AppEventProvider.Action += OnStreetLeft;
                _streetsHeard = true;
            }
            UnlockOnStreet(game.GetCurrentRegion());
        }
        var offers = _offerModel;
        if (offers != null && offers != _offersHeard)
        {
            if (_offersHeard != null) _offersHeard.OnPurchase -= OnPurchased;
            offers.OnPurchase += OnPurchased;
            _offersHeard = offers;
        }
        RebuildIndex();
    }

    public virtual void InitSceneObjects() { }

    public override BaseModel End()
    {
        if (_streetsHeard) AppEventProvider.Action -= OnStreetLeft;
        _streetsHeard = false;
        return base.End();
    }

    /// <summary>From the pass's street on the pass is open.</summary>
    private void UnlockOnStreet(int street)
    {
        var game = _game;
        if (game == null || game.Flags.Has(GameFlag.BattlePassUnlocked)) return;
        if (street >= (Balance?.BattlePassOpenedLevel ?? 0)) game.Flags.Set(GameFlag.BattlePassUnlocked);
    }

    // a street left for the next one opens the pass on arrival, not only at the next start of the game
    private void OnStreetLeft(Enum gameEvent, object[] args)
    {
        if (gameEvent is GameEvents.LevelFinish && args.Length > 0 && args[0] is int finished) UnlockOnStreet(finished + 1);
    }

    public virtual void ResetGameLogic() { }

    /// <summary>Takes the saved passes; a record that is missing or unreadable leaves them fresh. Always true.</summary>
    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY), clearData);

    public bool Load(string? json, bool clearData = false)
    {
        var stored = SavedRecord.Read<Stored>(json, KEY, "battle passes");
        if (stored == null || clearData) return true;
        _params = stored._params?.Where(p => p != null).ToList() ?? new List<GameParam>();
        _saveData = stored._saveData ?? new BattlePassSaveData();
        _saveData.States = _saveData.States?.Where(s => s != null).ToList() ?? new List<State>();
        // an older record may lack a list: it reads as nothing claimed
        foreach (var state in _saveData.States)
        {
            state.ClaimedFree ??= new List<int>();
            state.ClaimedPaid ??= new List<int>();
            state.ClaimedPremium ??= new List<int>();
        }
        RebuildIndex();
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _params = _params, _saveData = _saveData };

    // ---- passes ------------------------------------------------------------------------------

    /// <summary>The pass's state, made on first use with no points, nothing claimed and both bought tracks closed.</summary>
    public State GetOrCreateState(int battlePassId)
    {
        if (_statesById.TryGetValue(battlePassId, out var state)) return state;
        state = new State { BattlePassId = battlePassId };
        _saveData.States.Add(state);
        _statesById[battlePassId] = state;
        return state;
    }

    /// <summary>The pass's rows in table order.</summary>
    public List<BattlePassRewardData> GetRewards(int battlePassId) => Rewards.Where(r => r.BattlePass == battlePassId).ToList();

    /// <summary>The first row of that pass and level, or none.</summary>
    public BattlePassRewardData? GetReward(int battlePassId, int rewardId) =>
        Rewards.Find(r => r.BattlePass == battlePassId && r.Id == rewardId);

    public BattlePassConfig? GetConfig(int battlePassId) => Passes.Find(p => p.Id == battlePassId);

    /// <summary>
    /// The pass's points grow by what its tasks pay, up to its last row: points past a ladder that doesn't grow
    /// would buy nothing. They stop at the top rather than wrap round to a negative count. The badges follow at once.
    /// </summary>
    public void AddPoints(int battlePassId, int points)
    {
        if (points <= 0) return;
        var state = GetOrCreateState(battlePassId);
        int before = state.Points;
        state.Points = (int)Math.Min(Ceiling(battlePassId), (long)state.Points + points);
        if (state.Points == before) return;
        // a reached row shows on the HUD and the tabs at once, not at the next claim or opening
        UpdateBadges();
        PointsChanged?.Invoke(battlePassId);
    }

    /// <summary>The most points the pass holds: its last row's, unless it grows rows on demand or has none.</summary>
    public int Ceiling(int battlePassId)
    {
        if (GetConfig(battlePassId) is { IsInfinite: true }) return int.MaxValue;
        var rows = GetRewards(battlePassId);
        return rows.Count == 0 ? int.MaxValue : rows.Max(r => r.Points);
    }

    /// <summary>Reached (or already claimed): the row exists, its track is open and the pass has its points.</summary>
    public bool RewardIsAvailable(int battlePassId, int rewardId, BattlePassType type)
    {
        var row = GetReward(battlePassId, rewardId);
        if (row == null) return false;
        var state = GetOrCreateState(battlePassId);
        return state.IsOpen(type) && state.Points >= row.Points;
    }

    public bool RewardIsClaimed(int battlePassId, int rewardId, BattlePassType type) =>
        GetOrCreateState(battlePassId).Claimed(type)?.Contains(rewardId) == true;

    /// <summary>Records a claim, once per cell and only of a reached one; the sound plays either way.</summary>
    public void SetClaimed(int battlePassId, int rewardId, BattlePassType type)
    {
        PlayRewardSound();
        if (!RewardIsAvailable(battlePassId, rewardId, type) || RewardIsClaimed(battlePassId, rewardId, type)) return;
        var claimed = GetOrCreateState(battlePassId).Claimed(type);
        if (claimed == null) return;
        claimed.Add(rewardId);
        UpdateBadges();
    }

    /// <summary>The reward of one cell: the first item of the track's text, or none.</summary>
    public static GameItem? GetRewardItem(BattlePassRewardData row, BattlePassType type)
    {
        string text = type switch
        {
            BattlePassType.Free => row.DefaultRewardStr,
            BattlePassType.Paid => row.PaidRewardStr,
            BattlePassType.Premium => row.PremiumRewardStr,
            _ => "",
        };
        var items = text.ToItems();
        return items.Count > 0 ? items[0] : null;
    }

    /// <summary>
    /// A cell's claim as the ladder makes it: nothing for a cell without a reward, not reached or already
    /// claimed; otherwise the reward is granted (with its window) and the claim recorded. True when it paid.
    /// </summary>
    public bool ClaimReward(int battlePassId, int rewardId, BattlePassType type)
    {
        var row = GetReward(battlePassId, rewardId);
        if (row == null || GetRewardItem(row, type) is not { } item) return false;
        if (!RewardIsAvailable(battlePassId, rewardId, type) || RewardIsClaimed(battlePassId, rewardId, type)) return false;
        // recorded before the grant: a grant that opens windows or saves never sees the cell still open
        SetClaimed(battlePassId, rewardId, type);
        _game?.ClaimRewards([item], TransactionPlace.BattlePass);
        return true;
    }

    /// <summary>The claimable cells of every pass of the balance.</summary>
    public virtual int GetAvailableRewards() => Passes.Sum(p => GetAvailableRewards(p.Id));

    /// <summary>The ladders' badges: the claimable cells of all of them, and of each of the three.</summary>
    public int CountBadge(BadgeNotificationType type) => type switch
    {
        BadgeNotificationType.BattlePass => GetAvailableRewards(),
        BadgeNotificationType.BattlePassMain => GetAvailableRewards(1),
        BadgeNotificationType.BattlePassRegions => GetAvailableRewards(2),
        BadgeNotificationType.BattlePassRank => GetAvailableRewards(3),
        _ => 0,
    };

    /// <summary>
    /// The claimable cells of one pass: every reached row counts once per open track not yet claimed there,
    /// whether or not the row's text for that track holds a reward.
    /// </summary>
    public virtual int GetAvailableRewards(int? battlePassId)
    {
        if (battlePassId is not { } id) return GetAvailableRewards();
        var state = GetOrCreateState(id);
        int count = 0;
        foreach (var row in Rewards)
        {
            if (row.BattlePass != id || row.Points > state.Points) continue;
            if (!state.ClaimedFree.Contains(row.Id)) count++;
            if (state.PaidUnlocked && !state.ClaimedPaid.Contains(row.Id)) count++;
            if (state.PremiumUnlocked && !state.ClaimedPremium.Contains(row.Id)) count++;
        }
        return count;
    }

    /// <summary>
    /// An endless pass grows rows on demand, each one step of points past the last with the last one's rewards,
    /// until it has <paramref name="requiredTotalCount"/>. The rows live in the balance only: they are made again each run.
    /// </summary>
    public void EnsureInfiniteRewards(int battlePassId, int requiredTotalCount)
    {
        if (GetConfig(battlePassId) is not { IsInfinite: true }) return;
        var rows = GetRewards(battlePassId).OrderBy(r => r.Points).ThenBy(r => r.Id).ToList();
        if (rows.Count == 0) return;
        var last = rows[^1];
        int step = rows.Count > 1 ? Math.Max(1, last.Points - rows[^2].Points) : 1;
        var table = Rewards;
        for (int count = rows.Count; count < requiredTotalCount; count++)
        {
            last = new BattlePassRewardData
            {
                BattlePass = battlePassId,
                Id = last.Id + 1,
                Points = last.Points + step,
                DefaultRewardStr = last.DefaultRewardStr,
                PaidRewardStr = last.PaidRewardStr,
                PremiumRewardStr = last.PremiumRewardStr,
            };
            table.Add(last);
        }
    }

    // ---- the model's own parameters ------------------------------------------------------------

    /// <summary>The first own parameter of that type; with <paramref name="createIfNotExists"/> a missing one is added at level 1, value 0.</summary>
    public GameParam? GetParam(GameParamType type, bool createIfNotExists) => ParamLists.Find(_params, type, createIfNotExists);

    /// <summary>Finds or adds a parameter at a base value; optionally its value follows its type's progression at its level.</summary>
    public GameParam CreateParam(GameParamType type, double baseValue, bool updateParamValue)
    {
        var param = GetParam(type, false);
        if (param == null)
        {
            param = new GameParam(type, baseValue);
            _params.Add(param);
        }
        if (updateParamValue)
        {
            UpdateParamValue(param);
            param.LevelChanged += () => UpdateParamValue(param);
        }
        return param;
    }

    public void UpdateParamValue(GameParam param)
    {
        if (Balance?.GetProgression(param.Type) is { } row) param.SetValue(row.GetValue(param.Level, false));
    }

    // ---- events --------------------------------------------------------------------------------

    /// <summary>A bought track opens on its offer's success; a failure or another offer changes nothing.</summary>
    public virtual void OnPurchased(int id, bool result)
    {
        if (!result) return;
        if (Passes.Find(p => p.PaidOffer == id) is { } paid)
        {
            GetOrCreateState(paid.Id).PaidUnlocked = true;
            ShowPurchased();
        }
        if (Passes.Find(p => p.PremiumOffer == id) is { } premium)
        {
            GetOrCreateState(premium.Id).PremiumUnlocked = true;
            ShowPurchased();
        }
    }

    private void ShowPurchased()
    {
        _store.ShowWaiting(false);
        var items = PurchasedRewardText.ToItems();
        // the pass is no reward kind of its own: the window would refuse the empty list and the player would see nothing
        if (items.Count > 0) _screens.OpenRewards(items, null);
        else _screens.ShowToast(PurchasedToken);
        UpdateBadges();
    }

    private void OnFlagChanged(GameFlag flag, bool active)
    {
        if (flag != GameFlag.BattlePassUnlocked || !active) return;
        AppEventProvider.TriggerEvent(AppEventType.Tasks, GameEvents.Login);
    }

    protected virtual void PlayRewardSound() => GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);

    private void UpdateBadges()
    {
        var badges = _badges;
        if (badges == null) return;
        foreach (var kind in BadgeKinds) badges.UpdateBadges(kind);
    }

    /// <summary>A later duplicate of a pass replaces the earlier one in the index; both stay in the saved list.</summary>
    private void RebuildIndex()
    {
        _statesById.Clear();
        foreach (var state in _saveData.States) _statesById[state.BattlePassId] = state;
    }

    /// <summary>The record's shape: the model's parameters, then the passes.</summary>
    private sealed class Stored
    {
        public List<GameParam>? _params;
        public BattlePassSaveData? _saveData;
    }
}
