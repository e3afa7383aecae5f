using Engine.App;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>The game server refuses this client's version: the one way on is to quit and update.</summary>
public class AppUpdateRequiredWindow : SystemWindow
{
    public const string MessageKey = "app_update_required";
    public const string TitleKey = "update_required_title";

    private BaseButton? _actionButton;

    public BaseButton? ActionButton => _actionButton;

    protected override void BuildContent(RectTransform panel) =>
        _actionButton = ButtonRow(panel, ("Ok", "ok", UiTheme.Button))[0];

    public override void Init()
    {
        base.Init();
        if (_actionButton != null) _actionButton.Callback = OnActionButtonPressed;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        SetTexts(TitleKey, MessageKey);
        Relabel(_actionButton);
    }

    public void Open() => Open(Array.Empty<object>());

    public override BaseUI Open(params object[]? list)
    {
        Show(list);
        UpdateLocalization();
        // nothing else of the game may be pressed now
        BaseButton.SetAllowedButton(_actionButton);
        return this;
    }

    public void OnActionButtonPressed() => Application.Quit();
}
