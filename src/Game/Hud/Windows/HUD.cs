namespace Game.Hud.Windows;

/// <summary>The main screen; the HUD issue fills this in.</summary>
public class HUD : ShellWindow;
