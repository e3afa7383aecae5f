using Framework.Models;

namespace Game.Systems.Characters;

/// <summary>The photo gallery. Not built yet: it answers neutrally.</summary>
public class GalleryModel : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "GALLERY";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void UnlockGalleryItem(int id) { }
}
