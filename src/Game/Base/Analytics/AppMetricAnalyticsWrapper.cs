using Engine.Analytics;

namespace Game.Base.Analytics;

/// <summary>AppMetrica is only started (location tracking off); it is sent nothing.</summary>
public sealed class AppMetricAnalyticsWrapper : AnalyticsWrapper
{
    private static bool _isDebug;
    private readonly IAppMetricaClient _metrica;
    private readonly Dictionary<string, object> _params = new();
    private readonly bool _debug;

    public AppMetricAnalyticsWrapper(IAppMetricaClient metrica, bool debug)
    {
        _metrica = metrica;
        _debug = debug;
    }

    internal static bool IsDebug => _isDebug;

    public override void Init()
    {
        _metrica.Activate(locationTracking: false);
        _isDebug = _debug;
    }

    public override void SendEvent(string eventType, object[] list) => _params.Clear();
}
