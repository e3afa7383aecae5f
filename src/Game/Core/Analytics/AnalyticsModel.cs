using Framework.Models;
using Game.Core.Enums;

namespace Game.Core.Analytics;

/// <summary>The analytics services; the event-bus issue fills this in.</summary>
public class AnalyticsModel : BaseModel
{
    /// <summary>Sends a game event to the analytics channel only.</summary>
    public virtual void SendEvent(GameEvents gameEvent, params object[] args) { }
}
