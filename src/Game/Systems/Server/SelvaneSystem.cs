using System.Globalization;
using System.Text.Json;
using Engine.App;
using Engine.Logging;
using Engine.Net;
using Framework.Localization;
using Game.Base.Balance;
using Game.Systems.Server.Platform;

namespace Game.Systems.Server;

/// <summary>
/// The bridge to the publishing platform: the login (in the browser when needed), the game handshake that
/// gives the game server's token and the numeric user id, and payments created and then confirmed.
/// Every login ends by raising <see cref="ProfileInitiateFinished"/>, with the outcome in the result;
/// <see cref="Connect"/> may run again after a failed one.
/// </summary>
public class SelvaneSystem
{
    private const string FailedHandshakePrefix = "Failed handshake: ";
    private const string BlockedCode = "user has been blocked";

    private readonly ISelvanePlatform? _platform;
    private Action<bool>? _purchaseCallBack;

    /// <summary>Without a platform client no login can complete: the loader's time-out reports it.</summary>
    public SelvaneSystem() : this(null)
    {
    }

    public SelvaneSystem(ISelvanePlatform? platform)
    {
        _platform = platform;
        if (_platform == null) return;
        _platform.LoginResult += BrowserAuthCallBack;
        _platform.LoginAbandoned += reason => EndWithoutResult("Failed to get player profile: " + reason);
        _platform.LoginPageShown += (address, opened) => LoginPageShown?.Invoke(address, opened);
    }

    public static SelvaneSystem? Instance
    {
        get => RunContext.Current.Get<State>().Instance;
        set => RunContext.Current.Get<State>().Instance = value;
    }

    // the run's platform session
    private sealed class State
    {
        public SelvaneSystem? Instance;
    }

    /// <summary>The bridge for a build: the platform's client at the build's platform address.</summary>
    public static SelvaneSystem ForBuild(ProjectSettings settings) =>
        new(new SelvanePlatformClient(settings.PlatformAddress, null, settings.ServerRequestTimeout));

    public AuthResult? authResult { get; protected set; }

    /// <summary>Raised when a login has ended: accepted, refused, or without a result (see <see cref="AuthResult.Outcome"/>).</summary>
    public event Action? ProfileInitiateFinished;

    public event Action<string>? NicknameReceived;

    /// <summary>The login page waits on the player at this address; the flag says whether a browser was started on it.</summary>
    public event Action<string, bool>? LoginPageShown;

    /// <summary>Starts the browser again on the login page waited on; false when none opened.</summary>
    public bool OpenLoginAddress() => _platform?.OpenLoginAddress() ?? false;

    /// <summary>True while the login waits on the player in the browser; the loader does not time that out.</summary>
    public virtual bool IsWaitingForPlayer => _platform?.IsWaitingForPlayer ?? false;

    public bool IsPaymentPending => _purchaseCallBack != null;

    public IAuthResult GetAuthResult() => authResult ??= new AuthResult();

    public virtual void Connect()
    {
        authResult = new AuthResult();
        if (_platform == null)
        {
            Log.Warning("Platform login is not available in this build");
            return;
        }
        _platform.Initialise();
    }

    private void BrowserAuthCallBack(bool wasSuccess)
    {
        if (authResult == null || authResult.Outcome != LoginOutcome.None) return;
        if (!wasSuccess)
        {
            Log.Info("CallLoginAgain");
            _platform!.OpenLoginPage();
            return;
        }
        Log.Info("LoginSuccess");
        authResult.SetPlayerSelvaneId(_platform!.CurrentNickname);
        authResult.SetPlatformSelvaneId(_platform.CurrentUserId.ToString(CultureInfo.InvariantCulture));
        _platform.GameHandshake(OnFinalAuthStepFinished);
    }

    /// <summary>Reads the handshake's answer into the login result and ends the login.</summary>
    internal void OnFinalAuthStepFinished(PlatformAnswer rawResult)
    {
        var result = authResult ??= new AuthResult();
        if (!rawResult.IsSuccess)
        {
            EndWithoutResult("Failed to get player profile: " + Redaction.Redact(rawResult.Body));
            return;
        }
        string message = "";
        try
        {
            int gameRc;
            (gameRc, message) = PlatformAnswers.ReadHandshake(rawResult);
            if (gameRc is < 200 or > 299)
            {
                result.SetIsAuthComplete(false);
                var refusal = JsonDocument.Parse(message.Replace(FailedHandshakePrefix, "", StringComparison.Ordinal));
                using (refusal)
                {
                    var userId = IsBlocked(refusal.RootElement) ? ParseFromErrorUserNumericId(refusal.RootElement) : null;
                    if (!string.IsNullOrEmpty(userId))
                    {
                        result.SetIsBaned(true);
                        result.SetUserNumericId(userId);
                    }
                }
                Log.Error("Failed to get player profile: " + Redaction.Redact(message));
                Finish(result.IsBaned ? LoginOutcome.Blocked : LoginOutcome.Refused);
                return;
            }
            var values = PlatformAnswers.ReadTexts(message);
            result.SetAccessToken(values.GetValueOrDefault("access_token") ?? "");
            result.SetUserNumericId(values.GetValueOrDefault("user_numeric_id") ?? "");
        }
        catch (JsonException e)
        {
            EndWithoutResult("Failed to get player profile: [" + e.Message + "]");
            return;
        }
        if (result.AccessToken.Length == 0 || result.UserNumericId.Length == 0)
        {
            result.SetAccessToken("");
            EndWithoutResult("Failed to get player profile, some data is null: " + Redaction.Redact(message));
            return;
        }
        result.SetIsAuthComplete(true);
        Log.Info("Profile get, selvane id is: " + result.PlayerSelvaneId);
        Finish(LoginOutcome.Complete);
    }

