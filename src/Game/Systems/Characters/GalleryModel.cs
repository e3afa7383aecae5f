using Framework.Models;

namespace Game.Systems.Characters;

/// <summary>The photo gallery; filled in by the characters issue.</summary>
public class GalleryModel : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "GALLERY";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void UnlockGalleryItem(int id) { }
}
