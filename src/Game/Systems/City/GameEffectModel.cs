using Framework.Models;

namespace Game.Systems.City;

/// <summary>Building animations and destruction effects. Not built yet: it answers neutrally.</summary>
public class GameEffectModel : BaseModel;
