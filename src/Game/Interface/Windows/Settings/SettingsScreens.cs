using Framework.UI;

namespace Game.Interface.Windows.Settings;

/// <summary>The settings, language and avatar windows; the HUD's settings button and avatar open them.</summary>
public static class SettingsScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(SettingsWindow.Template);
        GameWindowsLayout.Register(LanguageWindow.Template);
        GameWindowsLayout.Register(PlayerAvatarWindow.Template);
    }

    public static void OpenSettings() => GameUI.Get<SettingsWindow>()?.Open();

    public static void OpenPlayerAvatar() => GameUI.Get<PlayerAvatarWindow>()?.Open();
}
