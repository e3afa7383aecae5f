using Framework.Models;

namespace Game.Core.Analytics;

/// <summary>The analytics services; the event-bus issue fills this in.</summary>
public class AnalyticsModel : BaseModel;
