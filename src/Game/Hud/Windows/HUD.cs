using Game.City.Boosts;

namespace Game.Hud.Windows;

/// <summary>The main screen; the HUD issue fills this in.</summary>
public class HUD : ShellWindow
{
    /// <summary>Gives the HUD element (by its number) the boost whose timer it shows, and shows it.</summary>
    public virtual void ShowBoostElement(int gamePlayElement, Boost boost) { }

    /// <summary>Redraws the thief spawn button and its progress fill.</summary>
    public virtual void RedrawSpawnButton() { }
}
