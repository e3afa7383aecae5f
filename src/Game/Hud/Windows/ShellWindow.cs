using Framework.Models;

namespace Game.Hud.Windows;

/// <summary>Stand-in base of the windows until the window framework's base window lands.</summary>
public abstract class ShellWindow : BaseBehaviour
{
    public bool IsOpened { get; private set; }

    public virtual void Open(params object[] args)
    {
        IsOpened = true;
        GameObject.SetActive(true);
    }

    public virtual void Close()
    {
        IsOpened = false;
        GameObject.SetActive(false);
    }
}