    private static bool IsBlocked(JsonElement refusal) =>
        refusal.ValueKind == JsonValueKind.Object && refusal.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String
        && code.GetString() == BlockedCode && refusal.TryGetProperty("error", out _);

    /// <summary>The "user_id" text inside the refusal's "error" value, or null.</summary>
    internal static string? ParseFromErrorUserNumericId(JsonElement refusal)
    {
        if (!refusal.TryGetProperty("error", out var error)) return null;
        try
        {
            return PlatformAnswers.ReadTexts(error.GetRawText()).GetValueOrDefault("user_id");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void EndWithoutResult(string line)
    {
        if (authResult is { Outcome: not LoginOutcome.None }) return;
        Log.Error(line);
        var result = authResult ??= new AuthResult();
        result.SetIsAuthComplete(false);
        result.SetAccessToken("");
        Finish(LoginOutcome.Failed);
    }

    private void Finish(LoginOutcome outcome)
    {
        authResult!.Outcome = outcome;
        RaiseProfileInitiateFinished();
    }

    protected void RaiseProfileInitiateFinished() => ProfileInitiateFinished?.Invoke();

    /// <summary>
    /// Pays for an offer through the platform: creates the payment, then confirms it. <paramref name="callBack"/>
    /// hears once: true only when both steps answered with a success. A second payment can't start while one is pending.
    /// </summary>
    public void PostPayment(OfferConfig inAppsConfig, Action<bool> callBack)
    {
        if (_purchaseCallBack != null)
        {
            Log.Warning("A payment is already pending; this one is not started");
            callBack(false);
            return;
        }
        _purchaseCallBack = callBack;
        try
        {
            if (_platform == null) throw new InvalidOperationException("There is no platform to pay through");
            var payment = PostPaymentAndroid(inAppsConfig);
            Log.Info("PostPayment Start");
            _platform.CreatePayment(payment, PostPaymentCallback);
        }
        catch (Exception e)
        {
            Log.Info("PostPayment Failure");
            Log.Info(e.ToString());
            Complete(false);
        }
    }

    /// <summary>The payment record of an offer: "%" in its texts stands for its amount, the price is whole.</summary>
    public static PaymentCreation PostPaymentAndroid(OfferConfig offer)
    {
        string amount = offer.Amount.ToString(CultureInfo.InvariantCulture);
        return new PaymentCreation(
            offer.Id.ToString(CultureInfo.InvariantCulture),
            Localization.Localized(offer.Name).Replace("%", amount, StringComparison.Ordinal),
            (long)offer.Price,
            offer.ImageUrlSelvane,
            Localization.Localized(offer.Description).Replace("%", amount, StringComparison.Ordinal));
    }

    private void PostPaymentCallback(PlatformAnswer rawResult)
    {
        try
        {
            if (!rawResult.IsSuccess)
            {
                Complete(false);
                Log.Info("PostPayment Failure");
                Log.Info("Http Status Code: " + rawResult.ResponseCode);
                Log.Info("Http Status Message: " + Redaction.Redact(rawResult.Body));
                return;
            }
            var (paymentId, name, next) = PlatformAnswers.ReadPayment(rawResult);
            Log.Info("PostPayment Success " + paymentId + " " + name);
            Log.Info("PostPayment is PUT: " + next);
            _platform!.ConfirmPayment(paymentId, OpenPaymentCallBack);
        }
        catch (Exception e)
        {
            Log.Info("PostPayment Failure");
            Log.Info(e.ToString());
            Complete(false);
        }
    }

    private void OpenPaymentCallBack(PlatformAnswer rawResult)
    {
        if (rawResult.IsSuccess)
        {
            Log.Info("OpenPaymentSuccess");
            Complete(true);
        }
        else
        {
            Log.Info("OpenPaymentFailure");
            Complete(false);
        }
    }

    // the callback is taken off before it runs: it hears once, and a throwing one can't block the next payment
    private void Complete(bool success)
    {
        var callBack = _purchaseCallBack;
        _purchaseCallBack = null;
        if (callBack == null) return;
        try { callBack(success); }
        catch (Exception e) { Log.Error("The payment callback failed: " + e.Message + "\n" + e.StackTrace); }
    }

    public void RequestNickNameCallback(string name)
    {
        var result = authResult ??= new AuthResult();
        result.SetPlayerSelvaneId(name);
        Log.Info("Profile get, _playerSelvaneId is: " + name);
        NicknameReceived?.Invoke(name);
    }

    public void RequestPlatformIdWebGL(string id) => (authResult ??= new AuthResult()).SetPlatformSelvaneId(id);

    public void LogOut() => _platform?.LogOut();
}
