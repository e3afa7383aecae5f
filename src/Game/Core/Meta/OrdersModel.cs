using Framework.Models;

namespace Game.Core.Meta;

/// <summary>Orders; filled in by its own issue.</summary>
public class OrdersModel : BaseModel;
