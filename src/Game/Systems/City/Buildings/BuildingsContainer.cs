using Game.Systems.City.Units;
using Game.Systems.City.Boosts;
using Engine.Logging;
using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Systems.City.Cameras;

namespace Game.Systems.City.Buildings;

/// <summary>
/// The crew's base and the buildings of the current street: binding them to the street's views, the
/// per-frame tick, the street queries, the badges, offline and bought time, and the "BUILDINGS" record.
/// </summary>
public class BuildingsContainer : ModelsContainer<BuildingModel>, IDeferredSavable, IRewardOwner
{
    public const string KEY = "BUILDINGS";

    /// <summary>What <see cref="GetSkippedIncome"/> answers for a street whose buildings earn nothing.</summary>
    public const double EMPTY_SKIPPED_INCOME = 1000;

    private IBuildingsGame? _game;
    [Inject] private GameModel? _gameModel;
    [Inject] private UnitsContainer? _units;
    [Inject] private BoostsModel? _boosts;
    [Inject] private CardsModel? _cards;
    private bool _softSubscribed;
    private readonly BuildingsRecordWriter _recordWriter = new();

    /// <summary>The rest of the game as the buildings see it; the live game model unless set.</summary>
    public IBuildingsGame Game
    {
        get => _game ??= new GameModelBuildingsGame(_gameModel);
        set => _game = value;
    }

    /// <summary>The building views of the street's map in scene order, inactive ones included; none while no map is loaded.</summary>
    public Func<IReadOnlyList<IBuildingView>?>? ViewSource { get; set; }

    private int CurrentRegion => Game.CurrentRegion;

    public override BaseModel Start()
    {
        if (!_softSubscribed)
        {
            Game.ChangeSoft += OnChangeSoft;
            _softSubscribed = true;
        }
        return base.Start();
    }

    /// <summary>Ticks the base and the current street's buildings.</summary>
    public override void Update(float deltaTime)
    {
        int current = CurrentRegion;
        for (int i = 0; i < All.Count; i++)
        {
            var building = All[i];
            if (building.region == current || building.region == -1) building.Update(deltaTime);
        }
    }

    // ---- registry -------------------------------------------------------------------------------

    /// <summary>The base (id 0, any street) or the building of that id and street, created when missing.</summary>
    public BuildingModel GetOrCreate(int id, int region)
    {
        var found = id == BuildingModel.HubId
            ? Get(b => b.id == BuildingModel.HubId)
            : Get(b => b.id == id && b.region == region);
        if (found != null) return found;
        var created = Create(true);
        created.id = id;
        if (id != BuildingModel.HubId) created.region = region;
        return created;
    }

    /// <summary>The base for id 0, otherwise the building of that id in the current street.</summary>
    public BuildingModel? GetBuilding(int id)
    {
        if (id == BuildingModel.HubId) return Get(b => b.id == BuildingModel.HubId);
        int current = CurrentRegion;
        return Get(b => b.id == id && b.region == current);
    }

    public BuildingModel? GetBuilding(int id, int region) => Get(b => b.id == id && b.region == region);

    public void Foreach(Action<BuildingModel> action)
    {
        foreach (var building in All) action(building);
    }

    // ---- street set-up --------------------------------------------------------------------------

    /// <summary>Every building lets go of its view: the street they are on is being left, and a kept view would keep the whole street.</summary>
    public void ReleaseViews()
    {
        foreach (var building in All) building.ReleaseView();
    }

    /// <summary>Binds the street's building views to their models and prepares the buildings.</summary>
    public virtual void InitViews(int regionId, bool clearPreview)
    {
        var views = ViewSource?.Invoke();
        if (views == null) return;
        if (clearPreview) ClearPreview(regionId);
        Game.SetMinRegionAutoCollectLevel();

        var rows = GameBalance.Instance?.Buildings;
        IBuildingView? hubView = null;
        foreach (var view in views)
        {
            if (rows == null || !rows.Exists(r => r.Id == view.Id)) continue;
            var model = GetOrCreate(view.Id, regionId);
            model.SetView(view);
            view.Init();
            model.CreateParameters();
            model.InitParams();
            if (model.IsHub)
            {
                hubView = view;
                continue;
            }

            model.SkipDestruction();
            if (model.Config is { Updatable: true }) view.InitUI();
            // a model bound again (an event street closed, then opened) must not hear its events twice
            Unsubscribe(model);
            model.StateChangedEvent += OnStateChanged;
            model.BuiltEvent += OnBuilt;
            model.AutoCollectChanged += UpdateAssignBadge;
        }
        // a street opens on the crew's base
        if (hubView is Engine.Scene.Component { } hub) GameCamera.Instance?.Move(hub.Transform.Position);
        OnChangeSoft();
        UpdateAssignBadge();
        Game.PrepareBuildingPopups(views.Count);
    }

