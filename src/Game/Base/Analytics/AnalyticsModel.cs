using Engine.Analytics;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;

namespace Game.Base.Analytics;

/// <summary>
/// Turns game events into the calls of the analytics services. With analytics off in the build
/// settings it has no back end and contacts nothing. Each back end is guarded: one that throws is
/// logged and the others still get the event. The calls go as JSON lines to analytics.jsonl, or with the
/// server on to the collector of <see cref="ProjectSettings.AnalyticsAddress"/>, in batches sent from
/// <see cref="Update"/>; what has not left at the end of the run is written to the file.
/// </summary>
public class AnalyticsModel : BaseModel
{
    private List<AnalyticsWrapper> _analyticsWrappers = new();

    /// <summary>Where the services' calls go; a JSON-lines file in the data folder unless set (tests).</summary>
    public AnalyticsClients? Clients { get; set; }

    /// <summary>The build settings; taken from the shipped asset unless set (tests).</summary>
    public ProjectSettings? Settings { get; set; }

    public IReadOnlyList<AnalyticsWrapper> Wrappers => _analyticsWrappers;

    public override BaseModel Init()
    {
        AppEventProvider.Action += OnAction;
        var settings = Settings ??= ProjectSettings.Instance;
        if (settings is { Analytics: true })
        {
            var clients = Clients ??= DefaultClients(settings);
            _analyticsWrappers = new List<AnalyticsWrapper>
            {
                new AppMetricAnalyticsWrapper(clients.AppMetrica, settings.CheatsActive),
                new GAWrapper(clients.GameAnalytics),
                new D2DWrapper(clients.DevToDev, settings.AnalyticsAppId, settings.AnalyticsSecret),
            };
        }
        foreach (var wrapper in _analyticsWrappers) Guard(wrapper, "Init", w => w.Init());
        return this;
    }

    /// <summary>
    /// The bus subscriber: every plain event is offered to every back end, but the currency reports, which come
    /// on the analytics channel in their own form; their plain raise is for the game's own listeners.
    /// </summary>
    public void OnAction(Enum eventType, object[] parameters)
    {
        if (eventType is GameEvents.SpendCurrency or GameEvents.AddCurrency) return;
        foreach (var wrapper in _analyticsWrappers)
            Guard(wrapper, eventType.ToString(), w => w.CustomEventProcess(eventType, parameters));
    }

    public void SendEvent(string eventName, object[] parameters)
    {
        foreach (var wrapper in _analyticsWrappers)
            Guard(wrapper, eventName, w => w.SendEvent(eventName, parameters));
    }

    public string GetEventName(Enum eventType) => string.Format("{0}", eventType);

    /// <summary>The file, or with the server on a collector that spills into the file; a production build sends over https only.</summary>
    private static AnalyticsClients DefaultClients(ProjectSettings settings)
    {
        var file = new JsonLinesAnalytics();
        var address = settings.Server ? settings.AnalyticsAddress : "";
        if (address.Length == 0) return AnalyticsClients.FromOne(file);
        bool tls = address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if ((!tls && !settings.IsDevelopment) || !Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            Log.Warning("Analytics collector address refused (a production build sends over https only): events go to the analytics file");
            return AnalyticsClients.FromOne(file);
        }
        var collector = new CollectorAnalytics(address, file);
        return AnalyticsClients.FromOne(collector) with { Collector = collector };
    }

    /// <summary>Sends the collector's next batch when one is due, and takes the answer of the last.</summary>
    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        Clients?.Collector?.Tick();
    }

    /// <summary>The end of the run: what waits for the collector is written to the file.</summary>
    public void OnQuit() => Clients?.Collector?.Close();

    /// <summary>Leaves the bus; the bus outlives the model, so a replaced model must not keep receiving.</summary>
    public override BaseModel End()
    {
        AppEventProvider.Action -= OnAction;
        OnQuit();
        return base.End();
    }

    private static void Guard(AnalyticsWrapper wrapper, string what, Action<AnalyticsWrapper> call)
    {
        try
        {
            call(wrapper);
        }
        catch (Exception e)
        {
            Log.Error($"Analytics {wrapper.GetType().Name} failed on {what}: {e.Message}");
        }
    }
}

/// <summary>The three services' clients handed to the back ends.</summary>
public sealed record AnalyticsClients(IAppMetricaClient AppMetrica, IGameAnalyticsClient GameAnalytics, IDevToDevClient DevToDev)
{
    /// <summary>The collector behind the clients, ticked and closed by the model; none when the lines go to the file.</summary>
    public CollectorAnalytics? Collector { get; init; }

    public static AnalyticsClients FromOne<T>(T all) where T : IAppMetricaClient, IGameAnalyticsClient, IDevToDevClient => new(all, all, all);
}
