using Framework.UI;
using Game.Interface.Elements;
using Game.Base.Data.Inventory;
using Game.Systems.Runner;
using Game.Systems.Runner.Levels;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The runner's windows registered with the HUD's opener, and the runner's screens as the runner model asks for them:
/// its levels play on the runner window's panel while that window is open, and on no stage (everything at once)
/// otherwise, so a level never waits on a hidden panel.
/// </summary>
public sealed class RunnerScreens : IRunnerScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(RunnerWindow.Template);
        GameWindowsLayout.Register(EnemyInfoWindow.Template);
        GameWindowsLayout.Register(LoseWindow.Template);
    }

    public static void Open() => GameUI.Get<RunnerWindow>()?.Open();

    // looked up without creating the window: a model asking for the stage must not build the interface
    private static RunnerWindow? Window => GameUI.AllGuis.OfType<RunnerWindow>().FirstOrDefault();

    public IRunnerStage Stage =>
        Window is { IsOpened: true, GamePanel: { } panel } ? panel : NoRunnerStage.Instance;

    /// <summary>The found item shows in the window's equipment at once.</summary>
    public void OpenNewItem(InventoryItem item)
    {
        Window?.Redraw();
        GameUI.Get<Inventory.RunnerNewItemWindow>()?.Open(item);
    }

    public void PlayRankUp() => GameUI.Get<RewardWindow>()?.PlayRankUp();

    /// <summary>The main HUD's bar, when the HUD exists; never built for it.</summary>
    public void UpdateExp(bool animated) => GameUI.AllGuis.OfType<HUD>().FirstOrDefault()?.UpdateExp(animated);
}
