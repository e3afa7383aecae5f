using Framework.Localization;

namespace Game.Interface.Windows.Server;

/// <summary>A failed login or a server that can't be reached during start-up: a message and a retry button.</summary>
public sealed class ServerErrorWindow : ShellWindow
{
    public const string LoginFailedTitle = "LOGIN_FAILED_TITLE";
    public const string LoginFailedMessage = "LOGIN_FAILED_MSG";
    public const string ConnectionTitle = "SERVER_CONNECTION_TITLE";
    public const string ConnectionMessage = "SERVER_CONNECTION_MSG";

    private Action? _retry;

    public string TitleToken { get; private set; } = "";

    public string MessageToken { get; private set; } = "";

    public string Title => Localization.Localized(TitleToken);

    public string Message => Localization.Localized(MessageToken);

    /// <summary>Opened with the title and message tokens and the retry action.</summary>
    public override Framework.UI.BaseUI Open(params object[]? list)
    {
        TitleToken = CriticalErrorWindow.Arg(list, 0);
        MessageToken = CriticalErrorWindow.Arg(list, 1);
        _retry = list != null && list.Length > 2 ? list[2] as Action : null;
        return base.Open(list);
    }

    /// <summary>The retry button: closes the window and tries again, once per opening.</summary>
    public void Retry()
    {
        var retry = _retry;
        _retry = null;
        Close();
        retry?.Invoke();
    }
}
