using System.Globalization;
using Engine.Logging;
using Framework.Localization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Systems.Characters.Chat;
using Game.Systems.Meta;

namespace Game.Systems.Characters;

/// <summary>
/// The scripted chats with the card characters. Each character has a series of chats in the balance; the next one
/// starts from the chat window for its Tickets price once the character's card has the level the chat asks for.
/// Per character it keeps the number of chats started (saved under "CHATS") and the lines shown so far (rebuilt
/// from the balance at load). A chat's photo steps unlock gallery photos.
/// </summary>
public class ChatModel : BaseChatModel, IDeferredSavable, IChatChannel
{
    public const string KEY = "CHATS";

    /// <summary>The price of a chat without a photo to show.</summary>
    public const int DefaultChatPrice = 1;

    [Inject] private CardsModel? _cardsFactory;
    [Inject] private GalleryModel? _gallery;
    [Inject] private BadgesModel? _badges;
    [Inject] private IChatScreens _screens = NoChatScreens.Instance;

    private List<ChatData> _chatData = new();

    /// <summary>The chat window; the interface's once it is provided (tests set their own).</summary>
    public IChatScreens Screens
    {
        get => _screens;
        set => _screens = value ?? NoChatScreens.Instance;
    }

    /// <summary>The records in the order they were created or loaded.</summary>
    public IReadOnlyList<ChatData> Records => _chatData;

    /// <summary>A new chat with the card's character can start now.</summary>
    public virtual bool CanChatWith(CardData card)
    {
        int id = card.Id;
        return !IsChatsCapReached(id) && IsEnoughCharacterLevel(id)
               && GameModel?.IsEnough(GameParamType.Tickets, GetChatPrice(id)) == true
               && !IsChatRunning;
    }

    /// <summary>Every chat of the character was started; also true while the player doesn't own its card.</summary>
    public bool IsChatsCapReached(int characterId)
    {
        if (_cardsFactory?.GetCard(characterId) == null) return true;
        var data = FindData(characterId);
        if (data == null) return false;
        int last = 0;
        foreach (var row in Rows)
            if (row.CharacterId == characterId && row.ChatId > last) last = row.ChatId;
        return last > 0 && data.CompletedChatsCounter >= last;
    }

    public bool IsEnoughCharacterLevel(int characterId)
    {
        var next = NextChatRow(GetChatData(characterId));
        var card = _cardsFactory?.GetCard(characterId);
        return next != null && card != null && card.Level >= next.RequiredLevel;
    }

    /// <summary>The card level the next chat asks for; 1 when there is none.</summary>
    public int GetChatRequiredLevel(int characterId) => NextChatRow(GetChatData(characterId))?.RequiredLevel ?? 1;

    /// <summary>A chat costs the Tickets price of the first photo it shows; 1 without one.</summary>
    public int GetChatPrice(int characterId)
    {
        int chat = GetChatData(characterId).CompletedChatsCounter + 1;
        var row = Rows.Find(r => r.CharacterId == characterId && r.ChatId == chat && r.StepAction == ChatStepAction.ShowPhoto);
        if (row == null || !int.TryParse(row.StepActionParam1, NumberStyles.Integer, CultureInfo.InvariantCulture, out int photoId))
            return DefaultChatPrice;
        return FindPhoto(photoId)?.Price ?? DefaultChatPrice;
    }

    /// <summary>The character's record, created when missing.</summary>
    public ChatData GetChatData(int characterId)
    {
        var data = FindData(characterId);
        if (data != null) return data;
        data = new ChatData { CharacterId = characterId };
        _chatData.Add(data);
        return data;
    }

