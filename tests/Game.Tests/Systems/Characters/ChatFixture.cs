using System.Numerics;
using Framework.Models;
using Framework.Tools;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Interface;
using Game.Root;
using Game.Systems.Characters;
using Game.Systems.Characters.Chat;
using Game.Systems.City.Input;
using Game.Systems.Meta;
using Game.Tests.Base.Data;

namespace Game.Tests.Systems.Characters;

/// <summary>
/// The real chat, gallery, card, game and scene-interaction models on a small balance, the chat window recorded.
/// Cards as in <see cref="CardsFixture.DefaultRows"/>. Character 2: chat 1 (level 1) opens with the player's line,
/// the character answers, two answers, a line per thread, photo 7 (5 Tickets) and the controls back; chat 2
/// (level 3) has a BlockControl row, a line only in thread 2 and the missing photo 99; chat 3 (level 4) is one
/// empty line and the controls back. Character 3: chat 1 shows photo 2 (2 Tickets). Character 4 has no chats.
/// The buttons' gate is the interface's, on the framework's real buttons.
/// </summary>
internal sealed class ChatFixture : IDisposable
{
    public readonly GameBalance Balance = BalanceFixture.Create();
    public readonly GameModel Game = new();
    public readonly CardsModel Cards = new();
    public readonly SceneInteractionModel Interaction = new();
    public readonly ChatModel Chat = new();
    public readonly GalleryModel Gallery = new();
    public readonly ControlGate Controls = new();
    public readonly RecordingChatScreens Screens;
    public readonly BaseButton Answer1;
    public readonly BaseButton Answer2;

    public ChatFixture()
    {
        GameStatics.ResetForTests();
        Balance.Cards.AddRange(CardsFixture.DefaultRows());
        Balance.Chats.AddRange(
        [
            Row(2, 1, 1, 1, ChatStepAction.SendMessage, "hi_2_1", pos: ChatSpeakerPosition.Right),
            Row(2, 1, 1, 2, ChatStepAction.ShowMessage, "c2_1_2"),
            Row(2, 1, 1, 3, ChatStepAction.ChoseAnswer, "a1", "a2", ChatSpeakerPosition.Right),
            Row(2, 1, 1, 4, ChatStepAction.ShowMessage, "t1", "t2", ChatSpeakerPosition.Right),
            Row(2, 1, 1, 5, ChatStepAction.ShowPhoto, "7"),
            Row(2, 1, 1, 6, ChatStepAction.UnblockControl),
            Row(2, 2, 3, 1, ChatStepAction.SendMessage, "hi_2_2", pos: ChatSpeakerPosition.Right),
            Row(2, 2, 3, 2, ChatStepAction.BlockControl),
            Row(2, 2, 3, 3, ChatStepAction.ShowMessage, "", "only2"),
            Row(2, 2, 3, 4, ChatStepAction.ShowPhoto, "99"),
            Row(2, 2, 3, 5, ChatStepAction.UnblockControl),
            Row(2, 3, 4, 1, ChatStepAction.ShowMessage, ""),
            Row(2, 3, 4, 2, ChatStepAction.UnblockControl),
            Row(3, 1, 1, 1, ChatStepAction.SendMessage, "hi_3_1", pos: ChatSpeakerPosition.Right),
            Row(3, 1, 1, 2, ChatStepAction.ShowPhoto, "2"),
            Row(3, 1, 1, 3, ChatStepAction.UnblockControl),
        ]);
        Balance.Photos.AddRange(
        [
            new PhotoConfig { ID = 7, Type = SpriteType.ChatPhoto, PreviewSpriteName = "p7s", FullResSpriteName = "p7", CharacterId = 2, Price = 5 },
            // its id is character 2's, its owner character 3
            new PhotoConfig { ID = 2, Type = SpriteType.ChatPhoto, PreviewSpriteName = "p2s", FullResSpriteName = "p2", CharacterId = 3, Price = 2 },
        ]);
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? Balance : null;
        GameBalance.Init();

        var settings = new ProjectSettings();
        Game.Balance = Balance;
        Game.ProjectSettings = settings;
        Models.Add(Game, false);
        Models.Add(Cards, false);
        Models.Add(Interaction, false);
        Models.Add(Chat, false);
        Models.Add(Gallery, false);
        Models.Provide<IControlGate>(Controls);
        Models.InjectDependencies();
        var ui = UiFactory.Root("ChatTests").GetComponent<Engine.UI.RectTransform>()!;
        Answer1 = Answer(ui, "Answer1");
        Answer2 = Answer(ui, "Answer2");
        Screens = new RecordingChatScreens(Chat, Controls.IdOf(Answer1), Controls.IdOf(Answer2));
        Chat.Screens = Screens;
        AppEventProvider.Init();
    }

