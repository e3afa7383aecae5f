using Framework.Models;

namespace Game.Systems.Store;

/// <summary>Character-card offers. Not built yet: it answers neutrally.</summary>
public class CharacterCardsOffersSystem : BaseModel, ISavable, IInitGameLogic, IInitSceneObjects
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "CHARACTER_CARDS_OFFERS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void InitGameLogic() { }

    public virtual void InitSceneObjects() { }
}
