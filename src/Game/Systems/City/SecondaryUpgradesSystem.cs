using Framework.Models;

namespace Game.Systems.City;

/// <summary>Secondary upgrades; filled in by the city issue.</summary>
public class SecondaryUpgradesSystem : BaseModel, IInitSceneObjects
{
    public virtual void InitSceneObjects() { }
}
