namespace Engine.Analytics;

public enum DevToDevLogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Info = 3,
    Debug = 4,
}

/// <summary>
/// The devtodev service as the game uses it. Parameter values are <see cref="int"/> (sent as integer
/// parameters) or <see cref="string"/> (sent as text parameters).
/// </summary>
public interface IDevToDevClient
{
    void SetLogLevel(DevToDevLogLevel level);

    void Initialize(string appId, string secretKey);

    void StartSession();

    void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>A purchase paid with real money; <paramref name="price"/> in whole currency units.</summary>
    void RealCurrencyPayment(string paymentId, float price, string productName, string currencyCode);

    void TutorialStep(int step);
}
