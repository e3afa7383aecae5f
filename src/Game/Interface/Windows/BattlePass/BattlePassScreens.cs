using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.BattlePass;

/// <summary>The battle-pass window registered, and the opener of the HUD's pass button.</summary>
public static class BattlePassScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(BattlePassWindow.Template);
    }

    public static void Open() => GameUI.Get<BattlePassWindow>()?.Open();
}
