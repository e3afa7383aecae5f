using Engine.Analytics;
using Engine.App;

namespace Game.Base.Analytics;

/// <summary>AppMetrica is only started (location tracking off); it is sent nothing.</summary>
public sealed class AppMetricAnalyticsWrapper : AnalyticsWrapper
{
    // whether the run's AppMetrica was started in debug
    private sealed class State
    {
        public bool IsDebug;
    }

    private readonly IAppMetricaClient _metrica;
    private readonly Dictionary<string, object> _params = new();
    private readonly bool _debug;

    public AppMetricAnalyticsWrapper(IAppMetricaClient metrica, bool debug)
    {
        _metrica = metrica;
        _debug = debug;
    }

    internal static bool IsDebug => RunContext.Current.Get<State>().IsDebug;

    public override void Init()
    {
        _metrica.Activate(locationTracking: false);
        RunContext.Current.Get<State>().IsDebug = _debug;
    }

    public override void SendEvent(string eventType, object[] list) => _params.Clear();
}