    private static BaseButton Answer(Engine.UI.RectTransform parent, string name)
    {
        var button = UiFactory.Button(parent, name, null, new Vector2(200, 100));
        button.Init();
        return button;
    }

    public static ChatConfig Row(int character, int chat, int level, int step, ChatStepAction action, string p1 = "", string p2 = "",
        ChatSpeakerPosition pos = ChatSpeakerPosition.Left) =>
        new() { CharacterId = character, ChatId = chat, RequiredLevel = level, StepId = step, StepAction = action, StepActionParam1 = p1, StepActionParam2 = p2, Position = pos };

    /// <summary>Load (when given a record), then Init and Start as start-up runs them.</summary>
    public ChatFixture Started(string? chats = null, string? gallery = null)
    {
        if (chats != null) Chat.Load(chats);
        if (gallery != null) Gallery.Load(gallery);
        Game.Init();
        Cards.Init();
        Cards.Start();
        Chat.Init();
        return this;
    }

    public CardData Owned(int id, int level = 1)
    {
        var card = Cards.AddCard(id, 1, false)!;
        while (card.Level < level) card.IncLevel();
        return card;
    }

    public int Tickets
    {
        get => Game.GetParam(GameParamType.Tickets).IntValue;
        set => Game.GetParam(GameParamType.Tickets).SetValue(value);
    }

    public bool Running => Game.Flags.Has(GameFlag.ChatIsRunning);

    /// <summary>The window's report that a line has appeared.</summary>
    public void LineShown() => AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.MessageSent);

    /// <summary>The window's answer press: the thread first, then the report.</summary>
    public void Answer(int thread)
    {
        Game.GetParam(GameParamType.ChatThreadId).SetValue(thread);
        AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.AnswerChosen);
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        SingletonAsset.Loader = null;
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }
}

/// <summary>The chat window as the model sees it: what it was asked to show, in order.</summary>
internal sealed class RecordingChatScreens(ChatModel chat, ButtonId answer1, ButtonId answer2) : IChatScreens
{
    public List<string> Shown { get; } = new();

    /// <summary>The window reports at once, inside the model's call, as a window without typing pauses would.</summary>
    public bool AnswersAtOnce { get; set; }

    public int AnswerThread { get; set; } = 1;

    public IReadOnlyList<ButtonId> AnswerIds => [answer1, answer2];

    public void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId)
    {
        Shown.Add($"{characterId} {position} {text} chat {chatId}");
        if (AnswersAtOnce) chat.OnAction((int)GameEvents.MessageSent, []);
    }

    public void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId)
    {
        Shown.Add($"{characterId} {position} photo {photo.ID} chat {chatId}");
        if (AnswersAtOnce) chat.OnAction((int)GameEvents.MessageSent, []);
    }

    public void ShowChooseContainer(string text1, string text2)
    {
        Shown.Add($"choose {text1} {text2} allowed {BaseButton.AllowedTutorialButtons.Count}");
        if (!AnswersAtOnce) return;
        Models.Get<GameModel>()!.GetParam(GameParamType.ChatThreadId).SetValue(AnswerThread);
        chat.OnAction((int)GameEvents.AnswerChosen, []);
    }

    public void SendMessageContainer(ChatConfig row)
    {
        Shown.Add($"send {row.StepActionParam1} counter {chat.GetChatData(row.CharacterId).CompletedChatsCounter}");
        if (AnswersAtOnce) chat.OnAction((int)GameEvents.MessageSent, []);
    }
}
