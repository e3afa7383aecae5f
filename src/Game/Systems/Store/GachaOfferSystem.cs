using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Meta;

namespace Game.Systems.Store;

/// <summary>
/// The gacha event: which gacha offer the server's schedule runs now and which starts next, and the milestone
/// counter that every opened gacha box moves. A cycle ends at the last milestone; the box after it pays the
/// running offer's own rewards and starts the count again. The counter carries over from one offer to the next.
/// </summary>
public class GachaOfferSystem : BaseModel, IDeferredSavable
{
    public const string KEY = "GACHA";

    [Inject] private TemporaryOffersSystem? _temporaryOffersSystem;
    [Inject] private GameModel? _game;

    private int _progress;
    private OfferConfig? _config;
    private OfferConfig? _soonConfig;
    private DoubleProgressData? _soonOfferProgress;
    private DoubleProgressData? _configProgress;

    public event Action? ProgressUpdated;
    public event Action? ConfigurationsChanged;

    /// <summary>The running gacha offer, or none.</summary>
    public OfferConfig? Config => _config;

    /// <summary>The gacha offer that starts next, or none.</summary>
    public OfferConfig? SoonConfig => _soonConfig;

    /// <summary>The countdown to the start of <see cref="SoonConfig"/>, or none.</summary>
    public DoubleProgressData? SoonOfferProgress => _soonOfferProgress;

    public int Progress => _progress;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    private List<GachaConfig> Milestones => Balance?.GachaProgress ?? new List<GachaConfig>();

    /// <summary>The counter value that ends a cycle: the last milestone's.</summary>
    private int CycleEnd => Milestones.Count > 0 ? Milestones[^1].RequiredProgress : 0;

    public override BaseModel Init()
    {
        InitConfigs();
        CreateSoonOfferProgress();
        return base.Init();
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        _soonOfferProgress?.Tick(deltaTime);
    }

    private void InitConfigs()
    {
        if (_configProgress != null) _configProgress.OnProgressCompleted -= ReinitializeOffers;
        _configProgress = null;
        var offers = Balance?.Offers ?? new List<OfferConfig>();
        var temporary = _temporaryOffersSystem;
        _config = temporary == null ? null : offers.Find(o => o.Type == GameParamType.Gacha && temporary.IsOfferActive(o.Id));
        if (_config != null && temporary!.GetProgressForOffer(_config.Id) is { } progress)
        {
            _configProgress = progress;
            progress.OnProgressCompleted += ReinitializeOffers;
        }
        var soonIds = temporary?.GetSoonOffers().Select(e => e.Id).ToHashSet() ?? [];
        _soonConfig = offers.Find(o => o.Type == GameParamType.Gacha && soonIds.Contains(o.Id));
    }

    private void CreateSoonOfferProgress()
    {
        if (_soonOfferProgress != null) _soonOfferProgress.OnProgressCompleted -= ReinitializeOffers;
        _soonOfferProgress = null;
        if (_soonConfig == null) return;
        var entry = _temporaryOffersSystem?.GetSoonOffers().Find(e => e.Id == _soonConfig.Id);
        if (entry == null || !TemporaryOfferData.TryParseDate(entry.StartedAt, out var start)) return;
        _soonOfferProgress = new DoubleProgressData((start - MainTimeSystem.TimeNow).TotalSeconds);
        _soonOfferProgress.OnProgressCompleted += ReinitializeOffers;
    }

    /// <summary>
    /// Rebuilds the temporary countdowns from the clock and sets the running and the next gacha offer again.
    /// The countdown to the next start is made again too: the clock ticks after the countdowns in a frame, so
    /// when one completes the offer's start can still lie a frame ahead, and without a new countdown that
    /// offer would wait for the next start of the game.
    /// </summary>
    public virtual void ReinitializeOffers()
    {
        _temporaryOffersSystem?.RecalculateProgressTime();
        InitConfigs();
        CreateSoonOfferProgress();
        ConfigurationsChanged?.Invoke();
    }

    /// <summary>
    /// The rewards of opening <paramref name="countBox"/> gacha boxes, moving the counter once per box: each
    /// milestone reached, and past the last one the running offer's own rewards (nothing more when no gacha
    /// offer runs). Copies, so a caller that merges amounts can't change the balance rows.
    /// </summary>
    public virtual List<GameItem> GetRewards(int countBox)
    {
        var rewards = new List<GameItem>();
        for (int box = 0; box < countBox; box++)
        {
            int after = _progress + 1;
            foreach (var milestone in Milestones)
                if (_progress < milestone.RequiredProgress && milestone.RequiredProgress <= after)
                    rewards.AddRange(milestone.Rewards.Select(Copy));
            if (after > CycleEnd && _config != null) rewards.AddRange(_config.Rewards.Select(Copy));
            UpdateProgress();
        }
        return rewards;
    }

    private static GameItem Copy(GameItem item) => new(item.Type, item.Id, item.Amount) { AdditionalParam = item.AdditionalParam };

    public virtual void UpdateProgress()
    {
        _progress++;
        if (_progress > CycleEnd) _progress = 0;
        ProgressUpdated?.Invoke();
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>Takes the saved counter; a missing or unreadable record starts the count at 0.</summary>
    public bool Load(string? json)
    {
        _progress = 0;
        if (string.IsNullOrEmpty(json)) return true;
        try
        {
            _progress = JsonMapper.FromJson<Stored>(json)?._progress ?? 0;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The saved gacha progress could not be read; it starts at 0: {e.Message}");
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(Record()));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Record(), ref _lastCapture);

    private Stored Record() => new Stored { _progress = _progress };

    private sealed class Stored
    {
        public int _progress;
    }
}
