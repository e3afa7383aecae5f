namespace Game.Systems.Server.Platform;

/// <summary>A platform request's raw answer: its status (0 when none came), its body and the correlation id.</summary>
public sealed record PlatformAnswer(int ResponseCode, string Body, string CorrelationId)
{
    public bool IsSuccess => ResponseCode is >= 200 and <= 299;
}

/// <summary>What the game sends to create a payment: the offer's id, texts, whole price and picture.</summary>
public sealed record PaymentCreation(string Sku, string Name, long Price, string ImageUrl, string Description);

/// <summary>
/// The publishing platform's client as the game uses it: the login with its result event, the game
/// handshake and the two payment steps. Every answer reaches its callback on the game thread.
/// </summary>
public interface ISelvanePlatform
{
    /// <summary>Each login attempt's outcome: true once the player is logged in on the platform.</summary>
    event Action<bool>? LoginResult;

    /// <summary>The login waited too long on the player or broke off; the text says why.</summary>
    event Action<string>? LoginAbandoned;

    /// <summary>
    /// The login page's address, with whether a browser was started on it: the game shows the address either way,
    /// so a player whose browser did not open can open it in one, and waits for the redirect all the same.
    /// </summary>
    event Action<string, bool>? LoginPageShown;

    /// <summary>True while the login page waits on the player in the browser.</summary>
    bool IsWaitingForPlayer { get; }

    /// <summary>The address of the login page now waited on, or null.</summary>
    string? LoginAddress { get; }

    /// <summary>Tries the browser again on the waited-on login page; false when none opened (or none is waited on).</summary>
    bool OpenLoginAddress();

    string CurrentNickname { get; }

    int CurrentUserId { get; }

    /// <summary>Starts the login; the outcome comes through <see cref="LoginResult"/>.</summary>
    void Initialise();

    void OpenLoginPage();

    void GameHandshake(Action<PlatformAnswer> done);

    void CreatePayment(PaymentCreation payment, Action<PlatformAnswer> done);

    void ConfirmPayment(string paymentId, Action<PlatformAnswer> done);

    void LogOut();
}
