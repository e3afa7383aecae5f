using Framework.Models;

namespace Game.Systems.Runner;

/// <summary>Crafting targets of the inventory. Not built yet: it answers neutrally.</summary>
public class TargetsInventoryController : BaseModel;