    /// <summary>Drops the previous street's buildings and every building boost when the player moves on.</summary>
    public void ClearPreview(int regionId)
    {
        var previous = All.FindAll(b => !b.IsHub && b.region == regionId - 1);
        foreach (var building in previous)
        {
            Unsubscribe(building);
            building.View?.UI?.DestroyUI();
            building.SetView(null);
            building.End();
            All.Remove(building);
        }
        _boosts?.RemoveBuildingBoosts();
    }

    private void Unsubscribe(BuildingModel building)
    {
        building.StateChangedEvent -= OnStateChanged;
        building.BuiltEvent -= OnBuilt;
        building.AutoCollectChanged -= UpdateAssignBadge;
    }

    private void OnStateChanged(BuildingModel building, BuildingState state, BuildingState oldState) =>
        Game.TriggerEvent(GameEvents.BuildingStateChanged, building);

    /// <summary>Buying a building opens the next one of its street.</summary>
    private void OnBuilt(BuildingModel building)
    {
        var rows = GameBalance.Instance?.Buildings;
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (row.Id != building.id + 1) continue;
            var next = GetBuilding(row.Id);
            if (next is { State: BuildingState.WaitingForPreviousBuilt }) next.SetState(BuildingState.NotBuilt);
        }
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>The current street's buildings, the base left out.</summary>
    public List<BuildingModel> GetBuildings()
    {
        int current = CurrentRegion;
        return All.FindAll(b => b.region == current && b.id > 0);
    }

    /// <summary>The current street's captured buildings, the base left out.</summary>
    public List<BuildingModel> GetCurrentBuildings()
    {
        int current = CurrentRegion;
        return All.FindAll(b => b.region == current && !b.IsHub && b.IsUnlocked);
    }

    public List<BuildingModel> GetBuiltBuildings() => GetCurrentBuildings();

    /// <summary>
    /// The street has captured buildings and none of them collects by itself: time away then pays nothing into the
    /// counter, and each building's money waits on its panel for a tap (the offline pass fills a cycle's worth).
    /// </summary>
    public bool NoneCollectsByItself() => GetCurrentBuildings() is { Count: > 0 } captured && captured.TrueForAll(b => !b.IsAutoCollect);

    public List<BuildingModel> GetArrestedBuildings()
    {
        int current = CurrentRegion;
        return All.FindAll(b => b.region == current && !b.IsHub && b.State == BuildingState.Blocked);
    }

    public List<BuildingModel> GetBuildingsWaitingMarauders()
    {
        int current = CurrentRegion;
        return All.FindAll(b => b.region == current && !b.IsHub && b.State == BuildingState.WaitingForMarauders);
    }

    /// <summary>
    /// The thieves still missing from the buildings not taken yet, summed: each building's strength still to fill,
    /// less the thieves already on their way there (those throwing at it have brought theirs). The tasks ask it
    /// when they pick a random task.
    /// </summary>
    public double GetWaitingMaraudersBuildings()
    {
        var units = _units?.All;
        double missing = 0;
        foreach (var building in All)
        {
            if (building.IsHub || building.IsUnlocked) continue;
            var strength = building.GetProgress(GameParamType.BuildingStrength);
            if (strength == null || strength.IsCompleted) continue;
            int coming = units?.Count(u => u.BuildingId == building.id && !building.IsThrowingUnit(u)) ?? 0;
            missing += Math.Max(0, strength.TargetValue.ToDouble() - strength.CurrentValue.ToDouble() - coming);
        }
        return missing;
    }

    /// <summary>The sum of the captured buildings' levels.</summary>
    public int GetAllBuildingLevels()
    {
        int sum = 0;
        foreach (var building in GetCurrentBuildings()) sum += building.Level;
        return sum;
    }

    /// <summary>The first building that can be bought, or none.</summary>
    public BuildingModel? GetLockBuilding() => Get(b => !b.IsHub && b.State == BuildingState.NotBuilt);

    public int GetLockBuildingCount() => All.Count(b => !b.IsHub && b.State == BuildingState.NotBuilt);

    public int GetUnlockBuildingsCount()
    {
        int current = CurrentRegion;
        int locked = All.Count(b => b.State == BuildingState.WaitingForPreviousBuilt
                                    || (b.State == BuildingState.NotBuilt && b.region == current));
        return All.Count - 1 - locked;
    }

    // ---- badges and selection -------------------------------------------------------------------

