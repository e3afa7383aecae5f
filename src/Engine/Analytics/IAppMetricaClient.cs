namespace Engine.Analytics;

/// <summary>The AppMetrica service: only started, never sent anything.</summary>
public interface IAppMetricaClient
{
    void Activate(bool locationTracking);
}
