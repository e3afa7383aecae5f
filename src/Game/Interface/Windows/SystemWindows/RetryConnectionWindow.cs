using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>A server or store that could not be reached: a message and a button that tries again.</summary>
public sealed class RetryConnectionWindow : SystemWindow
{
    public const string ConnectionTitle = "connection_failed_title";
    public const string ConnectionMessage = "connection_failed_msg";

    private BaseButton? _retryButton;

    [NonSerialized] private Action? _retry;
    [NonSerialized] private string _titleToken = "";
    [NonSerialized] private string _messageToken = "";

    protected override void BuildContent(RectTransform panel) =>
        _retryButton = ButtonRow(panel, ("Retry", "retry", UiTheme.Button))[0];

    public override void Init()
    {
        base.Init();
        if (_retryButton != null) _retryButton.Callback = Retry;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        SetTexts(_titleToken, _messageToken);
        Relabel(_retryButton);
    }

    /// <summary>Opened with the title and message tokens and what the retry button does.</summary>
    public void Open(string titleToken, string messageToken, Action retry) => Open([titleToken, messageToken, retry]);

    public override BaseUI Open(params object[]? list)
    {
        _titleToken = list.ArgOr(0, "");
        _messageToken = list.ArgOr(1, "");
        _retry = list.Arg<Action>(2);
        Show(list);
        UpdateLocalization();
        return this;
    }

    /// <summary>Closes the window and tries again, once per opening.</summary>
    public void Retry()
    {
        var retry = _retry;
        _retry = null;
        Close();
        retry?.Invoke();
    }
}
