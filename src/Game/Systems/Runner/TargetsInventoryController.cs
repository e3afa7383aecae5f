using Framework.Models;

namespace Game.Systems.Runner;

/// <summary>Crafting targets of the inventory; filled in by the inventory issue.</summary>
public class TargetsInventoryController : BaseModel;
