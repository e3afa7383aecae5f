using Framework.Models;
using Game.City;

namespace Game.Core.Meta;

/// <summary>Orders; filled in by its own issue.</summary>
public class OrdersModel : BaseModel
{
    /// <summary>The building the next thief goes to: a blocked one still missing thieves, else the waiting ones in turn; none when none needs any.</summary>
    public virtual BuildingModel? GetNextBuildingInQueue() => null;
}
