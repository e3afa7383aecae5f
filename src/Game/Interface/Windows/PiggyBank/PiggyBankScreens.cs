using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.PiggyBank;

/// <summary>The piggy bank's windows registered, and the opener of the HUD's piggy bank button.</summary>
public static class PiggyBankScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(PiggyBankWindow.Template);
        GameWindowsLayout.Register(PiggyBankInfoWindow.Template);
    }

    public static void Open() => GameUI.Get<PiggyBankWindow>()?.Open();
}
