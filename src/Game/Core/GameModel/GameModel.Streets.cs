using Engine.Logging;
using Game.City;
using Game.Core.Enums;
using Game.Core.Events;
using Game.Core.Loop;
using Game.Core.Numbers;
using Game.Core.Save;

namespace Game.Core;

// Where the player is and how the crew goes out: street views, the next street, event streets,
// and thieves spawned from the base and sent to the buildings that need them.
public partial class GameModel
{
    public const int FirstTaskCardsRegion = 4;
    private const int TaskCardsFromFirstRegion = 3;

    private readonly HashSet<UnitModel> _arrivalListened = new();
    private readonly HashSet<UnitModel> _entryListened = new();
    private bool _unitEventsJoined;

    /// <summary>Shows the short emulated loading and calls back at its end; set by the interface. Unset, the end comes at once.</summary>
    public Action<Action>? EmulatedLoading { get; set; }

    /// <summary>Opens the new-street window at the end of a street switch; set by the interface. Unset, saving goes back on at once.</summary>
    public Action? NewStreetWindowOpener { get; set; }

    public virtual async Task LoadMapViews()
    {
        int region = GetCurrentRegion();
        if (Map != null)
        {
            await Map.InitView(region);
            if (Map.HasView)
            {
                Buildings?.InitViews(region, false);
                Map.OnLoad();
            }
        }
        Units?.DestroyViews();
    }

    /// <summary>To the next street of the main city; the game passes -1. Runs on by itself across frames.</summary>
    public async void IncMapId(int region)
    {
        try
        {
            await IncMapIdAsync(region);
        }
        catch (Exception e)
        {
            Log.Error("Error in 'IncMapId': " + e.Message + "\n" + e.StackTrace);
        }
    }

