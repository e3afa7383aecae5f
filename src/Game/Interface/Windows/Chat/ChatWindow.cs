/*
 * Draws one character's chat from a pool of line objects and passes the player's presses on to the
 * chat model and the event bus. Open finds the card and DrawChatForCharacter rebuilds the stored
 * history. A live line goes through Type, which reserves a hidden pool line and shows the typing
 * bubble; when the bubble is done, ShowCurrentMessage reveals the line and triggers MessageSent.
 * OnSendMessage starts a paid chat or sends the line that waits in _selectedConfig, and Answer
 * stores the picked thread before it reports the choice. Init has to run before lines are drawn,
 * since it builds the templates the pool copies.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Interface.Widgets;
using Game.Interface.Toasts;
using Game.Interface.Tutorial;
using Game.Systems.Characters;
using Game.Systems.Characters.Chat;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;
using Game.Interface.Layout;
using Game.Base.Resources;

namespace Game.Interface.Windows.Chat;

/// <summary>
/// The chat with one card character: the lines so far, a typing bubble before each new one, two answers to pick,
/// photos that open the viewer, and the one button that starts the next chat for its Tickets price. While a chat
/// runs the chat model drives it (through <see cref="ChatScreens"/>) and the window reports each line shown and
/// each answer on the bus's chat channel; it cannot close until the model clears <see cref="GameFlag.ChatIsRunning"/>.
/// </summary>
public class ChatWindow : BaseWindow
{
    /// <summary>Below this many free lines of a kind the pool grows by <see cref="PoolGrowth"/>.</summary>
    public const int PoolLowWater = 4;
    public const int PoolGrowth = 10;
    public const float ScrollTime = 0.25f;
    /// <summary>
    /// A price of 3 reads "x3" followed by the sprite called "tickets", a name that must match the
    /// alias given in InlineIcons.
    /// </summary>
    public const string PriceFormat = "x{0}<sprite name=tickets>";

    public static readonly Vector2 Size = new(1100, 1000);
    public const float BarHeight = 120;
    public static readonly UiColor Band = new(0.16f, 0.2f, 0.34f, 0.94f);

    private ScrollRect? _messagesScroll;
    private Image? _viewPortImage;
    private CharacterAvatarUI? _selectedCharAvatar;
    private TextLabel? _selectedCharNameText;
    private ChatTypingMessageUiItem? _typingMessageUi;
    private GameObject? _chooseAnswerContainer;
    private GameObject? _raycastBlocker;
    private BaseButton? _answer1Button;
    private BaseButton? _answer2Button;
    private TextLabel? _sendMessageText;
    private BaseButton? _sendMessageButton;
    private UiColor _sendOnColor = UiTheme.Button;
    private UiColor _sendOffColor = new(0.55f, 0.57f, 0.62f);
    private List<ChatMessageUiItem> _messageChatsItems = new();
    /// <summary>One template line per kind, hidden in the window; <see cref="_templates"/> is built from them.</summary>
    private List<ChatMessageUiItem> _templateItems = new();
    [NonSerialized] private List<MsgTemplateConfig> _templates = new();

    [Inject] private ChatModel? _chatModel;
    [Inject] private CardsModel? _cards;
    [Inject] private GameModel? _gameModel;

    [NonSerialized] private MessageContainer? _messageContainer;
    /// <summary>
    /// The game parameter Answer writes 1 or 2 into, for the first or the second button.
    /// </summary>
    [NonSerialized] private GameParam? _dialogThread;
    /// <summary>
    /// -1 means that no character has been drawn yet; redrawing and sending both return early on
    /// it.
    /// </summary>
    [NonSerialized] private int _currentCharacterChatId = -1;
    /// <summary>
    /// The line reserved while its typing bubble shows. It is still hidden, so the pool search has
    /// to leave it out by name or it would be handed out a second time.
    /// </summary>
    [NonSerialized] private ChatMessageUiItem? _currentTypingMessage;
    /// <summary>
    /// The player's line waiting to be sent. It is set by SendMessageContainer and emptied when
    /// OnSendMessage uses it.
    /// </summary>
    [NonSerialized] private ChatConfig? _selectedConfig;
    [NonSerialized] private Tween? _msgScrollTween;
    [NonSerialized] private bool _canStartChat;
    [NonSerialized] private string _noChatStr = "";
    [NonSerialized] private bool _followingFlags;
    /// <summary>
    /// True only during the StartPaidChat call, so that SendMessageContainer can tell the opening
    /// line from a later one.
    /// </summary>
    [NonSerialized] private bool _starting;

    /// <summary>A photo line was pressed: the photo viewer opens with that photo as its one argument.</summary>
    public event Action<PhotoConfig>? PhotoClicked;

    public ChatWindow() => _updatable = true;

    public BaseButton? ChooseOne => _answer1Button;
    public BaseButton? ChooseTwo => _answer2Button;
    public BaseButton? SendMessageButton => _sendMessageButton;

    public IReadOnlyList<ChatMessageUiItem> Items => _messageChatsItems;

    /// <summary>The shown lines in their order on screen.</summary>
    public IReadOnlyList<ChatMessageUiItem> ShownItems =>
        _messageChatsItems.Where(i => i.Shown).OrderBy(i => i.Transform.SiblingIndex).ToList();

    public int CharacterId => _currentCharacterChatId;
    public bool CanStartChat => _canStartChat;
    public string StatusText => _sendMessageText?.Text ?? "";
    public string SendButtonText => _sendMessageButton?.Text ?? "";
    public bool SendEnabled => _sendMessageButton?.Interactable == true;
    public bool AnswersShown => _chooseAnswerContainer?.ActiveSelf == true;
    public bool BlockerShown => _raycastBlocker?.ActiveSelf == true;
    public bool ListDraggable => _messagesScroll?.Vertical == true;
    public string HeaderName => _selectedCharNameText?.Text ?? "";
    public CharacterAvatarUI? HeaderAvatar => _selectedCharAvatar;
    public ChatTypingMessageUiItem? Typing => _typingMessageUi;

    /// <summary>The template line of each kind the pool grows from.</summary>
    public IReadOnlyList<MsgTemplateConfig> Templates => _templates;

    /// <summary>The interface sprites, with "tickets" for the price tag of the button.</summary>
    public static SpriteAtlas InlineIcons =>
        InlineAtlases.Get("chat", () => UiSprites.WithAliases("chat", UiSprites.Atlas, [("tickets", "IconTickets")]));

    /// <summary>
    /// Without a game model the answer is false, so closing is not blocked.
    /// </summary>
    private bool IsChatRunning => _gameModel?.Flags.Has(GameFlag.ChatIsRunning) == true;

    /// <summary>The header with the character, the list of lines with the hidden template of each kind, the send bar and the answers.</summary>
    public static ChatWindow Template()
    {
        var parts = UiFactory.Window<ChatWindow>("ChatWindow", Size);
        var w = parts.Window;
        (w._selectedCharNameText, var content) = GameWindowsLayout.Frame(parts);
        var header = w._selectedCharNameText.RectTransform.ParentRect!;
        w._selectedCharAvatar = CharacterAvatarUI.Template(header, "Avatar", 84);
        UiFactory.Place(w._selectedCharAvatar.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(84, 84));

        var list = UiFactory.List(content, "Messages", 14);
        // The list's parent is the viewport and the parent of that is the frame, which carries the
        // ScrollRect and the Image read below.
        var frame = list.ParentRect!.ParentRect!;
        UiFactory.Stretch(frame, 0, 0, BarHeight + 10, 0);
        w._messagesScroll = frame.GameObject.GetComponent<ScrollRect>();
        w._viewPortImage = frame.GameObject.GetComponent<Image>();
        if (list.GameObject.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Padding = new RectOffset(8, 8, 10, 10);

        var templates = content.CreateChild("Templates");
        // The templates sit under an inactive parent outside the list, so they are not drawn and
        // take no room among the lines.
        templates.GameObject.SetActive(false);
        w._templateItems.Add(ChatMessageUiItem.TextTemplate(templates, "ReceivedText", received: true));
        w._templateItems.Add(ChatMessageUiItem.TextTemplate(templates, "MyText", received: false));
        w._templateItems.Add(ChatMessageUiItem.PhotoTemplate(templates, "ReceivedPhoto"));
        // The bubble is a child of the message list itself, so it is laid out and scrolled
        // together with the lines.
        w._typingMessageUi = ChatTypingMessageUiItem.Template(list);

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
        w._answer1Button = AnswerButton(answers.RectTransform, "Answer1", 0.25f);
        w._answer2Button = AnswerButton(answers.RectTransform, "Answer2", 0.75f);
        answers.GameObject.SetActive(false);
        w._chooseAnswerContainer = answers.GameObject;
        return w;
    }

    private static BaseButton AnswerButton(RectTransform band, string name, float x)
    {
        // Half of the window's inner width less 30. The buttons are centred at 0.25 and 0.75 of
        // the band, so this leaves a gap between them.
        float width = (Size.X - 2 * UiTheme.Padding) / 2 - 30;
        var button = UiFactory.Button(band, name, null, new Vector2(width, 104), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 104));
        var label = UiFactory.Label(button.RectTransform, "Label", "", 30, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        label.WordWrap = true;
        // A long answer wraps and shrinks from size 30 down to 20 to fit its fixed button.
        label.AutoSize = true;
        label.FontSizeMin = 20;
        label.FontSizeMax = 30;
        UiFactory.Stretch(label.RectTransform, 16, 16, 6, 8);
        button._text = label;
        return button;
    }

    public override void Init()
    {
        _messageContainer = GameUI.Get<MessageContainer>();
        _dialogThread = _gameModel?.CreateParam(GameParamType.ChatThreadId, 1, false);
        // The pool finds a template by its message type, so every template line is listed under
        // the type it reports itself.
        _templates = _templateItems.Select(t => new MsgTemplateConfig { MessageType = t.MessageType, Template = t }).ToList();
        foreach (var item in _messageChatsItems) Prepare(item);
        if (_answer1Button != null) _answer1Button.Callback = OnFirstAnswerSelected;
        if (_answer2Button != null) _answer2Button.Callback = OnSecondAnswerSelected;
        if (_sendMessageButton != null) _sendMessageButton.Callback = OnSendMessage;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        _noChatStr = Loc.Localized("chats_not_enough");
        if (_sendMessageButton != null) _sendMessageButton.Text = Loc.Localized("send");
        // The label was just set to "send". With no chat running the button must show the price
        // again, and the status text needs the new language too; during a chat "send" is the right
        // label and stays.
        if (IsOpened && _currentCharacterChatId >= 0 && !IsChatRunning) RedrawStartChatButton();
    }

    public override BaseUI Open(params object[]? list)
    {
        base.Open(list);
        // Answers or a bubble left from an earlier showing are put away first. Hide also drops the
        // bubble's callback, so an old line can't report itself into the newly opened chat.
        _chooseAnswerContainer?.SetActive(false);
        _typingMessageUi?.Hide();
        if (list is not { Length: > 0 })
        {
            Close();
            return this;
        }
        // The first argument may be a card id or a CardData; anything else gives -1.
        int cardId = list.TryArg(0, out int id) ? id : list.Arg<CardData>(0)?.Id ?? -1;
        var owned = _cards?.GetCard(cardId);
        // Only a card of level 1 or more that has a balance row gets its chat drawn.
        if (owned is { Level: > 0 } && owned.Config is { } row) DrawChatForCharacter(cardId, row);
        return this;
    }

    /// <summary>
    /// Refused while a chat runs: the chat must reach its end with the window on screen. The card window under it
    /// is redrawn, as the Tickets and the chats it counts in its badge may have changed meanwhile.
    /// </summary>
    public override void Close()
    {
        if (IsChatRunning) return;
        // The check above comes first, so a refused close leaves the card window as it is.
        foreach (var info in AllOpened.OfType<Cards.CardInfoWindow>()) info.Redraw();
        base.Close();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        foreach (var item in _messageChatsItems)
            if (item.IsPhoto) item.ResetPhoto();
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _sendMessageButton;

    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        _typingMessageUi?.Animate(deltaTime);
    }

    /// <summary>"character" + id among the game's pictures, else its remote picture's address, else none.</summary>
    public static string AvatarName(int characterId) => GameResources.Current.Avatars.PortraitName(characterId);

    public void DrawChatForCharacter(int characterId, MarauderCardConfig row)
    {
        _currentCharacterChatId = characterId;
        _selectedCharAvatar?.SetAvatar(AvatarName(characterId), row.CardQuality);
        if (_selectedCharNameText != null) _selectedCharNameText.Text = Loc.Localized(row.Name);
        // Hiding every line is what gives it back to the pool; the loop below then fills the same
        // objects with the new history.
        foreach (var item in _messageChatsItems) item.GameObject.SetActive(false);

        string avatar = AvatarName(characterId);
        var history = _chatModel?.GetChatData(characterId).ChatHistory ?? [];
        foreach (var line in history)
        {
            // A line's slot is worked out from the number of lines already shown, so each one has
            // to be activated before the next is fetched.
            var item = GetMsgItemByType(MsgTemplateConfig.TypeOf(line.SpeakerPosition, line.IsPhoto));
            // A kind with no template is skipped and the rest of the history is still drawn.
            if (item == null) continue;
            // Taken before the new line is activated, as LastShown would otherwise return the new
            // line itself and the avatar rule would compare it with itself.
            var above = LastShown();
            item.GameObject.SetActive(true);
            bool left = line.SpeakerPosition == ChatSpeakerPosition.Left;
            var photo = line.IsPhoto ? ShippedPhoto(line.ReadPhoto()) : null;
            item.Set(left, avatar, row.CardQuality, line.ChatId, line.IsPhoto ? "" : Loc.Localized(line.Data), photo);
            ApplyAvatarRule(item, above);
        }
        RedrawStartChatButton();
        // A time of 0 jumps to the newest line without a tween.
        ScrollToBottom(0);
        // The tutorial hears of each drawn chat until its finished flag is set.
        if (_gameModel?.Flags.Has(GameFlag.ChatTutorialFinished) != true)
            AppEventProvider.TriggerEvent(AppEventType.Tutorial, GameEvents.ChatOpened);
    }

    /// <summary>The balance's own row for a stored photo, so a changed picture shows; the stored one otherwise.</summary>
    private static PhotoConfig? ShippedPhoto(PhotoConfig? stored)
    {
        if (stored == null || string.IsNullOrEmpty(stored.PreviewSpriteName)) return stored;
        // The match is by part of the name: a stored "beach" finds a row whose preview is
        // "photos/beach". The first such row wins, so a short stored name can match more than one.
        // With no balance loaded or no match the stored photo is used.
        return GameBalance.Instance?.Photos.Find(p => !string.IsNullOrEmpty(p.PreviewSpriteName) && p.PreviewSpriteName.Contains(stored.PreviewSpriteName, StringComparison.Ordinal)) ?? stored;
    }

    public void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId)
    {
        if (_sendMessageButton != null)
        {
            _sendMessageButton.Text = Loc.Localized("send");
            // Nothing can be sent while a line is on its way; SendMessageContainer turns the
            // button on again when the player has a line to send.
            SetSendInteractable(false);
        }
        var type = position == ChatSpeakerPosition.Right ? ChatMessageType.MyMsgText : ChatMessageType.ReceivedMsgText;
        // QualityOf gives null for a character missing from the cards model, so the line falls
        // back to a fixed quality.
        var quality = QualityOf(characterId) ?? CardQuality.Common;
        Type(characterId, position, type, quality, Loc.Localized(text), null, chatId);
    }

    public void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId)
    {
        var type = position == ChatSpeakerPosition.Right ? ChatMessageType.MyMsgText : ChatMessageType.ReceivedMsgPhoto;
        var quality = QualityOf(characterId) ?? CardQuality.Rare;
        Type(characterId, position, type, quality, "", photo, chatId);
    }

    private void Type(int characterId, ChatSpeakerPosition position, ChatMessageType type, CardQuality quality, string text, PhotoConfig? photo, int chatId)
    {
        var item = GetMsgItemByType(type);
        if (item == null) return;
        var above = LastShown();
        // Reserves the line: it is filled in now but stays hidden until ShowCurrentMessage, and
        // the pool passes it over meanwhile.
        _currentTypingMessage = item;
        bool left = position == ChatSpeakerPosition.Left;
        string avatar = AvatarName(characterId);
        item.Set(left, avatar, quality, chatId, text, photo);
        ApplyAvatarRule(item, above, live: photo != null);
        // The bubble shows an avatar for any line on the left, even where the avatar rule hides it
        // on the line itself.
        _typingMessageUi?.ShowTypingMessage(position, ShowCurrentMessage, quality, left, avatar);
        ScrollToBottom(ScrollTime);
    }

    /// <summary>The typing pause is over: the line appears and the chat model hears of it.</summary>
    public void ShowCurrentMessage()
    {
        var item = _currentTypingMessage;
        // Emptied before the event below, since a listener may ask for the next line at once and
        // Type would then store a new item here.
        _currentTypingMessage = null;
        if (item != null)
        {
            item.GameObject.SetActive(true);
            // The size is redrawn after the line becomes active and before the scroll starts.
            item.RedrawSize();
        }
        ScrollToBottom(ScrollTime);
        // Triggered last, when the line is already on screen, so that whatever the listener does
        // next finds it counted among the shown lines.
        AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.MessageSent);
    }

    public void ShowChooseContainer(string text1, string text2)
    {
        _chooseAnswerContainer?.SetActive(true);
        _raycastBlocker?.SetActive(true);
        if (_answer1Button != null) _answer1Button.Text = text1;
        if (_answer2Button != null) _answer2Button.Text = text2;
    }

    public void OnFirstAnswerSelected() => Answer(1);

    public void OnSecondAnswerSelected() => Answer(2);

    private void Answer(int thread)
    {
        _chooseAnswerContainer?.SetActive(false);
        _raycastBlocker?.SetActive(false);
        // Made here if Init had no game model to create it from.
        _dialogThread ??= _gameModel?.CreateParam(GameParamType.ChatThreadId, 1, false);
        // The value is written before the event, so a listener that reads the thread on
        // AnswerChosen gets this answer and not the one before.
        _dialogThread?.SetValue(thread);
        AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.AnswerChosen);
    }

    /// <summary>
    /// The player's line to send. The opening one goes out with the press that starts the chat; a later one waits
    /// for the send button, which comes back for it (otherwise nothing could answer the step and the chat, and the
    /// window with it, would stay stuck).
    /// </summary>
    public void SendMessageContainer(ChatConfig row)
    {
        // Kept in both cases below: OnSendMessage picks it up right after the start, or at the
        // next press.
        _selectedConfig = row;
        if (_sendMessageText != null) _sendMessageText.Text = row.StepActionParam1 ?? "";
        if (_starting)
        {
            // This runs inside StartPaidChat. The blocker stays up until OnSendMessage has sent
            // the line and lifts it at its end.
            _raycastBlocker?.SetActive(true);
            return;
        }
        if (_sendMessageButton != null) _sendMessageButton.Text = Loc.Localized("send");
        SetSendInteractable(true);
    }

    public void RedrawStartChatButton()
    {
        var chat = _chatModel;
        int id = _currentCharacterChatId;
        if (chat == null || id < 0) return;
        bool cap = chat.IsChatsCapReached(id);
        bool level = chat.IsEnoughCharacterLevel(id);
        int price = chat.GetChatPrice(id);
        bool enough = _gameModel?.IsEnough(GameParamType.Tickets, price) == true;
        bool running = IsChatRunning;
        string status;
        // The order decides which reason the player sees: the cap hides all others, a running chat
        // shows nothing, then a level too low comes before missing Tickets. If level 5 is
        // required, "%1" in the text becomes "5".
        if (cap) status = Loc.Localized("chats_cap_reached");
        else if (running) status = "";
        else if (level) status = Loc.Localized(enough ? "START_CHAT_TIP" : "NOT_ENOUGH_TICKETS");
        else status = Loc.Localized("CHAT_LEVEL_NOT_ENOUGH").Replace("%1", chat.GetChatRequiredLevel(id).ToString(CultureInfo.InvariantCulture));
        if (_sendMessageText != null) _sendMessageText.Text = status;
        // Each condition blocks a start by itself. OnSendMessage reads this stored result and
        // doesn't work it out again, so a redraw is needed after anything it depends on changes.
        _canStartChat = !cap && level && enough && !running;
        if (_sendMessageButton == null) return;
        _sendMessageButton.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, price);
        SetSendInteractable(_canStartChat);
    }

    /// <summary>The button greys out while it can't be pressed.</summary>
    private void SetSendInteractable(bool on)
    {
        if (_sendMessageButton == null) return;
        _sendMessageButton.SetInteractable(on);
        if (_sendMessageButton.Image != null) _sendMessageButton.Image.Color = on ? _sendOnColor : _sendOffColor;
    }

    /// <summary>The button: starts the next chat for its price, then sends the player's opening line.</summary>
    public void OnSendMessage()
    {
        var chat = _chatModel;
        if (chat == null || _currentCharacterChatId < 0) return;
        // One button has two uses: with no chat running it buys the next one and falls through to
        // send its opening line; during a chat it only sends the waiting line.
        if (!chat.IsChatRunning)
        {
            if (!_canStartChat)
            {
                ShowToast(_noChatStr);
                return;
            }
            // the chat's first step hands over the player's opening line while it starts
            var pending = _selectedConfig;
            // Cleared so that a line found here after the start can only be one handed over by
            // this start. The old one is put back if the start is refused.
            _selectedConfig = null;
            _starting = true;
            ActionResult started;
            try
            {
                started = chat.StartPaidChat(_currentCharacterChatId);
            }
            finally
            {
                // Reset even if the start throws; otherwise later lines would be taken for opening
                // ones and the send button would not come back for them.
                _starting = false;
            }
            // Refused: the earlier line is restored, the player is told, and the button is redrawn
            // from the model's present state. The list stays draggable and the flags are not
            // followed.
            if (!started.IsDone)
            {
                _selectedConfig = pending;
                ShowToast(_noChatStr);
                RedrawStartChatButton();
                return;
            }
            // The list is locked to its newest line for the length of the chat; OnFlagRemoved
            // unlocks it.
            SetListDraggable(false);
            RedrawStartChatButton();
            // From here the window waits for the running flag to be cleared, which is how it
            // learns that the chat is over.
            FollowFlags(true);
        }
        TutorialFinger.RemoveFinger();
        if (_selectedConfig is { } row)
        {
            // Cleared before the line is shown, so a second press can't send it again.
            _selectedConfig = null;
            ShowMessage(row.CharacterId, ChatSpeakerPosition.Right, Loc.Localized(row.StepActionParam1 ?? ""), row.ChatId);
        }
        else if (chat.IsChatRunning)
            Log.Warning($"The chat {chat.RunningChatId} with {_currentCharacterChatId} has no line of the player's to send now");
        // Lifts the blocker that SendMessageContainer put up for the opening line.
        _raycastBlocker?.SetActive(false);
    }

    private void ShowToast(string text)
    {
        if (_messageContainer != null) _messageContainer.Show(text);
        else MessageContainer.ShowText(text);
    }

    private void FollowFlags(bool follow)
    {
        // The second test keeps the handler from being added twice, which would report the end of
        // a chat twice.
        if (_gameModel == null || follow == _followingFlags) return;
        _followingFlags = follow;
        if (follow) _gameModel.Flags.ChangedEvent += OnFlagRemoved;
        else _gameModel.Flags.ChangedEvent -= OnFlagRemoved;
    }

    /// <summary>The chat model cleared the running flag: the chat is over.</summary>
    public void OnFlagRemoved(GameFlag flag, bool active)
    {
        // The event comes for other flags and for flags being set as well; only the clearing of
        // ChatIsRunning counts here.
        if (flag != GameFlag.ChatIsRunning || active) return;
        // Unsubscribed first, so one chat reports its end once. The redraw follows when the flag
        // is already off, so the button can offer the next chat with its price.
        FollowFlags(false);
        AppEventProvider.TriggerEvent(GameEvents.ChatFinished);
        RedrawStartChatButton();
        SetListDraggable(true);
    }

    private void SetListDraggable(bool draggable)
    {
        // With the raycast off the viewport takes no drags. Stopping the movement below ends a
        // glide still going on, which would work against the scroll to the newest line.
        if (_viewPortImage != null) _viewPortImage.RaycastTarget = draggable;
        if (_messagesScroll == null) return;
        _messagesScroll.Vertical = draggable;
        if (!draggable) _messagesScroll.StopMovement();
    }

    /// <summary>
    /// Null when the character is not among the cards or has no balance row; each caller picks its
    /// own fallback.
    /// </summary>
    private CardQuality? QualityOf(int characterId) => _cards?.Cards.Find(c => c.Id == characterId)?.Config?.CardQuality;

    private ChatMessageUiItem? LastShown()
    {
        // The pool's order is not the order on screen, because lines are reused and new copies are
        // added at the end of the list, so the highest sibling index decides. Null means that no
        // line is shown.
        ChatMessageUiItem? last = null;
        foreach (var item in _messageChatsItems)
            if (item.Shown && (last == null || item.Transform.SiblingIndex > last.Transform.SiblingIndex)) last = item;
        return last;
    }

    /// <summary>
    /// A character's line shows the avatar only at the head of a run: after the player's line, a line of an earlier
    /// chat or nothing. A live photo follows only the first two of these.
    /// </summary>
    private static void ApplyAvatarRule(ChatMessageUiItem item, ChatMessageUiItem? above, bool live = false)
    {
        if (item.MessageType == ChatMessageType.MyMsgText) return;
        // If the line above is the character's own from chat 3 and this one is from chat 4, a text
        // gets the avatar but a live photo doesn't. Two lines of the same chat in a row give it
        // only to the first.
        bool head = above == null || above.MessageType == ChatMessageType.MyMsgText || (!live && above.ChatId < item.ChatId);
        item.ShowAvatar(head);
    }

    /// <summary>A hidden line of the kind, placed right after the shown ones; the pool grows when few are left.</summary>
    public ChatMessageUiItem? GetMsgItemByType(ChatMessageType type)
    {
        // Ten lines of a kind with six shown leave four free, so ten more are made and fourteen
        // are free. On first use none exist, and the same step creates the first ten.
        int free = _messageChatsItems.Count(i => i.MessageType == type && !i.Shown && i != _currentTypingMessage);
        if (free <= PoolLowWater) ExpandMsgPoolWithType(type, PoolGrowth);
        var item = _messageChatsItems.Find(i => i.MessageType == type && !i.Shown && i != _currentTypingMessage);
        if (item == null) return null;
        // Shown lines fill the first places in the list, so their count is the next index: with
        // seven shown at 0 to 6 the new one goes to 7, ahead of the hidden spares and the bubble.
        item.Transform.SetSiblingIndex(_messageChatsItems.Count(i => i.Shown));
        return item;
    }

    public void ExpandMsgPoolWithType(ChatMessageType type, int count)
    {
        var template = _templates.Find(t => t.MessageType == type)?.Template;
        var content = _messagesScroll?.Content;
        if (template == null || content == null)
        {
            // Nothing is added then, so GetMsgItemByType returns a spare line if one is left and
            // null if not.
            Log.Error($"The template of {type} lines was not found");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObjects.Instantiate(template, content.Transform);
            copy.GameObject.SetActive(false);
            Prepare(copy);
            _messageChatsItems.Add(copy);
        }
        // The copies were added behind the bubble, so it is moved to the end again.
        _typingMessageUi?.Transform.SetAsLastSibling();
    }

    private void Prepare(ChatMessageUiItem item)
    {
        item.Init();
        if (item.IsPhoto)
        {
            // Removing the handler before adding it keeps it single if a line is prepared more
            // than once; a doubled one would open the viewer twice for one press.
            item.OnPhotoClick -= OnPhotoClick;
            item.OnPhotoClick += OnPhotoClick;
        }
        // A prepared line starts hidden, which is what marks it as free for the pool.
        item.GameObject.SetActive(false);
    }

    // the viewer refuses by itself while a chat runs
    private void OnPhotoClick(PhotoConfig photo)
    {
        PhotoClicked?.Invoke(photo);
        GameUI.Get<Gallery.PhotoViewerWindow>()?.Open(photo);
    }

    private void ScrollToBottom(float time)
    {
        // An earlier scroll is stopped first, so two tweens don't set the same position at once.
        _msgScrollTween?.Kill();
        _msgScrollTween = null;
        if (_messagesScroll == null) return;
        var scroll = _messagesScroll;
        if (time <= 0)
        {
            // A vertical position of 0 is the bottom of the list, where the newest line is.
            scroll.VerticalNormalizedPosition = 0;
            return;
        }
        // The tween reads and writes through the local copy, so it keeps to the list it started
        // with.
        _msgScrollTween = Tweener.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, 0f, time).SetTarget(scroll);
    }
}
