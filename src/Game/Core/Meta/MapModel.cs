using Framework.Models;

namespace Game.Core.Meta;

/// <summary>The street's map; filled in by its own issue.</summary>
public class MapModel : BaseModel;
