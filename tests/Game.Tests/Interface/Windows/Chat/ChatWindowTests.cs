/*
 * Checks the chat window's start button, message list, typing pauses, answers and line pool
 * against real chat models. A test prepares cards, tickets and progress in the fixture, opens the
 * window and advances the headless canvas by frames, because lines appear only once their typing
 * pause has passed. The results are read from the window, the models, the captured log and the
 * recorded events. Extra chat rows go into the balance before a test starts the fixture.
 */
using Engine.Logging;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Interface.Toasts;
using Game.Interface.Windows.Chat;
using Game.Systems.Characters.Chat;
using Game.Tests.Systems.Characters;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Chat;

/// <summary>
/// The chat window on the headless game canvas, driven by the real chat, card and game models of
/// <see cref="ChatFixture"/> through the window's own screens, with the typing pauses run as frames.
/// </summary>
public sealed class ChatWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly ChatFixture _f;
    private readonly LogCapture _log = new();
    private readonly List<GameEvents> _bus = new();

    public ChatWindowTests()
    {
        _f = new ChatFixture();
        // character 3 gets a second line in its first chat and a second chat, both the character's
        _f.Balance.Chats.Add(ChatFixture.Row(3, 1, 1, 4, ChatStepAction.ShowMessage, "c3_1_4"));
        _f.Balance.Chats.Add(ChatFixture.Row(3, 2, 1, 1, ChatStepAction.ShowMessage, "c3_2_1"));
        _f.Chat.Screens = new ChatScreens(_f.Controls);
        _hud.Build();
        // The event is static and outlives the test, so Dispose has to unsubscribe; otherwise
        // handlers of finished tests would stay attached.
        AppEventProvider.Action += OnBus;
    }

    public void Dispose()
    {
        AppEventProvider.Action -= OnBus;
        _log.Dispose();
        _hud.Dispose();
        _f.Dispose();
    }

    private void OnBus(Enum gameEvent, object[] args)
    {
        // Events of other enum types pass through the same provider and are dropped here.
        if (gameEvent is GameEvents e) _bus.Add(e);
    }

    /// <summary>
    /// One frame is run after opening, so the assertions see the window after an update.
    /// </summary>
    private ChatWindow Open(int cardId)
    {
        var window = GameUI.Get<ChatWindow>()!;
        window.Open(cardId);
        _hud.Frame();
        return window;
    }

    /// <summary>The typing pause and a little more.</summary>
    private void Typed() => _hud.Run(1.6f);

    /// <summary>
    /// Turns each visible line into one string of message type, text or photo id, and an avatar
    /// mark. A single comparison then covers content, order and count.
    /// </summary>
    private static string[] Lines(ChatWindow w) =>
        w.ShownItems.Select(i => $"{i.MessageType} {(i.IsPhoto ? "photo " + i.Photo?.ID : i.Text)}{(i.IsAvatarShowing ? " +avatar" : "")}").ToArray();

    /// <summary>
    /// The rows fix the precedence of the reasons. The cap wins over level and tickets, as with 3
    /// chats started, level 1 and no tickets; the level wins over tickets, as 9 tickets do not help
    /// at level 1. Five tickets are just enough for card 2 and four are not.
    /// </summary>
    [Theory]
    // chats started, card level, tickets -> status text, the button on
    [InlineData(0, 1, 5, "START_CHAT_TIP", true)]
    [InlineData(0, 1, 4, "NOT_ENOUGH_TICKETS", false)]
    [InlineData(1, 1, 9, "CHAT_LEVEL_NOT_ENOUGH 3", false)]
    [InlineData(2, 3, 9, "CHAT_LEVEL_NOT_ENOUGH 4", false)]
    [InlineData(3, 1, 0, "chats_cap_reached", false)]
    [InlineData(3, 9, 99, "chats_cap_reached", false)]
    public void The_start_button_follows_cap_level_and_tickets(int started, int level, int tickets, string status, bool enabled)
    {
        _f.Started();
        _f.Owned(2, level);
        _f.Chat.GetChatData(2).CompletedChatsCounter = started;
        _f.Tickets = tickets;

        var window = Open(2);

        // A status such as "CHAT_LEVEL_NOT_ENOUGH 3" carries the localisation key and the number
        // that replaces %1 in its text.
        var parts = status.Split(' ');
        string expected = parts.Length == 2 ? Loc.Localized(parts[0]).Replace("%1", parts[1]) : Loc.Localized(status);
        Assert.Equal(expected, window.StatusText);
        Assert.Equal(enabled, window.SendEnabled);
        Assert.Equal(enabled, window.CanStartChat);
        Assert.Equal($"x{_f.Chat.GetChatPrice(2)}<sprite name=tickets>", window.SendButtonText);
    }

    /// <summary>
    /// Both answers are played, because the chosen one sets the thread and so decides the player's
    /// next line, t1 or t2. The price of 5 is taken at the start, leaving 2 of the 7 tickets.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_chat_runs_from_the_button_to_the_end_and_the_window_closes_only_then(int answer)
    {
        _f.Started();
        _f.Owned(2);
        _f.Tickets = 7;
        var window = Open(2);
        Assert.Equal(Loc.Localized(_f.Balance.Cards.Find(c => c.Id == 2)!.Name), window.HeaderName);
        Assert.Equal(ChatWindow.AvatarName(2), window.HeaderAvatar!.AvatarSpriteName);

        window.SendMessageButton!.SimulateClick();
        Assert.Equal(2, _f.Tickets);
        Assert.True(_f.Running);
        Assert.False(window.ListDraggable);
        Assert.False(window.SendEnabled);
        Assert.False(window.BlockerShown);
        // the player's line types first, on the right
        Assert.True(window.Typing!.Shown);
        Assert.Equal(ChatSpeakerPosition.Right, window.Typing.Speaker);
        Assert.Empty(window.ShownItems);

        // While a chat is running, Close is ignored and the window stays open.
        window.Close();
        Assert.True(window.IsOpened);

        Typed();
        Assert.Equal(["MyMsgText hi_2_1"], Lines(window));
        Assert.True(window.Typing.Shown);
        Assert.Equal(ChatSpeakerPosition.Left, window.Typing.Speaker);

        Typed();
        Assert.True(window.AnswersShown);
        Assert.True(window.BlockerShown);
        Assert.Equal(("a1", "a2"), (window.ChooseOne!.Text, window.ChooseTwo!.Text));

        (answer == 1 ? window.ChooseOne : window.ChooseTwo).SimulateClick();
        Assert.False(window.AnswersShown);
        Assert.False(window.BlockerShown);
        Assert.Equal(answer, _f.Game.GetParam(GameParamType.ChatThreadId).IntValue);
        // Two pauses are needed: one for the player's line of the chosen thread and one for the
        // photo that ends the chat.
        Typed();
        Typed();

        // the thread was set before the report: the model chose that thread's line
        Assert.Equal(["MyMsgText hi_2_1", "ReceivedMsgText c2_1_2 +avatar", "MyMsgText t" + answer, "ReceivedMsgPhoto photo 7 +avatar"], Lines(window));
        Assert.False(_f.Running);
        Assert.Single(_bus, GameEvents.ChatFinished);
        Assert.True(window.ListDraggable);
        // The 2 tickets left would not pay for another chat either, yet the text names the missing
        // level, which is checked first.
        Assert.Equal(Loc.Localized("CHAT_LEVEL_NOT_ENOUGH").Replace("%1", "3"), window.StatusText);

        window.Close();
        Assert.False(window.IsOpened);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The first press starts the chat, but a later SendMessage step stops it until the button is
    /// pressed again. Meanwhile the button reads "send" and is enabled without the blocker. The
    /// closing UnblockControl step needs no typing pause, so the chat has ended once the player's
    /// line is shown.
    /// </summary>
    [Fact]
    public void A_players_line_later_in_a_chat_waits_for_the_send_button()
    {
        _f.Balance.Chats.AddRange(
        [
            ChatFixture.Row(4, 1, 1, 1, ChatStepAction.ShowMessage, "c4_1"),
            ChatFixture.Row(4, 1, 1, 2, ChatStepAction.SendMessage, "hi_4_2", pos: ChatSpeakerPosition.Right),
            ChatFixture.Row(4, 1, 1, 3, ChatStepAction.UnblockControl),
        ]);
        _f.Started();
        _f.Owned(4);
        _f.Tickets = 1;
        var window = Open(4);

        window.SendMessageButton!.SimulateClick();
        Typed();
        Assert.Equal(["ReceivedMsgText c4_1 +avatar"], Lines(window));
        Assert.True(window.SendEnabled);
        Assert.False(window.BlockerShown);
        Assert.Equal(Loc.Localized("send"), window.SendButtonText);

        window.SendMessageButton.SimulateClick();
        Assert.False(window.SendEnabled);
        Typed();
        Assert.Equal(["ReceivedMsgText c4_1 +avatar", "MyMsgText hi_4_2"], Lines(window));
        Assert.False(_f.Running);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The saved progress says both chats of character 3 are complete, so the whole history is
    /// there after one frame, without typing. A line gets the avatar after a player's line or at
    /// the start of another chat, but not when it follows a line of the same character in the same
    /// chat.
    /// </summary>
    [Fact]
    public void Reopened_the_history_shows_the_avatar_at_the_head_of_each_run_of_the_characters_lines()
    {
        _f.Started("[{\"CharacterId\":3,\"CompletedChatsCounter\":2}]");
        _f.Owned(3);

        var window = Open(3);

        // after the player's line; then the same chat's line under the photo; then a later chat's
        Assert.Equal(["MyMsgText hi_3_1", "ReceivedMsgPhoto photo 2 +avatar", "ReceivedMsgText c3_1_4", "ReceivedMsgText c3_2_1 +avatar"], Lines(window));
        Assert.Equal("p2s", window.ShownItems[1].Photo!.PreviewSpriteName);
        // The first line is skipped because it is the player's; the others carry the quality of
        // the character's card.
        Assert.All(window.ShownItems.Skip(1), i => Assert.Equal(CardQuality.Rare, i.Quality));
        Assert.Equal(Loc.Localized("chats_cap_reached"), window.StatusText);
    }

    /// <summary>
    /// Asking for card 3, which is not owned, leaves the window on character 2 with its status and
    /// button untouched. Open without an argument has no card to show, so the window stays closed.
    /// </summary>
    [Fact]
    public void An_unowned_card_draws_nothing_and_no_argument_closes_the_window()
    {
        _f.Started();
        _f.Owned(2);
        _f.Tickets = 9;
        var window = Open(2);
        string status = window.StatusText;

        window.Open(3);
        Assert.True(window.IsOpened);
        Assert.Equal(2, window.CharacterId);
        Assert.Equal(status, window.StatusText);
        Assert.True(window.SendEnabled);

        window.Close();
        window.Open();
        Assert.False(window.IsOpened);
    }

    [Fact]
    public void A_press_that_may_not_start_shows_the_toast_and_spends_nothing()
    {
        _f.Started();
        _f.Owned(2);
        _f.Tickets = 4;
        var window = Open(2);

        // The handler is called directly because the button is disabled at 4 tickets, one below
        // the price. The handler must therefore do its own check before it spends tickets or
        // counts a chat.
        window.OnSendMessage();

        Assert.False(_f.Running);
        Assert.Equal(4, _f.Tickets);
        Assert.Equal(0, _f.Chat.GetChatData(2).CompletedChatsCounter);
        var toasts = GameUI.Get<MessageContainer>()!.Messages.Select(m => m.Text);
        Assert.Contains(Loc.Localized("chats_not_enough"), toasts);
    }

    /// <summary>
    /// A line counts as free while its object is inactive, so the test activates those it takes.
    /// The first request fills the empty pool with PoolGrowth lines.
    /// </summary>
    [Fact]
    public void The_pool_grows_by_ten_when_few_lines_are_free_and_a_missing_template_adds_none()
    {
        _f.Started();
        var window = GameUI.Get<ChatWindow>()!;
        Assert.Empty(window.Items);

        window.GetMsgItemByType(ChatMessageType.MyMsgText)!.GameObject.SetActive(true);
        Assert.Equal(ChatWindow.PoolGrowth, window.Items.Count);
        // Together with the line taken above, the loop leaves exactly PoolLowWater lines free
        // without any growth. The next request finds the pool at that mark and adds a second
        // batch, so growth begins at the mark and not below it.
        for (int i = 0; i < ChatWindow.PoolGrowth - ChatWindow.PoolLowWater - 1; i++)
            window.GetMsgItemByType(ChatMessageType.MyMsgText)!.GameObject.SetActive(true);
        Assert.Equal(ChatWindow.PoolGrowth, window.Items.Count);
        window.GetMsgItemByType(ChatMessageType.MyMsgText);
        Assert.Equal(2 * ChatWindow.PoolGrowth, window.Items.Count);

        foreach (var template in window.Templates)
            if (template.MessageType == ChatMessageType.ReceivedMsgPhoto) template.Template = null;
        // Without a template the request returns null, leaves the pool at its size and logs an
        // error naming the message type, instead of throwing.
        Assert.Null(window.GetMsgItemByType(ChatMessageType.ReceivedMsgPhoto));
        Assert.Equal(2 * ChatWindow.PoolGrowth, window.Items.Count);
        Assert.Contains(_log.Errors, e => e.Contains("ReceivedMsgPhoto"));
    }
}
