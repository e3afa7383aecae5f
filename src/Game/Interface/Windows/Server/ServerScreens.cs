/*
 * Puts the server session's states on screen by finding the matching window under the given root
 * and opening it. The public methods only choose the window and its arguments; Show does the
 * finding, initializing and reopening. Arguments travel as an untyped array that each window reads
 * by position, so their order here must match that window's Open.
 */
using Engine.Logging;
using Engine.Scene;
using Framework.UI;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Server;

namespace Game.Interface.Windows.Server;

/// <summary>The server session's windows, found under the application root (they work before the interface is built).</summary>
public sealed class ServerScreens(Transform? root) : IServerScreens
{
    public const string BlockedTitle = "USER_BLOCKED_TITLE";
    public const string BlockedMessage = "USER_BLOCKED_MSG";
    public const string BlockedErrorCode = "USER_BLOCKED_ERROR_CODE";
    public const string LoginFailedTitle = "login_failed_title";
    public const string LoginFailedMessage = "login_failed_msg";

    public void ShowBlocked(string userNumericId) =>
        Show<CriticalErrorWindow>(BlockedTitle, BlockedMessage, BlockedErrorCode, userNumericId);

    public void ShowLoginFailed(Action retry) =>
        Show<RetryConnectionWindow>(LoginFailedTitle, LoginFailedMessage, retry);

    public void ShowSignIn(string address, bool browserOpened, Func<bool> openAgain) =>
        Show<SignInWindow>(address, browserOpened, openAgain);

    public void HideSignIn()
    {
        // The search includes inactive objects; a missing or unopened window leaves nothing to do.
        var window = root?.GameObject.GetComponentInChildren<SignInWindow>(true);
        if (window is { IsOpened: true }) window.Close();
    }

    public void ShowConnectionProblem(Action retry) =>
        Show<RetryConnectionWindow>(RetryConnectionWindow.ConnectionTitle, RetryConnectionWindow.ConnectionMessage, retry);

    public void ShowOtherDevice(Action restart) => Show<OtherDeviceWindow>(restart);

    private void Show<T>(params object[] args) where T : BaseWindow
    {
        var window = root?.GameObject.GetComponentInChildren<T>(true);
        if (window == null)
        {
            // A missing root or window only logs a warning, so the action passed in args is never
            // offered to the player.
            Log.Warning($"There is no {typeof(T).Name} to show");
            return;
        }
        if (window.IsNotInitialized) window.Init();
        // An open window is closed first, so it opens afresh with the new arguments.
        if (window.IsOpened) window.Close();
        window.Open(args);
    }
}
