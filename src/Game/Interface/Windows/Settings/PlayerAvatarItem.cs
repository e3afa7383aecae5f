using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Widgets;
using Game.Systems.Meta;

namespace Game.Interface.Windows.Settings;

/// <summary>
/// One avatar or frame: a character's portrait or a picture of the game's own, under its frame, with a lock while
/// it is not unlocked and a mark while it is the player's. Also the avatar of the HUD and of a reward.
/// </summary>
public class PlayerAvatarItem : BaseUIBehaviour
{
    public ImageWithPreloaderView? _characterImage;
    public ImageWithPreloaderView? _customImage;
    public Image? _frame;
    public Image? _lock;
    public Image? _selectedMark;
    public int _avatarId;
    public bool _isFrame;

    [NonSerialized] private BaseButton? _button;
    [Inject] [NonSerialized] private PlayerInfoSystem? _playerInfo;

    public BaseButton? Button => _button;

    public int AvatarId => _avatarId;

    public bool IsFrame => _isFrame;

    private PlayerInfoSystem? PlayerInfo => _playerInfo ??= Models.Get<PlayerInfoSystem>();

    private static GameBalance? Balance => Models.Get<GameModel>()?.Balance ?? GameBalance.Instance;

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
            _characterImage?.SetSprite(CardPortraits.Get(id) != null ? CardPortraits.SpriteName(id) : remote.SpriteEndPoint);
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
        var info = PlayerInfo;
        if (info == null) return;
        if (_isFrame) info.SelectFrame(_avatarId);
        else info.SelectPlayerAvatar(_avatarId);
    }
}
