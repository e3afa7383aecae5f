using Framework.Models;

namespace Game.Core.Balance;

/// <summary>Building values from the balance rows; the balance issue fills this in.</summary>
public class MathModel : BaseModel;
