using Engine.Scene;
using Framework.Models;

namespace Game.Hud;

/// <summary>
/// Stand-in for the interface registry until the window framework lands: it keeps the windows it is
/// given and hands them out by type; nothing is created from templates yet.
/// </summary>
public static class GameUI
{
    private static readonly List<BaseBehaviour> _windows = new();

    /// <summary>Where the game canvas goes; none until the interface root exists.</summary>
    public static Transform? Root { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Registers every window found under <paramref name="ui"/>, inactive ones included.</summary>
    public static void InspectChildren(Transform? ui)
    {
        if (ui == null) return;
        foreach (var window in ui.GameObject.GetComponentsInChildren<Windows.ShellWindow>(true)) Register(window);
    }

    public static void Register(BaseBehaviour window)
    {
        if (!_windows.Contains(window)) _windows.Add(window);
    }

    public static void Init() => IsInitialized = true;

    /// <summary>The registered window of that kind, or none.</summary>
    public static T? Get<T>() where T : BaseBehaviour
    {
        foreach (var window in _windows)
            if (window is T t && Component.IsAlive(t)) return t;
        return null;
    }

    public static void UpdateMe(float deltaTime) { }

    public static void UpdateLocalization() { }

    internal static void ResetForTests()
    {
        _windows.Clear();
        Root = null;
        IsInitialized = false;
    }
}
