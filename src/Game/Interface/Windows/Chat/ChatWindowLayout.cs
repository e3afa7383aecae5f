using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Chat;

/// <summary>The chat window's template: the header with the character, the list of lines, the send bar and the answers.</summary>
public static class ChatWindowLayout
{
    public static readonly Vector2 Size = new(1100, 1000);
    public const float AvatarSize = 80;
    public const float BubbleLeft = 100;
    public const float BarHeight = 120;
    public const float PhotoSize = 300;

    public static readonly UiColor ReceivedColor = UiColor.White;
    public static readonly UiColor MyColor = new(0.78f, 0.93f, 0.75f);
    public static readonly UiColor PhotoFrame = new(0.99f, 0.98f, 0.95f);
    public static readonly UiColor Band = new(0.16f, 0.2f, 0.34f, 0.94f);

    private static SpriteAtlas? _icons;

    /// <summary>The interface sprites, with "tickets" for the price tag of the button.</summary>
    public static SpriteAtlas InlineIcons => _icons ??= UiSprites.WithAliases("chat", UiSprites.Atlas, [("tickets", "IconTickets")]);

    public static void Register() => GameWindowsLayout.Register(Build);

    /// <summary>Opens the chat with the character of an owned card (its id); the card information window calls it.</summary>
    public static void Open(int cardId) => GameUI.Get<ChatWindow>()?.Open(cardId);

    public static ChatWindow Build()
    {
        var parts = UiFactory.Window<ChatWindow>("ChatWindow", Size);
        var w = parts.Window;
        (w._selectedCharNameText, var content) = GameWindowsLayout.Frame(parts);
        var header = w._selectedCharNameText.RectTransform.ParentRect!;
        w._selectedCharAvatar = Avatar(header, "Avatar", 84);
        UiFactory.Place(w._selectedCharAvatar.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(84, 84));

        var list = UiFactory.List(content, "Messages", 14);
        var frame = list.ParentRect!.ParentRect!;
        UiFactory.Stretch(frame, 0, 0, BarHeight + 10, 0);
        w._messagesScroll = frame.GameObject.GetComponent<ScrollRect>();
        w._viewPortImage = frame.GameObject.GetComponent<Image>();
        if (list.GameObject.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Padding = new RectOffset(8, 8, 10, 10);

        var templates = content.CreateChild("Templates");
        templates.GameObject.SetActive(false);
        w._templateItems.Add(TextLine(templates, "ReceivedText", received: true));
        w._templateItems.Add(TextLine(templates, "MyText", received: false));
        w._templateItems.Add(PhotoLine(templates, "ReceivedPhoto"));
        w._typingMessageUi = Typing(list);

        var bar = content.CreateChild("SendBar");
        UiFactory.Place(bar, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BarHeight));
        w._sendMessageText = UiFactory.Label(bar, "Status", "", 30, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        w._sendMessageText.WordWrap = true;
        UiFactory.Stretch(w._sendMessageText.RectTransform, 10, 380, 0, 0);
        var send = UiFactory.Button(bar, "Send", null, new Vector2(340, 100));
        UiFactory.Place(send.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(340, 100));
        send._text = UiFactory.Label(send.RectTransform, "Label", "", UiTheme.ButtonTextSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        send._text.SpriteAtlas = InlineIcons;
        UiFactory.Stretch(send._text.RectTransform, 12, 12, 4, 10);
        w._sendMessageButton = send;

        // over the whole panel but under the answers: while an answer is awaited only the answers take a press
        var blocker = UiFactory.Image(parts.Panel, "Blocker", UiColor.Clear, null);
        UiFactory.Stretch(blocker.RectTransform);
        blocker.RaycastTarget = true;
        blocker.GameObject.SetActive(false);
        w._raycastBlocker = blocker.GameObject;

        var answers = UiFactory.Image(parts.Panel, "Answers", Band, UiSprites.Frame);
        UiFactory.Place(answers.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, UiTheme.Padding - 12), new Vector2(-2 * UiTheme.Padding + 24, BarHeight + 24));
        w._answer1Button = Answer(answers.RectTransform, "Answer1", 0.25f);
        w._answer2Button = Answer(answers.RectTransform, "Answer2", 0.75f);
        answers.GameObject.SetActive(false);
        w._chooseAnswerContainer = answers.GameObject;
        return w;
    }

    private static BaseButton Answer(RectTransform band, string name, float x)
    {
        float width = (Size.X - 2 * UiTheme.Padding) / 2 - 30;
        var button = UiFactory.Button(band, name, null, new Vector2(width, 104), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 104));
        var label = UiFactory.Label(button.RectTransform, "Label", "", 30, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        label.WordWrap = true;
        label.AutoSize = true;
        label.FontSizeMin = 20;
        label.FontSizeMax = 30;
        UiFactory.Stretch(label.RectTransform, 16, 16, 6, 8);
        button._text = label;
        return button;
    }

    /// <summary>A line of text: the character's with its avatar on the left, the player's on the right.</summary>
    private static ChatMessageUiItem TextLine(RectTransform parent, string name, bool received)
    {
        var (item, rt) = Line(parent, name, received ? ChatMessageType.ReceivedMsgText : ChatMessageType.MyMsgText);
        if (received) AddAvatar(item, rt);
        var bubble = UiFactory.Image(rt, "Bubble", received ? ReceivedColor : MyColor, UiSprites.Frame);
        var side = received ? new Vector2(0, 1) : new Vector2(1, 1);
        UiFactory.Place(bubble.RectTransform, side, side, side, new Vector2(received ? BubbleLeft : -8, 0), new Vector2(200, AvatarSize));
        bubble.RaycastTarget = false;
        item._bubble = bubble.RectTransform;
        var text = UiFactory.Label(bubble.RectTransform, "Text", "", 30, UiTheme.Text, TextAnchor.UpperLeft);
        text.WordWrap = true;
        UiFactory.Stretch(text.RectTransform, item._textMargins.X, item._textMargins.X, item._textMargins.Y, item._textMargins.Y);
        item._text = text;
        return item;
    }

    /// <summary>A photo of the character: a framed picture that opens the viewer; the portrait shows until the photo comes.</summary>
    private static ChatMessageUiItem PhotoLine(RectTransform parent, string name)
    {
        var (item, rt) = Line(parent, name, ChatMessageType.ReceivedMsgPhoto);
        item._layout!.PreferredHeight = PhotoSize + 24;
        AddAvatar(item, rt);
        var button = UiFactory.Button<BaseButton>(rt, "Photo", null, new Vector2(PhotoSize, PhotoSize + 24), PhotoFrame, UiSprites.Frame);
        UiFactory.Place(button.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(BubbleLeft, 0), new Vector2(PhotoSize, PhotoSize + 24));
        item._photoButton = button;
        var picture = button.RectTransform.CreateChild("Picture");
        UiFactory.Stretch(picture, 14, 14, 38, 14);
        var sky = UiFactory.Image(picture, "Placeholder", new UiColor(0.2f, 0.26f, 0.45f), null);
        UiFactory.Stretch(sky.RectTransform);
        sky.RaycastTarget = false;
        item._placeholder = UiFactory.Image(picture, "Portrait", UiColor.White, null);
        UiFactory.Stretch(item._placeholder.RectTransform, 20, 20, 0, 20);
        item._placeholder.RaycastTarget = false;
        item._photo = PictureView(picture);
        return item;
    }

    private static (ChatMessageUiItem Item, RectTransform Rect) Line(RectTransform parent, string name, ChatMessageType type)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = new Vector2(0, AvatarSize);
        var item = rt.GameObject.AddComponent<ChatMessageUiItem>();
        item._messageType = type;
        item._layout = rt.GameObject.AddComponent<LayoutElement>();
        item._layout.PreferredHeight = AvatarSize;
        return (item, rt);
    }

