/*
 * Runs the real chat model against a recorded window and checks when a chat may start, how it
 * moves from step to step, and what its record keeps. StartNextChat shows the first step; from
 * there the model advances on the window's reports, sent by LineShown when a line has appeared and
 * by Answer when a thread is picked. Steps that show nothing are passed without a report, and the
 * chat ends when no step is left. A character's CompletedChatsCounter rises at the start of a chat
 * and decides which one is next, so some tests set it by hand to begin at a later chat.
 */
using Engine.Logging;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Characters.Chat;
using Game.Systems.City.Input;
using Game.Systems.Meta;
using Game.Tests.Base.Save;
using Game.Tests.Systems.Meta;
using Flags = Game.Systems.City.Input.SceneInteractionModel.InteractionFlags;

namespace Game.Tests.Systems.Characters;

public sealed class ChatModelTests : IDisposable
{
    private readonly ChatFixture _f = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Both taps and drags must be ignored for this to be true, so false can still mean that one of
    /// them is. The end of a chat is therefore checked flag by flag.
    /// </summary>
    private bool SceneBlocked => _f.Interaction.Flags.Has(Flags.IgnoreSceneTaps) && _f.Interaction.Flags.Has(Flags.IgnoreSceneDrag);

    [Theory]
    // character, chats started, card level (0: not owned) -> capped, level enough, required level, price
    [InlineData(4, 0, 1, false, false, 1, 1)] // no chat rows
    [InlineData(2, 0, 1, false, true, 1, 5)] // chat 1 shows photo 7
    [InlineData(2, 1, 1, false, false, 3, 1)] // chat 2's photo is missing
    [InlineData(2, 1, 3, false, true, 3, 1)]
    [InlineData(2, 2, 4, false, true, 4, 1)] // chat 3 shows no photo
    [InlineData(2, 3, 9, true, false, 1, 1)] // all three started
    [InlineData(3, 0, 0, true, false, 1, 2)] // the card is not owned
    public void The_next_chat_decides_cap_level_and_price(int character, int started, int level, bool capped, bool levelEnough, int required, int price)
    {
        _f.Started();
        if (level > 0) _f.Owned(character, level);
        _f.Chat.GetChatData(character).CompletedChatsCounter = started;

        // The counter picks the chat: with 1 started, chat 2 is next and asks for level 3, and its
        // missing photo leaves the price at 1. A character without chat rows is not capped but
        // fails the level check, so both answers are needed. A card that is not owned counts as
        // capped, though its price is still read.
        Assert.Equal(capped, _f.Chat.IsChatsCapReached(character));
        Assert.Equal(levelEnough, _f.Chat.IsEnoughCharacterLevel(character));
        Assert.Equal(required, _f.Chat.GetChatRequiredLevel(character));
        Assert.Equal(price, _f.Chat.GetChatPrice(character));
    }

    [Fact]
    public void A_chat_can_start_only_with_the_price_in_tickets_the_level_and_no_chat_running()
    {
        _f.Started();
        var card = _f.Owned(2);
        _f.Tickets = 4;
        Assert.False(_f.Chat.CanChatWith(card));
        _f.Tickets = 5;
        Assert.True(_f.Chat.CanChatWith(card));

        // the cards' badge counts the card whose chat can start
        var badges = new BadgesModel();
        // The badges join the registry after the fixture has injected its models, so the
        // dependencies are injected once more before they count.
        Framework.Models.Models.Add(badges, false);
        Framework.Models.Models.InjectDependencies();
        _f.Game.Flags.Set(GameFlag.CardsUnlocked);
        Assert.Equal(1, badges.CalculateBadgeCount(BadgeNotificationType.Cards));

        _f.Chat.StartNextChat(2);
        Assert.False(_f.Chat.CanChatWith(card));
        // A running chat bars the other characters too, so the badge falls to 0 although card 3 is
        // owned at the level its first chat asks for.
        Assert.False(_f.Chat.CanChatWith(_f.Owned(3)));
        Assert.Equal(0, badges.CalculateBadgeCount(BadgeNotificationType.Cards));
    }

