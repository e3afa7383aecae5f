using Engine.Assets;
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
    public const float PhotoSize = 300;
    public static readonly UiColor PhotoFrame = new(0.99f, 0.98f, 0.95f);

    private ChatMessageType _messageType;
    private GameObject? _avatarObject;
    private CharacterAvatarUI? _characterAvatar;
    private TextLabel? _text;
    private ImageWithPreloaderView? _photo;
    private BaseButton? _photoButton;
    /// <summary>The character's portrait in the photo's frame until the photo itself is there.</summary>
    private Image? _placeholder;
    /// <summary>The bubble around the text; it grows with the text up to <see cref="_maxTextWidth"/>.</summary>
    private RectTransform? _bubble;
    private LayoutElement? _layout;
    private float _maxTextWidth = 520;
    private Vector2 _textMargins = new(24, 16);
    private float _minHeight = 80;

    [field: NonSerialized] public int ChatId { get; private set; }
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

    /// <summary>The button over a photo, which opens the viewer.</summary>
    public BaseButton? PhotoButton => _photoButton;

    public float Height => _layout?.PreferredHeight ?? RectTransform.SizeDelta.Y;

    /// <summary>A line of text: the character's with its avatar on the left, the player's on the right.</summary>
    public static ChatMessageUiItem TextTemplate(RectTransform parent, string name, bool received)
    {
        var (item, rt) = Line(parent, name, received ? ChatMessageType.ReceivedMsgText : ChatMessageType.MyMsgText);
        if (received) item.AddAvatar(rt);
        var bubble = UiFactory.Image(rt, "Bubble", received ? ChatWindowLayout.ReceivedColor : ChatWindowLayout.MyColor, UiSprites.Frame);
        var side = received ? new Vector2(0, 1) : new Vector2(1, 1);
        UiFactory.Place(bubble.RectTransform, side, side, side, new Vector2(received ? ChatWindowLayout.BubbleLeft : -8, 0), new Vector2(200, ChatWindowLayout.AvatarSize));
        bubble.RaycastTarget = false;
        item._bubble = bubble.RectTransform;
        var text = UiFactory.Label(bubble.RectTransform, "Text", "", 30, UiTheme.Text, TextAnchor.UpperLeft);
        text.WordWrap = true;
        UiFactory.Stretch(text.RectTransform, item._textMargins.X, item._textMargins.X, item._textMargins.Y, item._textMargins.Y);
        item._text = text;
        return item;
    }

    /// <summary>A photo of the character: a framed picture that opens the viewer; the portrait shows until the photo comes.</summary>
    public static ChatMessageUiItem PhotoTemplate(RectTransform parent, string name)
    {
        var (item, rt) = Line(parent, name, ChatMessageType.ReceivedMsgPhoto);
        item._layout!.PreferredHeight = PhotoSize + 24;
        item.AddAvatar(rt);
        var button = UiFactory.Button<BaseButton>(rt, "Photo", null, new Vector2(PhotoSize, PhotoSize + 24), PhotoFrame, UiSprites.Frame);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(ChatWindowLayout.BubbleLeft, 0), new Vector2(PhotoSize, PhotoSize + 24));
        item._photoButton = button;
        var picture = button.RectTransform.CreateChild("Picture");
        UiFactory.Stretch(picture, 14, 14, 38, 14);
        var sky = UiFactory.Image(picture, "Placeholder", new UiColor(0.2f, 0.26f, 0.45f), null);
        UiFactory.Stretch(sky.RectTransform);
        sky.RaycastTarget = false;
        item._placeholder = UiFactory.Image(picture, "Portrait", UiColor.White, null);
        UiFactory.Stretch(item._placeholder.RectTransform, 20, 20, 0, 20);
        item._placeholder.RaycastTarget = false;
        item._photo = ChatWindowLayout.PictureView(picture);
        return item;
    }

    private static (ChatMessageUiItem Item, RectTransform Rect) Line(RectTransform parent, string name, ChatMessageType type)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = new Vector2(0, ChatWindowLayout.AvatarSize);
        var item = rt.GameObject.AddComponent<ChatMessageUiItem>();
        item._messageType = type;
        item._layout = rt.GameObject.AddComponent<LayoutElement>();
        item._layout.PreferredHeight = ChatWindowLayout.AvatarSize;
        return (item, rt);
    }

    private void AddAvatar(RectTransform line)
    {
        _characterAvatar = CharacterAvatarUI.Template(line, "Avatar", ChatWindowLayout.AvatarSize);
        UiFactory.Place(_characterAvatar.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero,
            new Vector2(ChatWindowLayout.AvatarSize, ChatWindowLayout.AvatarSize));
        _avatarObject = _characterAvatar.GameObject;
    }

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
