using Engine.Scene;
using Game.Interface.Windows.SystemWindows;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The waiting overlay lives under the application root, outside the interface: found in the loaded scenes.</summary>
public static class WaitingOverlay
{
    public static WaitingWindow? Find()
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<WaitingWindow>(true) is { } waiting) return waiting;
        return null;
    }
}