    [Fact]
    public void A_chat_runs_from_the_players_line_to_the_end_on_the_windows_reports()
    {
        _f.Started();
        _f.Owned(2);

        _f.Chat.StartNextChat(2);
        // the first step ran before the counter rose
        Assert.Equal(["send hi_2_1 counter 0"], _f.Screens.Shown);
        Assert.Equal(1, _f.Chat.GetChatData(2).CompletedChatsCounter);
        Assert.True(_f.Running);
        Assert.True(SceneBlocked);
        Assert.False(BaseButton.IsBlocked);

        // This report ends the wait on the player's own line, during which the buttons stayed
        // free. The character's line then blocks them.
        _f.LineShown();
        Assert.Equal("2 Left c2_1_2 chat 1", _f.Screens.Shown[^1]);
        Assert.True(BaseButton.IsBlocked);

        _f.LineShown();
        // The window recorded "allowed 2" inside its own call, so both answers are on the allowed
        // list before the window is asked to show them.
        Assert.Equal("choose a1 a2 allowed 2", _f.Screens.Shown[^1]);
        Assert.False(BaseButton.IsBlocked);
        Assert.Equal([_f.Answer1, _f.Answer2], BaseButton.AllowedTutorialButtons);

        // a line's report while an answer is awaited changes nothing
        _f.LineShown();
        Assert.Equal(3, _f.Screens.Shown.Count);

        // Answer writes the thread into ChatThreadId before it reports, so the model finds 2 there
        // and takes the second text of the next row.
        _f.Answer(2);
        Assert.Equal("2 Right t2 chat 1", _f.Screens.Shown[^1]);
        _f.LineShown();
        Assert.Equal("2 Left photo 7 chat 1", _f.Screens.Shown[^1]);
        Assert.True(_f.Gallery.IsGalleryItemUnlocked(7));
        Assert.True(_f.Running);

        // the photo's line appears; the controls come back and no step is left
        _f.LineShown();
        Assert.False(_f.Running);
        Assert.False(BaseButton.IsBlocked);
        Assert.False(_f.Interaction.Flags.Has(Flags.IgnoreSceneTaps) || _f.Interaction.Flags.Has(Flags.IgnoreSceneDrag));
        // The finish puts the thread back to 1 although 2 was chosen, so the choice does not carry
        // over into the next chat. The chat id and step index return to -1, their idle value.
        Assert.Equal((-1, 1, -1), (_f.Chat.RunningChatId, _f.Chat.Thread, _f.Chat.RunningStepIndex));
        Assert.Equal(ChatNextStepCondition.None, _f.Chat.NextStepCondition);
        Assert.Equal(5, _f.Screens.Shown.Count);

        var history = _f.Chat.GetChatData(2).ChatHistory;
        // The history has the four lines that appeared, with the text of the chosen thread; the
        // choice between a1 and a2 leaves no entry of its own.
        Assert.Equal(["hi_2_1", "c2_1_2", "t2", "photo"], history.Select(h => h.IsPhoto ? "photo" : h.Data));
        Assert.Equal([ChatSpeakerPosition.Right, ChatSpeakerPosition.Left, ChatSpeakerPosition.Right, ChatSpeakerPosition.Left],
            history.Select(h => h.SpeakerPosition));
        Assert.All(history, h => Assert.Equal(1, h.ChatId));
        Assert.Equal(7, history[3].ReadPhoto()!.ID);
        Assert.Equal("p7s", history[3].ReadPhoto()!.PreviewSpriteName);
    }

    [Fact]
    public void A_window_that_reports_within_the_call_still_moves_the_chat_on()
    {
        _f.Started();
        _f.Owned(2);
        // Each report now arrives while the model is still inside its call to the window. A report
        // that isn't awaited is ignored, so the model has to set what it waits for before it calls
        // the window, or the chat would stop at that step.
        _f.Screens.AnswersAtOnce = true;
        _f.Screens.AnswerThread = 1;

        _f.Chat.StartNextChat(2);

        Assert.False(_f.Running);
        Assert.Equal(["send hi_2_1 counter 0", "2 Left c2_1_2 chat 1", "choose a1 a2 allowed 2", "2 Right t1 chat 1", "2 Left photo 7 chat 1"], _f.Screens.Shown);
    }

