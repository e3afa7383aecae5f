using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>The daily rewards window's registration and its opener, for the HUD button and the loader's opening at start.</summary>
public static class DailyRewardsScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(DailyRewardsWindow.Template);
        HudWindows.Register(HudWindow.DailyRewards, _ => Open());
    }

    public static void Open() => GameUI.Get<DailyRewardsWindow>()?.Open();
}
