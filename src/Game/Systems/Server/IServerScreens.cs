using Engine.Logging;

namespace Game.Systems.Server;

/// <summary>
/// The windows the server session and the login show: given by the root once the models exist. The
/// default only logs, so a session without an interface (tests, tools) stays quiet.
/// </summary>
public interface IServerScreens
{
    /// <summary>The critical error for a blocked account, with its numeric id.</summary>
    void ShowBlocked(string userNumericId);

    /// <summary>The login failed or was refused; <paramref name="retry"/> tries again.</summary>
    void ShowLoginFailed(Action retry);

    /// <summary>
    /// The login page waits on the player at <paramref name="address"/>: shown with a way to copy it, and
    /// <paramref name="openAgain"/> to try the browser again; it stays until <see cref="HideSignIn"/>.
    /// </summary>
    void ShowSignIn(string address, bool browserOpened, Func<bool> openAgain);

    /// <summary>The login page no longer waits: the login ended one way or another.</summary>
    void HideSignIn();

    /// <summary>The server could not be reached or did not authorise in time; <paramref name="retry"/> tries again.</summary>
    void ShowConnectionProblem(Action retry);

    /// <summary>The account was opened on another device; <paramref name="restart"/> restarts the game.</summary>
    void ShowOtherDevice(Action restart);
}

public sealed class NoServerScreens : IServerScreens
{
    public void ShowBlocked(string userNumericId) => Log.Warning("The account is blocked: UID " + userNumericId);

    public void ShowLoginFailed(Action retry) => Log.Warning("The login failed");

    public void ShowSignIn(string address, bool browserOpened, Func<bool> openAgain) { }

    public void HideSignIn() { }

    public void ShowConnectionProblem(Action retry) => Log.Warning("The game server can't be reached");

    public void ShowOtherDevice(Action restart) => Log.Warning("The account was opened on another device");
}
