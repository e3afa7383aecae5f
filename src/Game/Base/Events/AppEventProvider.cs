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

    private static ActionCallback? _action;
    private static ProjectSettings? _settings;
    private static IChatChannel? _chatSystem;
    private static AnalyticsModel? _analytics;

    /// <summary>Joining and leaving swap the list atomically; a raise in progress keeps the list it started with.</summary>
    public static event ActionCallback? Action
    {
        add
        {
            ActionCallback? seen, next;
            do
            {
                seen = _action;
                next = (ActionCallback?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref _action, next, seen) != seen);
        }
        remove
        {
            ActionCallback? seen, next;
            do
            {
                seen = _action;
                next = (ActionCallback?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _action, next, seen) != seen);
        }
    }

    /// <summary>The most recent plain raise.</summary>
    public static (Enum Event, object[] List)? LastEvent { get; private set; }

    /// <summary>The build settings, taken once on first use; tests may set their own.</summary>
    public static ProjectSettings? Settings
    {
        get => _settings ??= ProjectSettings.Instance;
        set => _settings = value;
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>Looks up the channel receivers among the models; run once the street's views are loaded.</summary>
    public static void Init()
    {
        _chatSystem = Models.ResolveAll<IChatChannel>().FirstOrDefault();
        _analytics = Models.Get<AnalyticsModel>();
        IsInitialized = true;
    }

    public static void TriggerEvent(Enum action, params object[] list)
    {
        LastEvent = (action, list);
        var subscribers = _action;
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
            switch (type)
            {
                case AppEventType.Chat:
                    _chatSystem?.OnAction(Convert.ToInt32(gameEvent), list);
                    break;
                case AppEventType.Analytics:
                    if (Settings is not { Analytics: true }) return;
                    if (_analytics == null) Init();
                    _analytics?.SendEvent(gameEvent.ToString(), list);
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

    private static string Describe(Delegate d) => d.Target == null ? d.Method.Name : $"{d.Target.GetType().Name}.{d.Method.Name}";

    /// <summary>Back to the process's start state; for tests.</summary>
    internal static void ResetForTests()
    {
        _action = null;
        _settings = null;
        _chatSystem = null;
        _analytics = null;
        LastEvent = null;
        IsInitialized = false;
    }
}
