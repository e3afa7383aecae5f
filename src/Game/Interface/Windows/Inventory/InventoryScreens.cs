/*
 * Passes the template methods of the inventory's windows to the window registry, and opens the
 * main window on request; Open does nothing when GameUI.Get finds no such window, so Register
 * belongs before it.
 */
using Framework.UI;
using Game.Interface.Elements;

namespace Game.Interface.Windows.Inventory;

/// <summary>The inventory's windows registered, and the opener of the HUD's inventory button.</summary>
public static class InventoryScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(InventoryWindow.Template);
        GameWindowsLayout.Register(DismantleWindow.Template);
        GameWindowsLayout.Register(BluePrintInfoWindow.Template);
        GameWindowsLayout.Register(CraftInfoWindow.Template);
        GameWindowsLayout.Register(ItemInfoWindow.Template);
        GameWindowsLayout.Register(RunnerAllParamsWindow.Template);
        GameWindowsLayout.Register(RunnerNewItemWindow.Template);
    }

    public static void Open() => GameUI.Get<InventoryWindow>()?.Open();
}
