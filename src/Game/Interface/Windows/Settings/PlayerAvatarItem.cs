using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Game.Base.Resources;

namespace Game.Interface.Windows.Settings;

/// <summary>
/// One avatar or frame: a character's portrait or a picture of the game's own, under its frame, with a lock while
/// it is not unlocked and a mark while it is the player's. Also the avatar of the HUD and of a reward.
/// </summary>
public class PlayerAvatarItem : BaseUIBehaviour
{
    private ImageWithPreloaderView? _characterImage;
    private ImageWithPreloaderView? _customImage;
    private Image? _frame;
    private Image? _lock;
    private Image? _selectedMark;
    private int _avatarId;
    private bool _isFrame;

    [NonSerialized] private BaseButton? _button;
    [Inject] private PlayerInfoSystem? _playerInfo;
    [Inject] private GameModel? _game;

    public BaseButton? Button => _button;

    public int AvatarId => _avatarId;

    public bool IsFrame => _isFrame;

    public bool CharacterPictureShown => _characterImage?.GameObject.ActiveSelf == true;

    public bool CustomPictureShown => _customImage?.GameObject.ActiveSelf == true;

    /// <summary>The game's own picture the cell shows, when it shows one.</summary>
    public string CustomPictureName => _customImage?.SpriteName ?? "";

    public bool FrameShown => _frame?.GameObject.ActiveSelf == true;

    public Sprite? FrameSprite => _frame?.Sprite;

    public bool LockShown => _lock?.GameObject.ActiveSelf == true;

    public bool SelectedMarkShown => _selectedMark?.GameObject.ActiveSelf == true;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    /// <summary>
    /// A cell: the picture, the frame over it, the lock and the selected mark, and (unless its holder presses it)
    /// a button over the whole.
    /// </summary>
    public static PlayerAvatarItem Template(RectTransform parent, string name, float size, bool withButton = true)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var item = back.GameObject.AddComponent<PlayerAvatarItem>();
        item._characterImage = Picture(back.RectTransform, "Character", size);
        item._customImage = Picture(back.RectTransform, "Custom", size);

        item._frame = UiFactory.Image(back.RectTransform, "Frame", UiColor.White, null);
        UiFactory.Stretch(item._frame.RectTransform);
        item._frame.RaycastTarget = false;
        item._lock = HudPieces.Icon(back.RectTransform, "Lock", "lock", new Vector2(size * 0.4f, size * 0.4f), new Vector2(1, 0), new Vector2(-size * 0.2f, size * 0.2f));
        item._selectedMark = HudPieces.Icon(back.RectTransform, "Selected", "On", new Vector2(size * 0.44f, size * 0.22f), new Vector2(0.5f, 0), new Vector2(0, size * 0.08f));
        item._selectedMark.GameObject.SetActive(false);

        if (!withButton) return item;
        var button = UiFactory.Button<BaseButton>(back.RectTransform, "Button", null, new Vector2(size, size), UiColor.Clear, sprite: null!);
        UiFactory.Stretch(button.RectTransform);
        return item;
    }

    private static ImageWithPreloaderView Picture(RectTransform parent, string name, float size)
    {
        var picture = parent.CreateChild(name);
        UiFactory.Stretch(picture, size * 0.08f);
        return ImageWithPreloaderView.Build(picture, "Picture", new Vector2(size * 0.3f, size * 0.3f));
    }

    public void Init()
    {
        _button = GameObject.GetComponentInChildren<BaseButton>(true);
        if (_button != null) _button.Callback = Pressed;
    }

    /// <summary>Draws a cell; an avatar id above 0 that no row knows hides the whole cell.</summary>
    public void Show(bool isFrame, int id, int frame, bool selected, bool unlocked)
    {
        _avatarId = isFrame ? frame : id;
        _isFrame = isFrame;
        var balance = Balance;

        if (_frame != null)
        {
            var row = frame > 0 ? balance?.PlayerFrames.Find(f => f.Id == frame) : null;
            _frame.Sprite = row == null ? null : GameIcons.Get(row.Name);
            // a frame without a picture would draw a plain square over the avatar
            _frame.GameObject.SetActive(frame > 0 && _frame.Sprite != null);
        }

        var remote = balance?.RemoteSprites.Find(s => s.Type == SpriteType.CharacterAvatar && s.ID == id);
        if (remote != null)
        {
            _characterImage?.GameObject.SetActive(true);
            // a character that ships its portrait needs no download
            _characterImage?.SetSprite(GameResources.Current.Avatars.Portrait(id) != null ? AvatarSprites.SpriteName(id) : remote.SpriteEndPoint);
            _customImage?.GameObject.SetActive(false);
        }
        else
        {
            var avatar = balance?.PlayerAvatars.Find(a => a.Id == id);
            if (avatar == null && id > 0)
            {
                GameObject.SetActive(false);
                return;
            }
            _characterImage?.GameObject.SetActive(false);
            _customImage?.GameObject.SetActive(false);
            if (avatar != null && _customImage != null)
            {
                _customImage.GameObject.SetActive(true);
                _customImage.SetSprite(avatar.Name);
            }
        }
        GameObject.SetActive(true);

        _selectedMark?.GameObject.SetActive(selected);
        _lock?.GameObject.SetActive(!unlocked && !selected);
    }

    /// <summary>Selects the cell's frame or avatar; a locked one is refused, and a taken one redraws the HUD's avatar, by the player info.</summary>
    public void Pressed()
    {
        var info = _playerInfo;
        if (info == null) return;
        if (_isFrame) info.SelectFrame(_avatarId);
        else info.SelectPlayerAvatar(_avatarId);
    }
}
