using Framework.Models;

namespace Game.Core.Input;

/// <summary>The gate between input and the city scene; filled in by the input issue.</summary>
public class SceneInteractionModel : BaseModel;
