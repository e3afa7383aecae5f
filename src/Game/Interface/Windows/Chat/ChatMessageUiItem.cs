using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Chat;

/// <summary>One line of the chat: a text bubble (the character's on the left, the player's on the right) or a photo.</summary>
public class ChatMessageUiItem : BaseUIBehaviour
{
    public ChatMessageType _messageType;
    public GameObject? _avatarObject;
    public CharacterAvatarUI? _characterAvatar;
    public TextLabel? _text;
    public ImageWithPreloaderView? _photo;
    public BaseButton? _photoButton;
    /// <summary>The character's portrait in the photo's frame until the photo itself is there.</summary>
    public Image? _placeholder;
    /// <summary>The bubble around the text; it grows with the text up to <see cref="_maxTextWidth"/>.</summary>
    public RectTransform? _bubble;
    public LayoutElement? _layout;
    public float _maxTextWidth = 520;
    public Vector2 _textMargins = new(24, 16);
    public float _minHeight = 80;

    [NonSerialized] public int ChatId;
    [NonSerialized] private PhotoConfig? _photoConfig;
    [NonSerialized] private bool _isAvatarShowing;
    [NonSerialized] private CardQuality _quality;

    public event Action<PhotoConfig>? OnPhotoClick;

    public ChatMessageType MessageType => _messageType;

    public bool IsPhoto => _messageType == ChatMessageType.ReceivedMsgPhoto;

    public PhotoConfig? Photo => _photoConfig;

    public string Text => _text?.Text ?? "";

    public bool IsAvatarShowing => _isAvatarShowing;

    public CardQuality Quality => _quality;

    public bool Shown => GameObject.ActiveSelf;

    public float Height => _layout?.PreferredHeight ?? RectTransform.SizeDelta.Y;

    public void Init()
    {
        if (_photoButton != null) _photoButton.Callback = PhotoClicked;
    }

    /// <summary>Fills the line; a photo line shows the photo row's preview picture.</summary>
    public void Set(bool showAvatar, string avatarName, CardQuality quality, int chatId, string text, PhotoConfig? photo = null)
    {
        ChatId = chatId;
        _quality = quality;
        _characterAvatar?.SetAvatar(avatarName, quality);
        ShowAvatar(showAvatar);
        if (_text != null) _text.Text = text;
        _photoConfig = photo;
        if (IsPhoto)
        {
            if (_placeholder != null) _placeholder.Sprite = UiSprites.Get(avatarName);
            if (photo != null) _photo?.SetSprite(photo.PreviewSpriteName);
        }
        RedrawSize();
    }

    public void ShowAvatar(bool shown)
    {
        _isAvatarShowing = shown;
        _avatarObject?.SetActive(shown);
    }

    /// <summary>
    /// Fits the bubble and the line's height to the text. The widths are the template's own, so it works while the
    /// line is hidden and before any layout pass.
    /// </summary>
    public void RedrawSize()
    {
        if (IsPhoto || _text == null || _bubble == null) return;
        float width = MathF.Min(_text.GetPreferredValues(_text.Text, 0, 0).X, _maxTextWidth);
        float height = _text.GetPreferredValues(_text.Text, width, 0).Y;
        _bubble.SizeDelta = new Vector2(width + 2 * _textMargins.X + 2, height + 2 * _textMargins.Y);
        float line = MathF.Max(_minHeight, _bubble.SizeDelta.Y);
        if (_layout != null) _layout.PreferredHeight = line;
        else RectTransform.SizeDelta = RectTransform.SizeDelta with { Y = line };
        if (RectTransform.ParentRect is { } parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    /// <summary>Lets the photo's pictures go; the line is reused later.</summary>
    public void ResetPhoto()
    {
        _photo?.Clear();
        _photoConfig = null;
    }

    public void PhotoClicked()
    {
        if (_photoConfig != null) OnPhotoClick?.Invoke(_photoConfig);
    }
}
