using Framework.UI;

namespace Game.Interface.Windows;

/// <summary>Base of the game's windows whose content comes with their own subsystems; for now plain windows.</summary>
public abstract class ShellWindow : BaseWindow;
