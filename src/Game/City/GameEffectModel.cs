using Framework.Models;

namespace Game.City;

/// <summary>Building animations and destruction effects; filled in by the city issue.</summary>
public class GameEffectModel : BaseModel;
