/*
 * Stands in for three analytics services at once, so that calls to different services land in one
 * list and their order can be compared. The prefixes d2d, ga and metrica tell the services apart.
 * Tests compare whole lines, so a change to any format here breaks their expected text.
 */
using System.Globalization;
using Engine.Analytics;

namespace Game.Tests.Base.Analytics;

/// <summary>Records every service call as one line of text, in order.</summary>
internal sealed class RecordingAnalytics : IDevToDevClient, IGameAnalyticsClient, IAppMetricaClient
{
    /// <summary>
    /// Tests clear this list between steps to drop lines they do not check.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>When set, GameAnalytics design events throw: a failing back end.</summary>
    public bool FailDesignEvents { get; set; }

    public void SetLogLevel(DevToDevLogLevel level) => Calls.Add($"d2d.logLevel {level}");
    /// <summary>
    /// The secret key is left out of the line.
    /// </summary>
    public void Initialize(string appId, string secretKey) => Calls.Add($"d2d.init {appId}");
    public void StartSession() => Calls.Add("d2d.session");

    /// <summary>
    /// Parameters keep the order they were passed in, for example level='3' time=12.
    /// </summary>
    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Calls.Add($"d2d.{eventName} " + string.Join(" ", parameters.Select(p => $"{p.Key}={Show(p.Value)}")));

    /// <summary>
    /// Invariant formatting keeps the price as 4.99 under any culture.
    /// </summary>
    public void RealCurrencyPayment(string paymentId, float price, string productName, string currencyCode) =>
        Calls.Add(string.Format(CultureInfo.InvariantCulture, "d2d.payment {0} {1} {2} {3}", paymentId, price, productName, currencyCode));

    public void TutorialStep(int step) => Calls.Add($"d2d.tutorialStep {step}");

    /// <summary>
    /// Implemented explicitly, so it is reached only through the interface and not confused with
    /// the two-argument Initialize.
    /// </summary>
    void IGameAnalyticsClient.Initialize() => Calls.Add("ga.init");

    public void DesignEvent(string eventId)
    {
        // Thrown before the line is added, so a failed call leaves no trace in Calls.
        if (FailDesignEvents) throw new InvalidOperationException("GameAnalytics is down");
        Calls.Add($"ga.design {eventId}");
    }

    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Calls.Add($"ga.business {currency} {amount} {itemType} {itemId} {cartType}");

    public void Activate(bool locationTracking) => Calls.Add($"metrica.activate {locationTracking}");

    // integers as they stand, text quoted: the services tell the two apart
    private static string Show(object value) => value is int i ? i.ToString(CultureInfo.InvariantCulture) : $"'{value}'";
}
