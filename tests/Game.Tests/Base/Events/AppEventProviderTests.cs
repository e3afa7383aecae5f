/*
 * Exercises AppEventProvider, a static event hub with two routes. Events raised without a channel
 * go to the subscribers of Action and are remembered in LastEvent. Events raised with an
 * AppEventType go to the model behind that channel and touch neither. The provider and the Models
 * registry are shared static state, so each test starts and ends with both cleared.
 */
using Engine.Logging;
using Framework.Models;
using Game.Systems.Characters;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;

namespace Game.Tests.Base.Events;

public sealed class AppEventProviderTests : IDisposable
{
    private readonly List<string> _heard = new();

    public AppEventProviderTests()
    {
        Models.Clear();
        AppEventProvider.ResetForTests();
    }

    public void Dispose()
    {
        // Subscribers added by a test capture its instance; without this reset they would go on
        // hearing events raised by later tests.
        AppEventProvider.ResetForTests();
        Models.Clear();
    }

    private sealed class RecordingChat : ChatModel
    {
        /// <summary>
        /// Keeps each call in order, so a test can tell both what arrived and that nothing else
        /// did.
        /// </summary>
        public List<(int Event, object[] Args)> Heard { get; } = new();

        public override void OnAction(int gameEvent, object[] args) => Heard.Add((gameEvent, args));
    }

    [Fact]
    public void Raise_without_subscribers_only_keeps_the_last_event()
    {
        // An object array is passed on as the argument list itself rather than wrapped in another
        // one, which is why the same instance can be expected in LastEvent.
        object[] args = [3];
        AppEventProvider.TriggerEvent(GameEvents.UnlockBuilding, args);
        Assert.Equal(GameEvents.UnlockBuilding, AppEventProvider.LastEvent!.Value.Event);
        Assert.Same(args, AppEventProvider.LastEvent.Value.List);
    }

    [Fact]
    public void Subscribers_hear_in_joining_order_until_they_leave()
    {
        AppEventProvider.ActionCallback first = (e, a) => _heard.Add($"first {e} {a.Length}");
        AppEventProvider.ActionCallback second = (e, _) => _heard.Add($"second {e}");
        AppEventProvider.Action += first;
        AppEventProvider.Action += second;

        // The single argument 2 arrives as an array of length one, hence "first OpenBox 1".
        AppEventProvider.TriggerEvent(GameEvents.OpenBox, 2);
        AppEventProvider.Action -= first;
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);

        Assert.Equal(["first OpenBox 1", "second OpenBox", "second SpawnMarauders"], _heard);
    }

    [Fact]
    public void Failing_subscriber_is_logged_and_neither_the_others_nor_the_sender_see_it()
    {
        AppEventProvider.Action += (_, _) => _heard.Add("before");
        // It sits between two recording subscribers, so hearing "after" proves that the failure
        // did not end the round. The log entry has to name both the event and the exception
        // message.
        AppEventProvider.Action += (_, _) => throw new InvalidOperationException("listener broke");
        AppEventProvider.Action += (_, _) => _heard.Add("after");
        using var log = new LogCapture();

        AppEventProvider.TriggerEvent(GameEvents.CollectSoft, 5.0);

        Assert.Equal(["before", "after"], _heard);
        Assert.Contains(log.Errors, e => e.Contains("CollectSoft") && e.Contains("listener broke"));
    }

    [Fact]
    public void Chat_channel_reaches_the_chat_only_after_init_and_skips_the_bus()
    {
        var chat = new RecordingChat();
        // Registered under the base type ChatModel, not under the type of this recorder.
        Models.Add<ChatModel>(chat, false);
        AppEventProvider.Action += (e, _) => _heard.Add(e.ToString());

        AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.MessageSent);
        // An event sent before Init is dropped, not queued: MessageSent is still missing from the
        // list checked at the end.
        Assert.Empty(chat.Heard);

        AppEventProvider.Init();
        AppEventProvider.TriggerEvent(AppEventType.Chat, GameEvents.AnswerChosen);
        // Goes to another channel, so the chat must not hear it.
        AppEventProvider.TriggerEvent(AppEventType.Tasks, GameEvents.Login, 3);

        Assert.Equal([(int)GameEvents.AnswerChosen], chat.Heard.Select(h => h.Event));
        Assert.Empty(_heard);
        Assert.Null(AppEventProvider.LastEvent);
    }

    [Fact]
    public void Analytics_channel_without_an_analytics_model_is_dropped()
    {
        AppEventProvider.Settings = new ProjectSettings { Analytics = true };
        using var log = new LogCapture();
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.LevelStart, 1, 0);
        // The test makes no call to Init itself, yet expects the provider to be initialised by
        // now; the missing model must not cause an error either.
        Assert.True(AppEventProvider.IsInitialized);
        Assert.Empty(log.Errors);
    }
}
