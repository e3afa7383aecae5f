using Framework.Models;
using Game.Core;
using Game.Core.Loop;

namespace Game.City;

/// <summary>The buildings of every street; the city issue fills in the economy.</summary>
public class BuildingsContainer : ModelsContainer<BuildingModel>, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public virtual SaveData GetData() => new(nameof(BuildingsContainer), "{}");

    /// <summary>Gives the current street's earning buildings <paramref name="offlineTime"/> seconds of offline progress.</summary>
    public virtual void CalculateOffline(double offlineTime, GameModel game) { }

    public virtual double CalculateMoneyByTime(double time, bool charactersOnly, bool skipArrested) => 0;

    public virtual BuildingModel? GetBuilding(int id) => Get(b => b.id == id);

    public virtual List<BuildingModel> GetBuildings() => new(All);

    public virtual List<BuildingModel> GetArrestedBuildings() => All.Where(b => b.id != 0 && b.state == BuildingState.Blocked).ToList();

    public virtual List<BuildingModel> GetBuildingsWaitingMarauders() => All.Where(b => b.id != 0 && b.state == BuildingState.WaitingForMarauders).ToList();

    public virtual void InitViews(int regionId, bool clearPreview) { }
}