    private static void AddAvatar(ChatMessageUiItem item, RectTransform line)
    {
        item._characterAvatar = Avatar(line, "Avatar", AvatarSize);
        UiFactory.Place(item._characterAvatar.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(AvatarSize, AvatarSize));
        item._avatarObject = item._characterAvatar.GameObject;
    }

    /// <summary>The typing bubble with its three dots, the last child of the list.</summary>
    private static ChatTypingMessageUiItem Typing(RectTransform list)
    {
        var rt = list.CreateChild("Typing");
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = AvatarSize;
        var typing = rt.GameObject.AddComponent<ChatTypingMessageUiItem>();
        typing._characterAvatar = Avatar(rt, "Avatar", AvatarSize);
        UiFactory.Place(typing._characterAvatar.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(AvatarSize, AvatarSize));
        typing._avatarObject = typing._characterAvatar.GameObject;
        var back = UiFactory.Image(rt, "Bubble", ReceivedColor, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(BubbleLeft, 0), new Vector2(150, 70));
        back.RaycastTarget = false;
        typing._msgBack = back;
        typing._msgRect = back.RectTransform;
        typing._xLeftSpeaker = BubbleLeft;
        typing._xRightSpeaker = -8;
        typing._leftColor = ReceivedColor;
        typing._rightColor = MyColor;
        for (int i = 0; i < 3; i++)
        {
            var dot = UiFactory.Image(back.RectTransform, "Dot" + i, new UiColor(0.45f, 0.47f, 0.55f), UiSprites.Circle);
            UiFactory.Place(dot.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 34, -4), new Vector2(20, 20));
            dot.RaycastTarget = false;
            typing._animation.Add(dot.RectTransform);
        }
        rt.GameObject.SetActive(false);
        return typing;
    }

    /// <summary>A portrait in a two-part frame coloured by quality.</summary>
    public static CharacterAvatarUI Avatar(RectTransform parent, string name, float size)
    {
        var back = UiFactory.Image(parent, name, UiColor.White, UiSprites.Circle);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var avatar = back.GameObject.AddComponent<CharacterAvatarUI>();
        avatar._frameBackImage = back;
        var front = UiFactory.Image(back.RectTransform, "Frame", UiColor.White, "ring");
        UiFactory.Stretch(front.RectTransform);
        front.RaycastTarget = false;
        avatar._frameImage = front;
        var picture = back.RectTransform.CreateChild("Picture");
        UiFactory.Stretch(picture, size * 0.1f);
        avatar._avatar = PictureView(picture);
        return avatar;
    }

    private static ImageWithPreloaderView PictureView(RectTransform area)
    {
        return ImageWithPreloaderView.Build(area, "Image");
    }
}