    internal async Task IncMapIdAsync(int region)
    {
        GameSave.IsSaveActive = false;
        var data = CurrentData;
        if (data == null) return;
        int levelMinutes = data.GetParam(GameParamType.LevelPlayTime).IntValue / 60;
        AppEventProvider.TriggerEvent(GameEvents.LevelFinish, data.Region, levelMinutes);

        Units?.RemoveAllUnits();
        Tasks?.RemoveTasks(data.Region);
        Cards?.RecallCards();
        data.IncRegionId(region);
        Map?.Destroy();

        await NextFrame();
        int newRegion = data.Region;
        if (Map != null) await Map.InitView(newRegion);
        Buildings?.InitViews(newRegion, true);
        Map?.OnLoad();

        if (newRegion == FirstTaskCardsRegion)
        {
            data.GetParam(GameParamType.MaxTaskCards).SetValue(TaskCardsFromFirstRegion);
            data.GetParam(GameParamType.RandomTaskLastId).SetValue(0);
        }
        Tasks?.RunTasks();
        EmulateLoading();
        data.GetParam(GameParamType.LevelPlayTime).SetValue(0);
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, newRegion, TotalPlayMinutes);
        GameSave.Save();
    }

    /// <summary>Into the street of game event <paramref name="id"/>, built on the first visit.</summary>
    public void OpenEvent(int id)
    {
        var eventName = string.Format("event_{0}", id);
        Server?.JoinToEvent(eventName);
        SwitchStreet(id, SaveWrapperType.Event, eventName);
        EventModel?.Play();
        FinishSwitch();
    }

    /// <summary>Back to the main city.</summary>
    public void CloseEvent()
    {
        SwitchStreet(-1, SaveWrapperType.Main, "");
        EventModel?.Pause();
        FinishSwitch();
    }

    public void EmulateLoading()
    {
        if (EmulatedLoading == null) OnEmulateLoadingComplete();
        else EmulatedLoading(OnEmulateLoadingComplete);
    }

    public void UpdateGameDataParams()
    {
        ClearGameDataParams();
        _marauderProductionProgress = CurrentData?.GetProgress(GameParamType.MarauderProductionDelay);
        _marauderCapacity = CurrentData?.GetProgress(GameParamType.CurrentMarauders);
        if (_marauderProductionProgress != null) _marauderProductionProgress.CompletedEvent += TrySpawnMarauder;
    }

    public void ClearGameDataParams()
    {
        if (_marauderProductionProgress != null) _marauderProductionProgress.CompletedEvent -= TrySpawnMarauder;
    }

    /// <summary>Sends one thief when one is ready and the crew has room.</summary>
    public void TrySpawnMarauder()
    {
        var capacity = _marauderCapacity;
        var production = _marauderProductionProgress;
        if (capacity == null || production == null || CurrentData == null) return;
        if (capacity.CurrentValue >= capacity.TargetValue) return;
        if (production.CurrentValue < production.TargetValue) return;

        var building = Orders?.GetNextBuildingInQueue();
        double value = CurrentData.GetParam(GameParamType.MarauderValue).Value.ToDouble();
        var unit = Units?.SpawnUnit();
        unit?.RunBetweenBuildings(0, building?.id ?? -1);

        capacity.Play();
        capacity.Change(1);
        production.Reset();
        CurrentData.GetParam(GameParamType.MarauderPrice).IncLevel();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);

        if (building == null || unit == null) return;
        building.WaitForMarauders(value);
        Listen(unit);
    }

    /// <summary>Idle thieves go to the building until it misses no more.</summary>
    public void MoveUnitsToBuilding(BuildingModel building)
    {
        if (Units == null || CurrentData == null) return;
        int value = CurrentData.GetParam(GameParamType.MarauderValue).IntValue;
        foreach (var unit in Units.GetFreeUnits())
        {
            if (building.GetLeftMarauders() <= 0) return;
            unit.RunToBuildingId(building.id);
            Listen(unit);
            building.WaitForMarauders(value);
        }
    }

    private void SwitchStreet(int region, SaveWrapperType slot, string slotName)
    {
        Units?.RemoveAllUnits();
        Tasks?.RemoveTasks(GetCurrentRegion());
        Cards?.RecallCards();
        ClearGameDataParams();
        SetGameData(region);
        _levelPlayTime = CurrentData?.GetParam(GameParamType.LevelPlayTime);
        Map?.Destroy();
        GameSave.SetWrapper(slot, slotName);
        // the street's level template is loaded with its assets: its view is there at once
        _ = Map?.InitView(GetCurrentRegion());
        Buildings?.InitViews(GetCurrentRegion(), true);
        Map?.OnLoad();
    }

    private void FinishSwitch()
    {
        UpdateGameDataParams();
        EmulateLoading();
        GameSave.Save();
        GameSave.SaveToCloud();
    }

    private void OnEmulateLoadingComplete()
    {
        if (GetCurrentRegion() < Data.GameData.EventRegionStart && NewStreetWindowOpener != null) NewStreetWindowOpener();
        else GameSave.IsSaveActive = true;
    }

    private void Listen(UnitModel unit)
    {
        if (!_unitEventsJoined)
        {
            UnitModel.CameToBuildingEvent += OnCameToBuilding;
            UnitModel.EnteredToBuildingEvent += OnEnteredToBuilding;
            _unitEventsJoined = true;
        }
        _arrivalListened.Add(unit);
        _entryListened.Add(unit);
    }

    private void OnCameToBuilding(UnitModel unit, BuildingModel building)
    {
        if (!_arrivalListened.Remove(unit) || CurrentData == null) return;
        building.AddMarauder(CurrentData.GetParam(GameParamType.MarauderValue).Value.ToDouble());
        var capacity = _marauderCapacity;
        if (capacity != null)
        {
            capacity.Play();
            if (!Flags.Has(GameFlag.RunFromTutorial))
            {
                capacity.Change(-1);
                if (capacity.CurrentValue < Engine.Numerics.BigDouble.Zero) capacity.SetValue(Engine.Numerics.BigDouble.Zero);
            }
        }
        InvokeSystem.NextFrame(TrySpawnMarauder);
        if (Flags.Has(GameFlag.TutorialRunning)) AppEventProvider.TriggerEvent(GameEvents.TutorialMarauderMoved);
    }

    /// <summary>The entry comes from inside the thieves' own walk: the removal waits for this model's update.</summary>
    private void OnEnteredToBuilding(UnitModel unit)
    {
        if (!_entryListened.Remove(unit)) return;
        PostponeAction(() => Units?.RemoveUnit(unit));
    }

    private static Task NextFrame()
    {
        var done = new TaskCompletionSource();
        InvokeSystem.NextFrame(() => done.TrySetResult());
        return done.Task;
    }
}
