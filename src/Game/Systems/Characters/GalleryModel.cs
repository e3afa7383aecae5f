using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Characters.Gallery;
using Game.Systems.Meta;

namespace Game.Systems.Characters;

/// <summary>
/// The photo gallery: per photo id, whether the player has unlocked it (a chat's photo step, a Photo reward) and
/// whether the viewer has shown it since. The catalogue is the balance's photo table. Saved under "GALLERY".
/// </summary>
public class GalleryModel : BaseModel, IDeferredSavable, IRewardOwner
{
    public const string KEY = "GALLERY";

    private readonly List<GalleryData> _galleryData = new();

    /// <summary>The entries in the order they were added.</summary>
    public IReadOnlyList<GalleryData> Entries => _galleryData;

    /// <summary>The photo table itself, in balance order.</summary>
    public List<PhotoConfig> GetAllAvailablePhotos() => GameBalance.Instance?.Photos ?? new List<PhotoConfig>();

    /// <summary>A photo reward unlocks the photo its id names.</summary>
    public bool GrantsReward(GameParamType type) => type == GameParamType.Photo;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace) => UnlockGalleryItem(reward.Id);

    /// <summary>Unlocks any id, known to the balance or not; unlocking again keeps whether it was viewed.</summary>
    public virtual void UnlockGalleryItem(int id)
    {
        var entry = Find(id);
        if (entry != null) entry.IsOpened = true;
        else _galleryData.Add(new GalleryData { ID = id, IsOpened = true });
    }

    /// <summary>The viewer showed the photo; a photo never unlocked is not recorded.</summary>
    public void CheckViewed(int id)
    {
        var entry = Find(id);
        if (entry != null) entry.Viewed = true;
    }

    public bool IsGalleryItemUnlocked(int id) => Find(id)?.IsOpened == true;

    /// <summary>Whether the character has a photo not viewed yet; an entry without a photo row belongs to nobody.</summary>
    public bool HasNewPhotos(int characterId)
    {
        var photos = GetAllAvailablePhotos();
        foreach (var entry in _galleryData)
        {
            if (entry.Viewed) continue;
            if (photos.Find(p => p.ID == entry.ID) is { } photo && photo.CharacterId == characterId) return true;
        }
        return false;
    }

    /// <summary>
    /// Merges the saved entries over those the chats' load has already unlocked. Always true: a save without the
    /// record, or with one that can't be read, keeps what the chats unlocked rather than costing the player the
    /// rest of the save.
    /// </summary>
    public virtual bool Load(bool clearData) => Load(GameSave.HasKey(KEY) ? GameSave.GetSaveDataByKey(KEY) : null);

    public bool Load(string? json)
    {
        var saved = SavedList.Read<GalleryData>(json, KEY);
        if (saved == null) return true;
        foreach (var entry in saved)
        {
            var existing = Find(entry.ID);
            if (existing == null) _galleryData.Add(new GalleryData { ID = entry.ID, IsOpened = entry.IsOpened, Viewed = entry.Viewed });
            else
            {
                existing.IsOpened = entry.IsOpened;
                existing.Viewed = entry.Viewed;
            }
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, SavedList.Write(_galleryData));

    // the last save's copy, handed out again while no photo changed
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Written.Of(_galleryData), Written.Text, ref _lastCapture);

    /// <summary>What the record holds of each photo, in order: the mapper compares and copies it, the worker writes the text from it.</summary>
    private sealed class Written
    {
        public List<int> Ids = new();
        public List<bool> Opened = new();
        public List<bool> Viewed = new();

        public static Written Of(List<GalleryData> photos)
        {
            var written = new Written { Ids = new(photos.Count), Opened = new(photos.Count), Viewed = new(photos.Count) };
            foreach (var photo in photos)
            {
                written.Ids.Add(photo.ID);
                written.Opened.Add(photo.IsOpened);
                written.Viewed.Add(photo.Viewed);
            }
            return written;
        }

        public static string Text(Written w)
        {
            var photos = new List<GalleryData>(w.Ids.Count);
            for (int i = 0; i < w.Ids.Count; i++) photos.Add(new GalleryData { ID = w.Ids[i], IsOpened = w.Opened[i], Viewed = w.Viewed[i] });
            return SavedList.Write(photos);
        }
    }

    private GalleryData? Find(int id) => _galleryData.Find(e => e.ID == id);
}
