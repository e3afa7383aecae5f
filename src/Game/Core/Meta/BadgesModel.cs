using Framework.Models;

namespace Game.Core.Meta;

/// <summary>Badge counts shown on the HUD, the store and the battle pass; filled in by its own issue.</summary>
public class BadgesModel : BaseModel;
