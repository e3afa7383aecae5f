using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Base.Analytics;
using Game.Base.Balance;
using Game.Base.Enums;

namespace Game.Base.Events;

/// <summary>The model that receives the bus's chat channel.</summary>
public interface IChatChannel
{
    void OnAction(int gameEvent, object[] args);
}

/// <summary>The model that receives the bus's tasks channel (the daily login among others).</summary>
public interface ITasksChannel
{
    void OnAction(int gameEvent, object[] args);
}

/// <summary>
/// The game-event bus. A plain raise goes to every subscriber in joining order; a channel raise goes
/// to one receiver only (analytics or the chat). Each subscriber and receiver is guarded: one that
/// throws is logged and the others still run, and the sender never sees the exception.
/// </summary>
public static class AppEventProvider
{
    public delegate void ActionCallback(Enum action, object[] list);

    // one run's bus
    private sealed class State
    {
        public ActionCallback? Action;
        public ProjectSettings? Settings;
        public IChatChannel? ChatSystem;
        public AnalyticsModel? Analytics;
        public (Enum Event, object[] List)? LastEvent;
        public bool IsInitialized;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Joining and leaving swap the list atomically; a raise in progress keeps the list it started with.</summary>
    public static event ActionCallback? Action
    {
        add
        {
            var s = S;
            ActionCallback? seen, next;
            do
            {
                seen = s.Action;
                next = (ActionCallback?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref s.Action, next, seen) != seen);
        }
        remove
        {
            var s = S;
            ActionCallback? seen, next;
            do
            {
                seen = s.Action;
                next = (ActionCallback?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref s.Action, next, seen) != seen);
        }
    }

    /// <summary>The most recent plain raise.</summary>
    public static (Enum Event, object[] List)? LastEvent => S.LastEvent;

    /// <summary>The build settings, taken once on first use; tests may set their own.</summary>
    public static ProjectSettings? Settings
    {
        get { var s = S; return s.Settings ??= ProjectSettings.Instance; }
        set => S.Settings = value;
    }

    public static bool IsInitialized => S.IsInitialized;

    /// <summary>Looks up the channel receivers among the models; run once the street's views are loaded.</summary>
    public static void Init()
    {
        var s = S;
        s.ChatSystem = Models.ResolveAll<IChatChannel>().FirstOrDefault();
        s.Analytics = Models.Get<AnalyticsModel>();
        s.IsInitialized = true;
    }

    public static void TriggerEvent(Enum action, params object[] list)
    {
        var s = S;
        s.LastEvent = (action, list);
        var subscribers = s.Action;
        if (subscribers == null) return;
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((ActionCallback)subscriber)(action, list);
            }
            catch (Exception e)
            {
                Log.Error($"Event {action} failed in {Describe(subscriber)}: {e}");
            }
        }
    }

    public static void TriggerEvent(AppEventType type, Enum gameEvent, params object[] list)
    {
        try
        {
            var s = S;
            switch (type)
            {
                case AppEventType.Chat:
                    s.ChatSystem?.OnAction(Convert.ToInt32(gameEvent), list);
                    break;
                case AppEventType.Analytics:
                    if (Settings is not { Analytics: true }) return;
                    if (s.Analytics == null) Init();
                    s.Analytics?.SendEvent(gameEvent.ToString(), list);
                    break;
                case AppEventType.Tasks:
                    // rare (a login a day), and the clock speaks before the channels are looked up: found each time
                    Models.ResolveAll<ITasksChannel>().FirstOrDefault()?.OnAction(Convert.ToInt32(gameEvent), list);
                    break;
                // no receiver listens on the tutorial channel
            }
        }
        catch (Exception e)
        {
            Log.Error($"Event {gameEvent} failed on the {type} channel: {e}");
        }
    }

    /// <summary>Back to the run's start state: no subscribers, no receivers; for tests.</summary>
    internal static void ResetForTests() => RunContext.Current.Renew<State>();

    private static string Describe(Delegate d) => d.Target == null ? d.Method.Name : $"{d.Target.GetType().Name}.{d.Method.Name}";
}
