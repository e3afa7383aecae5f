using Framework.Models;

namespace Game.Systems.City;

/// <summary>Building animations and destruction effects; filled in by the city issue.</summary>
public class GameEffectModel : BaseModel;
