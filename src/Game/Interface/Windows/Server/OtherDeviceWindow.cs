using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.SystemWindows;

namespace Game.Interface.Windows.Server;

/// <summary>The account was opened on another device: the game stops behind this window, whose one button restarts it.</summary>
public sealed class OtherDeviceWindow : SystemWindow
{
    public const string TitleKey = "attention";
    public const string MessageKey = "ANOTHER_DEVICE_AUTH_MSG";

    private BaseButton? _restartButton;

    [NonSerialized] private Action? _restart;

    protected override void BuildContent(RectTransform panel) =>
        _restartButton = ButtonRow(panel, ("Restart", "RESTART", UiTheme.Button))[0];

    public override void Init()
    {
        base.Init();
        if (_restartButton != null) _restartButton.Callback = Restart;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        SetTexts(TitleKey, MessageKey);
        Relabel(_restartButton);
    }

    /// <summary>Opened with what the restart button does.</summary>
    public override BaseUI Open(params object[]? list)
    {
        _restart = list.Arg<Action>(0);
        Show(list);
        UpdateLocalization();
        return this;
    }

    public void Restart() => _restart?.Invoke();
}