    /// <summary>Upgrade badges over the captured buildings whose next level the player can pay.</summary>
    public void OnChangeSoft()
    {
        foreach (var building in GetCurrentBuildings())
        {
            if (building.View?.UI is not { } ui) continue;
            double price = building.GetParam(GameParamType.BuildingUpgradePrice, true)!.Value.ToDouble();
            ui.SetUpgradeBadge(Game.IsEnough(GameParamType.Soft, price));
        }
        // the price buttons of the buildings for sale follow the money too
        int current = CurrentRegion;
        foreach (var building in All)
            if (building.region == current && building.State == BuildingState.NotBuilt && building.View?.UI is { } ui)
                ui.ShowUnlockPayable(building.CanPayUnlock);
    }

    /// <summary>Assign-card badges over the captured buildings that have no card while a fitting free card exists.</summary>
    public void UpdateAssignBadge()
    {
        bool unlocked = Game.HasFlag(GameFlag.MaraudersAssignUnlocked);
        foreach (var building in GetCurrentBuildings())
        {
            if (building.View?.UI is not { } ui) continue;
            bool show = unlocked && !building.AutoCollectUnlocked && building.TypeConfig != null
                        && (_cards?.HasFreeCard(building.AutoCollectLevel, building.TypeConfig.AutoCollectClass) ?? false);
            ui.SetAssignBadge(show);
        }
    }

    /// <summary>None: every building selectable; a building: only that one.</summary>
    public void SetActiveSelectionColliders(BuildingModel? building)
    {
        foreach (var each in All) each.View?.SetSelectionColliderActive(building == null);
        building?.View?.SetSelectionColliderActive(true);
    }

    // ---- income over time -----------------------------------------------------------------------

    /// <summary>The current street's income of the time away, then the base's.</summary>
    public virtual void CalculateOffline(double offlineTime, GameModel game)
    {
        int current = CurrentRegion;
        var earning = All.FindAll(b => b.IsUnlocked && b.region == current);
        foreach (var building in earning) building.InitParams();
        _boosts?.RestoreTargetLinks();
        foreach (var building in earning) building.CalculateOffline(offlineTime);

        var hub = Get(b => b.IsHub);
        if (hub == null) return;
        hub.InitParams();
        hub.CalculateOffline(offlineTime);
    }

    /// <summary>
    /// Whole cycles of income over <paramref name="time"/>, summed over the loaded street's buildings that earn:
    /// captured ones, and arrested ones unless <paramref name="skipArrested"/>. A building not yet bought or taken
    /// earns nothing, so it pays nothing here either. A building without a view or balance row belongs to no loaded
    /// street and is left out, but kept: this is a query, and the next save must still hold it.
    /// </summary>
    public virtual double CalculateMoneyByTime(double time, bool charactersOnly, bool skipArrested)
    {
        double sum = 0;
        foreach (var building in All)
        {
            if (building.View == null || building.Config == null) continue;
            bool earns = building.IsUnlocked || (!skipArrested && building.State == BuildingState.Blocked);
            if (!earns) continue;
            sum += building.CalculateMoneyByTime(time, charactersOnly, true);
        }
        return sum;
    }

    /// <summary>Skipped time pays what the street's buildings earn in that many seconds, the arrested ones left out.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.SkipTime;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => Game.AddMoney(CalculateMoneyByTime(reward.Amount, false, true));

    public virtual double GetSkippedIncome(double time, bool autoCollect)
    {
        double sum = 0;
        foreach (var building in GetCurrentBuildings()) sum += building.GetSkippedIncome(time, autoCollect);
        return sum == 0 ? EMPTY_SKIPPED_INCOME : sum;
    }

    // ---- save -----------------------------------------------------------------------------------

    public string RecordKey => KEY;

    public SaveData GetData() => new(KEY, Capture().Write());

    /// <summary>The buildings' record values, copied on the main thread; the save's worker writes the text.</summary>
    public ISaveCapture Capture() => _recordWriter.Capture(All);

    /// <summary>Fills the buildings from the stored record; an absent or unreadable record leaves them as they are.</summary>
    public virtual bool Load(bool clearData) => LoadRecord(GameSave.GetSaveDataByKey(KEY));

    internal bool LoadRecord(string json)
    {
        if (string.IsNullOrEmpty(json)) return true;
        List<BuildingModel> stored;
        try
        {
            stored = BuildingsRecord.Read(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The {KEY} record can't be read, the buildings start fresh: {e.Message}");
            GameSave.RecordUnreadable(KEY);
            return true;
        }
        foreach (var saved in stored) GetOrCreate(saved.id, saved.region).CopyFrom(saved);
        return true;
    }
}
