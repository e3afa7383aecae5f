/*
 * Shows one cell of the gallery grid, which is reused for different photos. Template builds two
 * overlapping looks, open and closed, and ShowUnlocked and ShowBlocked switch between them. The
 * window calls Init and SetCallBack once, then at each redraw gives the cell its photo id and one
 * of the looks. A click is passed on with the cell itself, and the window decides from PhotoId and
 * IsLocked what it does.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Gallery;

/// <summary>One gallery cell: an unlocked photo's preview, or the closed look of a locked photo or a filler.</summary>
public class GalleryItemUi : BaseUIBehaviour
{
    public static readonly UiColor LockedColor = new(0.1f, 0.11f, 0.17f);

    private GameObject? _activeContainer;
    private GameObject? _inactiveContainer;
    private ImageWithPreloaderView? _image;
    private BaseButton? _itemButton;

    [NonSerialized] private Action<GalleryItemUi>? _onItemClickCallBack;
    [NonSerialized] private int _photoId;
    /// <summary>
    /// False on a newly built cell although its closed look is showing; ShowBlocked brings the two
    /// into line.
    /// </summary>
    [NonSerialized] private bool _isLocked;

    /// <summary>The photo shown; 0 for a filler cell.</summary>
    public int PhotoId => _photoId;

    public bool IsLocked => _isLocked;

    public string SpriteName => _image?.SpriteName ?? "";

    /// <summary>A cell of <paramref name="size"/>: the preview with its spinner, over the closed look with its lock.</summary>
    public static GalleryItemUi Template(RectTransform parent, string name, float size)
    {
        var back = UiFactory.Image(parent, name, BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.GameObject.AddComponent<Button>();
        var cell = back.GameObject.AddComponent<GalleryItemUi>();
        var button = back.GameObject.AddComponent<BaseButton>();
        button._image = back;
        cell._itemButton = button;

        var active = UiFactory.Stretch(back.RectTransform.CreateChild("Unlocked"), 6);
        // Clips the picture to the cell's inside, 6 in from the border.
        active.GameObject.AddComponent<RectMask2D>();
        cell._activeContainer = active.GameObject;
        cell._image = ImageWithPreloaderView.Build(active, "Picture", new Vector2(60, 60));

        var locked = UiFactory.Image(back.RectTransform, "Locked", LockedColor, UiSprites.Frame);
        UiFactory.Stretch(locked.RectTransform, 6);
        // Lets the press through to the cell's back, which carries the button.
        locked.RaycastTarget = false;
        HudPieces.Icon(locked.RectTransform, "Lock", "lock", new Vector2(64, 64));
        cell._inactiveContainer = locked.GameObject;
        active.GameObject.SetActive(false);
        return cell;
    }

    public void Init()
    {
        if (_itemButton != null) _itemButton.Callback = OnItemClicked;
    }

    public void SetCallBack(Action<GalleryItemUi> callBack) => _onItemClickCallBack = callBack;

    /// <summary>
    /// Stores the id without changing the look or the picture, so the caller has to set those too.
    /// </summary>
    public void InitCardData(int photoId) => _photoId = photoId;

    public void SetPhotoData(string previewName) => _image?.SetSprite(previewName);

    /// <summary>
    /// Leaves the picture alone, so the preview may be set before this call.
    /// </summary>
    public void ShowUnlocked()
    {
        _isLocked = false;
        _activeContainer?.SetActive(true);
        _inactiveContainer?.SetActive(false);
    }

    public void ShowBlocked()
    {
        _isLocked = true;
        // Drops the preview of the photo this cell showed before, so that a reused cell keeps no
        // picture behind its closed look.
        ClearImage();
        _activeContainer?.SetActive(false);
        _inactiveContainer?.SetActive(true);
    }

    public void ClearImage() => _image?.Clear();

    public void OnItemClicked() => _onItemClickCallBack?.Invoke(this);
}
