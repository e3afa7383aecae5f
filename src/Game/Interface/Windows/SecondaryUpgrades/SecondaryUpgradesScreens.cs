using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>The secondary upgrades' list and info windows; the HUD's button opens the list.</summary>
public static class SecondaryUpgradesScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(SecondaryUpgradesWindow.Template);
        GameWindowsLayout.Register(SecondaryUpgradesInfoWindow.Template);
    }

    public static void Open() => GameUI.Get<SecondaryUpgradesWindow>()?.Open();
}