    [Fact]
    public void Empty_lines_and_block_rows_make_no_wait_and_a_missing_photo_is_logged_and_passed()
    {
        _f.Started();
        // Level 4 is enough for chat 2, which asks for 3, and for chat 3, which asks for 4, so
        // both can run in this test.
        _f.Owned(2, 4);
        _f.Chat.GetChatData(2).CompletedChatsCounter = 1;

        _f.Chat.StartNextChat(2);
        // the BlockControl row makes no step
        Assert.Equal(4, _f.Chat.StepCount);
        // One report carries the chat to its end, because none of the three steps left waits: an
        // empty text, a photo without a row, and the controls given back.
        _f.LineShown();
        // thread 1: the line that only thread 2 has is skipped; the missing photo shows nothing and waits for nothing
        Assert.Equal(["send hi_2_2 counter 1"], _f.Screens.Shown);
        Assert.Contains(_log.Errors, e => e.Contains("photoConfig not found"));
        Assert.False(_f.Gallery.IsGalleryItemUnlocked(99));
        Assert.False(_f.Running);

        // chat 3 is an empty line and the controls back: it is over within the start
        _f.Chat.StartNextChat(2);
        Assert.False(_f.Running);
        // The chat was over before StartNextChat returned, and it is still counted: the counter
        // goes from 2 to 3 and meets the cap.
        Assert.Equal(3, _f.Chat.GetChatData(2).CompletedChatsCounter);
        Assert.True(_f.Chat.IsChatsCapReached(2));
    }

    [Theory]
    // character, card level (0: not owned), tickets, chats started, character 3's chat running -> outcome
    [InlineData(2, 1, 5, 0, false, Outcome.Done)]
    [InlineData(2, 1, 4, 0, false, Outcome.NotEnough)]
    [InlineData(2, 1, 9, 1, false, Outcome.Refused)] // chat 2 asks for level 3
    [InlineData(2, 9, 9, 3, false, Outcome.Refused)] // all three started
    [InlineData(2, 1, 9, 0, true, Outcome.Refused)]
    [InlineData(4, 1, 9, 0, false, Outcome.Refused)] // no chat rows
    [InlineData(2, 0, 9, 0, false, Outcome.Refused)]
    public void A_paid_chat_takes_its_tickets_before_it_starts_and_takes_nothing_when_it_cannot(
        int character, int level, int tickets, int started, bool otherRunning, Outcome outcome)
    {
        _f.Started();
        var badges = new RecordingBadges();
        Framework.Models.Models.Add<BadgesModel>(badges, false);
        Framework.Models.Models.InjectDependencies();
        badges.Start();
        _f.Game.Flags.Set(GameFlag.CardsUnlocked);
        if (level > 0) _f.Owned(character, level);
        _f.Chat.GetChatData(character).CompletedChatsCounter = started;
        if (otherRunning)
        {
            _f.Owned(3);
            _f.Chat.StartNextChat(3);
        }
        // Tickets are set last, just before the paid start, so that the other chat's start can't
        // alter the amount compared below.
        _f.Tickets = tickets;

        var result = _f.Chat.StartPaidChat(character);

        Assert.Equal(outcome, result.Outcome);
        bool done = outcome == Outcome.Done;
        Assert.Equal(done ? tickets - 5 : tickets, _f.Tickets);
        Assert.Equal(started + (done ? 1 : 0), _f.Chat.GetChatData(character).CompletedChatsCounter);
        Assert.Equal(done || otherRunning, _f.Running);
        // the cards' badge follows the Tickets spent and the chat started
        Assert.Equal(done ? 0 : -1, badges.ShownOnHud(BadgeNotificationType.Cards));
        if (outcome == Outcome.NotEnough) Assert.Equal(GameParamType.Tickets, result.Currency);
    }

    [Fact]
    public void A_second_start_while_a_chat_runs_is_refused()
    {
        _f.Started();
        _f.Owned(2);
        _f.Owned(3);
        _f.Chat.StartNextChat(2);

        _f.Chat.StartNextChat(3);

        // The refused start leaves no trace: character 3's counter stays 0, so its first chat is
        // not used up, and the window gets no second line.
        Assert.Equal(0, _f.Chat.GetChatData(3).CompletedChatsCounter);
        Assert.Equal(2, _f.Chat.RunningCharacterId);
        Assert.Single(_f.Screens.Shown);
    }

    [Fact]
    public void The_finish_gives_the_buttons_back_and_switches_saving_on_after_the_first_tutorial()
    {
        _f.Started();
        _f.Owned(3, 1);
        _f.Game.Flags.Set(GameFlag.TutorialFinished);
        GameSave.IsSaveActive = false;
        // a chat whose rows don't end with the controls given back
        _f.Balance.Chats.RemoveAll(r => r.CharacterId == 3 && r.StepAction == ChatStepAction.UnblockControl);

        // With the UnblockControl row gone, the first report brings the photo and the second
        // leaves no step. The finish itself must then free the buttons, and with TutorialFinished
        // set it also turns saving on.
        _f.Chat.StartNextChat(3);
        _f.LineShown();
        _f.LineShown();

        Assert.False(_f.Running);
        Assert.False(BaseButton.IsBlocked);
        Assert.True(GameSave.IsSaveActive);
    }

