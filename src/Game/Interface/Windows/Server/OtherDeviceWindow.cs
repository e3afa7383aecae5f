namespace Game.Interface.Windows.Server;

/// <summary>The account was opened on another device: the game stops behind this window, whose one button restarts it.</summary>
public sealed class OtherDeviceWindow : ShellWindow
{
    private Action? _restart;

    public override Framework.UI.BaseUI Open(params object[]? list)
    {
        _restart = list != null && list.Length > 0 ? list[0] as Action : null;
        return base.Open(list);
    }

    public void Restart() => _restart?.Invoke();
}
