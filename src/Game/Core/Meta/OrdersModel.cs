using Framework.Models;

namespace Game.Core.Meta;

/// <summary>Orders; filled in by its own issue.</summary>
public class OrdersModel : BaseModel
{
    /// <summary>The building the next thief goes to, or none.</summary>
    public virtual City.BuildingModel? GetNextBuildingInQueue() => null;
}
