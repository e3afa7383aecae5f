using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>The daily rewards window's registration and its opener, for the HUD button and the loader's opening at start.</summary>
public static class DailyRewardsScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(DailyRewardsWindow.Template);
    }

    public static void Open() => GameUI.Get<DailyRewardsWindow>()?.Open();
}
