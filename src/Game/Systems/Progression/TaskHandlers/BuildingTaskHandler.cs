using Game.Base.Balance;
using Game.Base.Resources;
using Game.Systems.City.Buildings;
using Loc = Framework.Localization.Localization;

namespace Game.Systems.Progression.TaskHandlers;

/// <summary>Base of the tasks about one building of the street: the building id from the parameter, the id filter and the text with the building's name.</summary>
public abstract class BuildingTaskHandler : BaseTaskHandler
{
    protected readonly int _buildingId;

    protected BuildingTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) => _buildingId = ParseBuildingId(row.Var1);

    public int BuildingId => _buildingId;

    /// <summary>Id 0 is the street's crew base; any other id is looked up on the current street.</summary>
    protected BuildingModel? Building => Buildings?.GetBuilding(_buildingId);

    /// <summary>An event about another building (its first argument a different id) is not this task's.</summary>
    protected bool IsOtherBuilding(object[] args) => args.Length > 0 && args[0] is int id && id != _buildingId;

    /// <summary>The task's text with "%1" as the building's name; none without the building.</summary>
    protected string? BuildingText()
    {
        var building = Building;
        if (building == null) return null;
        return Loc.Localized(DescriptionToken).Replace("%1", GameLocalization.Localized(building.Type));
    }
}

/// <summary>Capturing a building. A building that waits for the one before it is opened by the task.</summary>
public sealed class TakeBuildingTaskHandler : BuildingTaskHandler
{
    public TakeBuildingTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner)
    {
        var building = Building;
        // a building the loaded street doesn't have can never be taken: the task counts as done, once, here
        if (building == null)
        {
            if (Buildings is { } buildings && buildings.GetBuildings().Count > 0) Increment();
            return;
        }
        if (building.IsUnlocked) Increment();
        if (building.State == BuildingState.WaitingForPreviousBuilt) building.OnPreviousBuildingBuilt();
    }

    public override void Process(object[] args)
    {
        if (IsOtherBuilding(args)) return;
        Increment();
    }

    public override void CheckIfAlreadyCompleted()
    {
        var building = Building;
        if (building != null && building.Level > 0 && building.State != BuildingState.WaitingForMarauders) Increment();
    }

    public override string GetShortLocalizedDescription() => BuildingText() ?? "";
}

/// <summary>Unlocking (buying) a building.</summary>
public sealed class UnlockBuildingTaskHandler : BuildingTaskHandler
{
    public UnlockBuildingTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner)
    {
        // bought means past sale: a building still waiting for the one before it has not been bought either
        if (Building is { State: not (BuildingState.NotBuilt or BuildingState.WaitingForPreviousBuilt or BuildingState.None) }) Increment();
    }

    public override void Process(object[] args)
    {
        if (IsOtherBuilding(args)) return;
        Increment();
    }

    public override string GetShortLocalizedDescription() => BuildingText() ?? Loc.Localized(DescriptionToken).Replace("%1", "").Trim();
}

/// <summary>Raising a building to a level; with building 0 or below, the levels gained by any building add up.</summary>
public sealed class UpgradeBuildingTaskHandler : BuildingTaskHandler
{
    public UpgradeBuildingTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner)
    {
        if (_buildingId <= 0) return;
        var building = Building;
        if (building != null && building.Level > 0) SetCount(building.Level);
    }

    public override void Process(object[] args)
    {
        if (_buildingId <= 0)
        {
            if (args.Length > 2) Increment(Convert.ToDouble(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (IsOtherBuilding(args)) return;
        if (args.Length > 1) SetCount(Convert.ToDouble(args[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public override string GetShortLocalizedDescription() =>
        BuildingText() ?? string.Format("No building found with id {0}", _buildingId);
}

/// <summary>Putting a card on a building so it collects by itself.</summary>
public sealed class BuyAutoCollectTaskHandler : BuildingTaskHandler
{
    public BuyAutoCollectTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) => CheckIfAlreadyCompleted();

    public override void Process(object[] args)
    {
        if (IsOtherBuilding(args)) return;
        Increment();
    }

    public override void CheckIfAlreadyCompleted()
    {
        if (Building is { AutoCollectUnlocked: true }) Increment();
    }
}
