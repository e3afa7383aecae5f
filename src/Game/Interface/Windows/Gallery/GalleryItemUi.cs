using Engine.Scene;
using Framework.UI;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Gallery;

/// <summary>One gallery cell: an unlocked photo's preview, or the closed look of a locked photo or a filler.</summary>
public class GalleryItemUi : BaseUIBehaviour
{
    public GameObject? _activeContainer;
    public GameObject? _inactiveContainer;
    public ImageWithPreloaderView? _image;
    public BaseButton? _itemButton;

    [NonSerialized] private Action<GalleryItemUi>? _onItemClickCallBack;
    [NonSerialized] private int _photoId;
    [NonSerialized] private bool _isLocked;

    /// <summary>The photo shown; 0 for a filler cell.</summary>
    public int PhotoId => _photoId;

    public bool IsLocked => _isLocked;

    public string SpriteName => _image?.SpriteName ?? "";

    public void Init()
    {
        if (_itemButton != null) _itemButton.Callback = OnItemClicked;
    }

    public void SetCallBack(Action<GalleryItemUi> callBack) => _onItemClickCallBack = callBack;

    public void InitCardData(int photoId) => _photoId = photoId;

    public void SetPhotoData(string previewName) => _image?.SetSprite(previewName);

    public void ShowUnlocked()
    {
        _isLocked = false;
        _activeContainer?.SetActive(true);
        _inactiveContainer?.SetActive(false);
    }

    public void ShowBlocked()
    {
        _isLocked = true;
        ClearImage();
        _activeContainer?.SetActive(false);
        _inactiveContainer?.SetActive(true);
    }

    public void ClearImage() => _image?.Clear();

    public void OnItemClicked() => _onItemClickCallBack?.Invoke(this);
}
