using Framework.Models;

namespace Game.Core.Meta;

/// <summary>The player's name, avatar and frame; filled in by its own issue.</summary>
public class PlayerInfoSystem : BaseModel, ISavable
{
    public const string SaveKey = "PlayerInfoSystem";

    public virtual bool Load(bool clearData) => true;

    public virtual SaveData GetData() => new(SaveKey, "{}");

    public virtual void UnlockAvatar(int id) { }

    public virtual void UnlockFrame(int id) { }
}
