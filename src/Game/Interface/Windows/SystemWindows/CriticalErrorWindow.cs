using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Net;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Save;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>
/// An error the game can't go on from (a blocked account, a start-up that keeps failing): title, message and
/// error code, the player's id to quote, and three ways out: restart, the community page, a mail to support.
/// </summary>
public sealed class CriticalErrorWindow : SystemWindow
{
    public const string ProductName = "IdleCity";

    private TextLabel? _errorCodeText;
    private TextLabel? _uidText;
    private BaseButton? _okButton;
    private BaseButton? _discordButton;
    private BaseButton? _writeUsButton;

    [NonSerialized] private string _feedbackStr = "";
    [NonSerialized] private string _titleToken = "";
    [NonSerialized] private string _messageToken = "";
    [NonSerialized] private string _codeToken = "";
    [NonSerialized] private string _userId = "";

    /// <summary>Where the community and mail buttons lead; the build settings' by default.</summary>
    public ProjectSettings? Settings { get; set; }

    public string ErrorCode => _errorCodeText?.Text ?? "";

    public string UidText => _uidText?.Text ?? "";

    public string ErrorCodeToken => _codeToken;

    public BaseButton? OkButton => _okButton;

    protected override Vector2 PanelSize => new(1200, 640);

    protected override void BuildContent(RectTransform panel)
    {
        _errorCodeText = UiFactory.Label(panel, "ErrorCode", "", UiTheme.BodyTextSize, new UiColor(0.7f, 0.2f, 0.18f), TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(_errorCodeText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(-64, 48));
        _uidText = UiFactory.Label(panel, "Uid", "", 26, new UiColor(0.35f, 0.35f, 0.4f), TextAnchor.MiddleCenter);
        UiFactory.Place(_uidText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 158), new Vector2(-64, 36));
        var buttons = ButtonRow(panel,
            ("Ok", "ok", UiTheme.Button),
            ("Discord", "community", UiTheme.ButtonSecondary),
            ("WriteUs", "write_us", UiTheme.ButtonSecondary));
        (_okButton, _discordButton, _writeUsButton) = (buttons[0], buttons[1], buttons[2]);
    }

    public override void Init()
    {
        base.Init();
        if (_okButton != null) _okButton.Callback = CloseGame;
        if (_discordButton != null) _discordButton.Callback = OnPressedDiscordButton;
        if (_writeUsButton != null) _writeUsButton.Callback = WriteUs;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        Relabel(_okButton, _discordButton);
        // the pen goes before the label when the art has one
        if (_writeUsButton != null) _writeUsButton.Text = (UiSprites.Get("Pen") != null ? "<sprite name=Pen> " : "") + Localization.Localized("write_us");
        _feedbackStr = Localization.Localized("email_feedback_subject");
        SetTexts(_titleToken, _messageToken);
        if (_errorCodeText != null) _errorCodeText.Text = Localization.Localized(_codeToken);
        if (_uidText != null) _uidText.Text = _userId.Length > 0 ? "UID: " + _userId : "";
    }

    public override bool CanOpen(params object[]? list) => base.CanOpen(list) && list is { Length: >= 3 };

    /// <summary>Opened with the title, message and error-code tokens and, when known, the player's numeric id.</summary>
    public void Open(string titleToken, string messageToken, string errorCodeToken, string userId = "") =>
        Open([titleToken, messageToken, errorCodeToken, userId]);

    /// <summary>Without a title or a message there is nothing to tell the player: the game restarts at once instead.</summary>
    public override BaseUI Open(params object[]? list)
    {
        _titleToken = list.ArgOr(0, "");
        _messageToken = list.ArgOr(1, "");
        _codeToken = list.ArgOr(2, "");
        _userId = list.ArgOr(3, "");
        if (_titleToken.Length == 0 || _messageToken.Length == 0)
        {
            Log.Warning("A critical error came without a title or a message; restarting");
            CloseGame();
            return this;
        }
        Log.Error($"Critical error: {_titleToken} {_messageToken} {_codeToken}");
        Show(list);
        UpdateLocalization();
        return this;
    }

    /// <summary>Restarts the game; the quitting copy leaves the cloud save alone.</summary>
    public void CloseGame()
    {
        GameSave.SetBlockOnQuitSaveLoad();
        Application.Restart();
    }

    public void OnPressedDiscordButton()
    {
        var link = (Settings ?? ProjectSettings.Instance)?.DiscordLink ?? "";
        if (link.Length == 0) Log.Warning("There is no community link in the build settings");
        else ExternalApps.OpenUrl(link);
    }

    public void WriteUs()
    {
        var address = (Settings ?? ProjectSettings.Instance)?.FeedbackEmail ?? "";
        bool opened = ExternalApps.ComposeMail(address, FeedbackSubject);
        Log.Info("Mail composer result: " + (opened ? "Opened" : "Failed"));
    }

    public string FeedbackSubject => $"{_feedbackStr} ({Application.Version}) : {_userId} - {ProductName}";
}
