using Framework.Models;

namespace Game.Core.Input;

/// <summary>Touch input over the city; filled in by the input issue.</summary>
public class InputModel : BaseModel;
