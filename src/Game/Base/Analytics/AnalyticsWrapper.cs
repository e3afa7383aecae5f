namespace Game.Base.Analytics;

/// <summary>One analytics back end: started once, then given events by name.</summary>
public abstract class AnalyticsWrapper
{
    public abstract void SendEvent(string eventType, object[] list);

    public abstract void Init();

    /// <summary>A bus event goes out under its member name.</summary>
    public virtual void CustomEventProcess(Enum eventType, object[] parameters) => SendEvent(eventType.ToString(), parameters);
}
