namespace Game.Interface.Windows;

/// <summary>The welcome-back window; given the seconds away as a float, or nothing for the start-up absence.</summary>
public class ReturnToGameWindow : ShellWindow;
