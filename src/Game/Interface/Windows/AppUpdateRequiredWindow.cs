namespace Game.Interface.Windows;

/// <summary>Shown when the server refuses this client's version; lives under the application root.</summary>
public class AppUpdateRequiredWindow : ShellWindow;