    [Fact]
    public void The_record_keeps_only_the_counters_and_a_load_rebuilds_the_history_in_the_first_thread()
    {
        _f.Started();
        _f.Owned(2);
        // GetChatData makes a record when there is none, so character 4 is in the list with a
        // counter of 0, ahead of character 2, whose record is made later.
        _f.Chat.GetChatData(4);
        _f.Screens.AnswersAtOnce = true;
        _f.Screens.AnswerThread = 2;
        _f.Chat.StartNextChat(2);

        var record = _f.Chat.GetData();
        Assert.Equal("CHATS", record.Key);
        Assert.Equal("[{\"CharacterId\":4,\"CompletedChatsCounter\":0},{\"CharacterId\":2,\"CompletedChatsCounter\":1}]", record.JsonData);
        // the save's copy holds the counters, all the text holds of a chat
        Assert.Equal(["CharacterId", "CompletedChatsCounter"], DeferredRecordChecks.WrittenMembers(typeof(ChatData)));
        DeferredRecordChecks.CapturesAsItWrites(_f.Chat, () => _f.Chat.GetChatData(4).CompletedChatsCounter = 3);
        _f.Chat.GetChatData(4).CompletedChatsCounter = 0;

        // The second fixture resets the shared statics and brings new models, so what is found
        // below comes from the record. Load is enough to rebuild the history and unlock photo 7;
        // Started is not called.
        using var next = new ChatFixture();
        Assert.True(next.Chat.Load(record.JsonData));
        var history = next.Chat.GetChatData(2).ChatHistory;
        // Thread 2 was chosen in the chat, but the record doesn't hold that, so the third line
        // comes back as t1 and not t2. The dates are lost in the same way and read 0.
        Assert.Equal(["hi_2_1", "c2_1_2", "t1", "photo"], history.Select(h => h.IsPhoto ? "photo" : h.Data));
        Assert.All(history, h => Assert.Equal(0, h.UnixEpochDate));
        Assert.True(next.Gallery.IsGalleryItemUnlocked(7));
        Assert.Equal(2, next.Chat.Records.Count);
    }

    [Theory]
    // a stored text, the records it leaves: the load answers true whatever it holds
    [InlineData(null, "[{\"CharacterId\":3,\"CompletedChatsCounter\":1}]")] // no record in the save
    [InlineData("null", "[{\"CharacterId\":3,\"CompletedChatsCounter\":1}]")]
    [InlineData("{}", "[{\"CharacterId\":3,\"CompletedChatsCounter\":1}]")] // the older shell's record
    [InlineData("[{\"CharacterId\":\"x\"}", "[{\"CharacterId\":3,\"CompletedChatsCounter\":1}]")] // unreadable
    [InlineData("[]", "[]")]
    [InlineData("[{\"CharacterId\":2},null]", "[{\"CharacterId\":2,\"CompletedChatsCounter\":0}]")]
    public void A_load_of_no_list_keeps_the_records_and_never_refuses_the_save(string? stored, string after)
    {
        // Character 3's record is there beforehand to tell keeping from replacing. Null, an object
        // or broken text leaves it; a list replaces it, even an empty one. Within a list a null
        // entry is dropped and a missing counter reads as 0.
        _f.Chat.GetChatData(3).CompletedChatsCounter = 1;

        Assert.True(_f.Chat.Load(stored));

        Assert.Equal(after, _f.Chat.GetData().JsonData);
    }

    [Fact]
    public void Start_up_leaves_a_chat_cut_off_by_quitting_idle_and_counted()
    {
        // The flag and the chat id are set before Started, so start-up meets them as leftovers of
        // a chat that no longer runs and has to clear them.
        _f.Game.Flags.Set(GameFlag.ChatIsRunning);
        _f.Game.CreateParam(GameParamType.ChatId, 0, false).SetValue(2);

        _f.Started("[{\"CharacterId\":3,\"CompletedChatsCounter\":1}]");

        Assert.False(_f.Running);
        Assert.Equal(-1, _f.Chat.RunningChatId);
        Assert.True(_f.Gallery.IsGalleryItemUnlocked(2));
        Assert.Equal(["hi_3_1", "photo"], _f.Chat.GetChatData(3).ChatHistory.Select(h => h.IsPhoto ? "photo" : h.Data));
        // The card is taken first because one that is not owned counts as capped anyway. Once it
        // is owned, the answer rests on the loaded counter: 1 started of 1 chat.
        _f.Owned(3);
        Assert.True(_f.Chat.IsChatsCapReached(3));
    }
}
