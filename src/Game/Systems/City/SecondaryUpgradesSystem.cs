using Framework.Models;

namespace Game.Systems.City;

/// <summary>Secondary upgrades. Not built yet: it answers neutrally.</summary>
public class SecondaryUpgradesSystem : BaseModel, IInitSceneObjects
{
    public virtual void InitSceneObjects() { }
}