    /// <summary>
    /// Starts the character's next chat and runs its first steps, its price already taken (<see cref="StartPaidChat"/>
    /// takes it). The counter rises as the chat begins, so a chat cut off by quitting counts as done. Refused while a
    /// chat runs.
    /// </summary>
    public void StartNextChat(int characterId)
    {
        if (GameModel == null) return;
        if (IsChatRunning)
        {
            Log.Error($"A chat with {RunningCharacterId} runs: the chat with {characterId} does not start");
            return;
        }
        GameModel.Flags.Set(GameFlag.ChatIsRunning);
        var data = GetChatData(characterId);
        StartChatSteps(characterId, data.CompletedChatsCounter + 1, 1);
        data.CompletedChatsCounter++;
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.NewChatStarted, characterId, data.CompletedChatsCounter);
    }

    /// <summary>
    /// The chat window's start: takes the next chat's Tickets price and starts the chat. Refused, with nothing
    /// taken, at the character's cap, below the level the chat asks for and while a chat runs.
    /// </summary>
    public ActionResult StartPaidChat(int characterId)
    {
        var game = GameModel;
        if (game == null || IsChatRunning || IsChatsCapReached(characterId) || !IsEnoughCharacterLevel(characterId)) return ActionResult.Refused;
        // the price is taken before the chat starts, and a failed spend starts nothing
        if (!game.Spend(GameParamType.Tickets, GetChatPrice(characterId))) return ActionResult.NotEnough(GameParamType.Tickets);
        StartNextChat(characterId);
        _badges?.UpdateBadges(BadgeNotificationType.Cards);
        return ActionResult.Done;
    }

    public override void StartChatSteps(int characterId, int chatId, int stepId)
    {
        Controls.BlockAll();
        base.StartChatSteps(characterId, chatId, stepId);
        foreach (var row in Rows)
            if (row.CharacterId == characterId && row.ChatId == chatId && row.StepId >= stepId) SetChatAction(row);
        StartStep(0);
    }

    public override void SetChatAction(ChatConfig row)
    {
        double number = double.TryParse(row.StepActionParam1, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : 0;
        switch (row.StepAction)
        {
            case ChatStepAction.None:
            case ChatStepAction.ShowMessage:
                Steps.Add(() => ShowMessage(row));
                break;
            case ChatStepAction.ChoseAnswer:
                Steps.Add(() => ChooseAnswer(row));
                break;
            case ChatStepAction.ShowPhoto:
                int photoId = (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
                Steps.Add(() => ShowPhoto(row, photoId));
                break;
            case ChatStepAction.UnblockControl:
                Steps.Add(() =>
                {
                    Controls.UnlockAll();
                    SceneInteraction?.UnblockTaps();
                    return (ChatNextStepCondition.GoToNextStep, null);
                });
                break;
            case ChatStepAction.SendMessage:
                Steps.Add(() => SendMessage(row));
                break;
            // BlockControl and unknown actions make no step
        }
    }

    /// <summary>
    /// Takes the saved counters and rebuilds each character's history from the balance, unlocking its photos in the
    /// gallery. Always true: a save without the record, or with one that can't be read, starts the chats anew rather
    /// than costing the player the rest of the save.
    /// </summary>
    public virtual bool Load(bool clearData) => Load(GameSave.HasKey(KEY) ? GameSave.GetSaveDataByKey(KEY) : null);

    public bool Load(string? json)
    {
        var saved = SavedList.Read<ChatData>(json, KEY);
        if (saved == null) return true;
        _chatData = saved;
        foreach (var data in _chatData) RebuildHistory(data);
        return true;
    }

    public virtual SaveData GetData() => new(KEY, SavedList.Write(_chatData));

    // the last save's copy, handed out again while no counter changed
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(Written.Of(_chatData), Written.Text, ref _lastCapture);

    /// <summary>What the record holds of each chat, in order: the mapper compares and copies it, the worker writes the text from it.</summary>
    private sealed class Written
    {
        public List<int> Ids = new();
        public List<int> Counters = new();

        public static Written Of(List<ChatData> chats)
        {
            var written = new Written { Ids = new(chats.Count), Counters = new(chats.Count) };
            foreach (var chat in chats)
            {
                written.Ids.Add(chat.CharacterId);
                written.Counters.Add(chat.CompletedChatsCounter);
            }
            return written;
        }

        public static string Text(Written w)
        {
            var chats = new List<ChatData>(w.Ids.Count);
            for (int i = 0; i < w.Ids.Count; i++) chats.Add(new ChatData { CharacterId = w.Ids[i], CompletedChatsCounter = w.Counters[i] });
            return SavedList.Write(chats);
        }
    }

    private List<ChatConfig> Rows => Balance?.Chats ?? new List<ChatConfig>();

    private ChatData? FindData(int characterId) => _chatData.Find(d => d.CharacterId == characterId);

    private PhotoConfig? FindPhoto(int id) => Balance?.Photos.Find(p => p.ID == id);

    /// <summary>A row of the chat with the lowest number above the counter; none past the last chat.</summary>
    private ChatConfig? NextChatRow(ChatData data)
    {
        ChatConfig? next = null;
        foreach (var row in Rows)
            if (row.CharacterId == data.CharacterId && row.ChatId > data.CompletedChatsCounter && (next == null || row.ChatId < next.ChatId))
                next = row;
        return next;
    }

    private void BlockScene()
    {
        SceneInteraction?.BlockTaps();
        SceneInteraction?.BlockScroll();
    }

    private (ChatNextStepCondition, object?) ShowMessage(ChatConfig row)
    {
        BlockScene();
        Controls.BlockAll();
        Controls.SetAllowedButton(null);
        string line = (Thread == 1 ? row.StepActionParam1 : row.StepActionParam2) ?? "";
        if (line.Length == 0) return (ChatNextStepCondition.GoToNextStep, null);
        _screens.ShowMessage(row.CharacterId, row.Position, line.ToLocalized(), RunningChatId);
        AddHistory(new ChatHistoryItem(RunningChatId, row.Position, false, line, Now));
        return (ChatNextStepCondition.Action, GameEvents.MessageSent);
    }

    private (ChatNextStepCondition, object?) ChooseAnswer(ChatConfig row)
    {
        BlockScene();
        Controls.UnlockAll();
        Controls.SetMultipleAllowedButtons(_screens.AnswerIds);
        _screens.ShowChooseContainer((row.StepActionParam1 ?? "").ToLocalized(), (row.StepActionParam2 ?? "").ToLocalized());
        return (ChatNextStepCondition.Action, GameEvents.AnswerChosen);
    }

    private (ChatNextStepCondition, object?) ShowPhoto(ChatConfig row, int photoId)
    {
        BlockScene();
        Controls.BlockAll();
        Controls.SetAllowedButton(null);
        var photo = FindPhoto(photoId);
        if (photo == null)
        {
            // no line appears, so no MessageSent would ever come: the chat goes on rather than holding the window shut
            Log.Error($"photoConfig not found: photo {photoId} of chat {row.ChatId} with {row.CharacterId}");
            return (ChatNextStepCondition.GoToNextStep, null);
        }
        _screens.ShowMessageWithPhoto(row.CharacterId, row.Position, photo, RunningChatId);
        _gallery?.UnlockGalleryItem(photo.ID);
        AddHistory(new ChatHistoryItem(RunningChatId, row.Position, true, ChatHistoryItem.PhotoData(photo), Now));
        return (ChatNextStepCondition.Action, GameEvents.MessageSent);
    }

    private (ChatNextStepCondition, object?) SendMessage(ChatConfig row)
    {
        BlockScene();
        Controls.UnlockAll();
        _screens.SendMessageContainer(row);
        AddHistory(new ChatHistoryItem(RunningChatId, ChatSpeakerPosition.Right, false, row.StepActionParam1 ?? "", Now));
        return (ChatNextStepCondition.Action, GameEvents.MessageSent);
    }

    private void AddHistory(ChatHistoryItem item) => GetChatData(RunningCharacterId).ChatHistory.Add(item);

    private static long Now => MainTimeSystem.TimeNow.ToUnixTimeSeconds();

    /// <summary>The lines of every chat started, as their rows stand; the thread chosen then is not kept.</summary>
    private void RebuildHistory(ChatData data)
    {
        data.ChatHistory.Clear();
        foreach (var row in Rows)
        {
            if (row.CharacterId != data.CharacterId || row.ChatId > data.CompletedChatsCounter) continue;
            switch (row.StepAction)
            {
                case ChatStepAction.ShowPhoto:
                    if (!int.TryParse(row.StepActionParam1, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) break;
                    if (FindPhoto(id) is not { } photo) break;
                    data.ChatHistory.Add(new ChatHistoryItem(row.ChatId, row.Position, true, ChatHistoryItem.PhotoData(photo), 0));
                    _gallery?.UnlockGalleryItem(photo.ID);
                    break;
                case ChatStepAction.ShowMessage:
                case ChatStepAction.SendMessage:
                    string line = string.IsNullOrEmpty(row.StepActionParam1) ? row.StepActionParam2 ?? "" : row.StepActionParam1;
                    if (line.Length > 0) data.ChatHistory.Add(new ChatHistoryItem(row.ChatId, row.Position, false, line, 0));
                    break;
            }
        }
    }
}
