using Framework.Models;

namespace Game.Core.Meta;

/// <summary>The street's map; filled in by its own issue.</summary>
public class MapModel : BaseModel
{
    /// <summary>Whether the street's map view is bound.</summary>
    public virtual bool HasView => false;

    /// <summary>Instantiates and binds the map view of that street; completes once it is bound (or failed to load).</summary>
    public virtual Task InitView(int region) => Task.CompletedTask;

    /// <summary>Creates the street's police models once its views are ready.</summary>
    public virtual void OnLoad() { }

    /// <summary>Destroys the previous street's map object and its cars.</summary>
    public virtual void Destroy() { }
}
