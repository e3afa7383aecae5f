using Framework.Models;

namespace Game.Core.Meta;

/// <summary>The street's map; filled in by its own issue.</summary>
public class MapModel : BaseModel
{
    /// <summary>Loads the street's map view.</summary>
    public virtual Task InitView(int region) => Task.CompletedTask;

    public virtual bool HasView => false;

    /// <summary>Starts the street's content once its views are bound.</summary>
    public virtual void OnLoad() { }

    public virtual void Destroy() { }
}
