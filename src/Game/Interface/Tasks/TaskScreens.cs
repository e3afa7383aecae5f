/*
 * Carries out the window and HUD effects that tasks ask for, looking up the windows at each call
 * and keeping no state of its own.
 */
using Framework.UI;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.Progression;

namespace Game.Interface.Tasks;

/// <summary>What the tasks show: the building window closing on a claim, the reward window's close, rate-us, the HUD's daily-rewards button.</summary>
public sealed class TaskScreens : ITaskScreens
{
    public void CloseBuildingWindow()
    {
        // The copy lets Close change the set of opened windows without breaking the loop.
        foreach (var window in BaseWindow.AllOpened.OfType<BuildingInfoWindow>().ToArray()) window.Close();
    }

    public void AfterRewardWindow(Action action)
    {
        // With no reward window open the action runs at once, before this method returns.
        var reward = BaseWindow.AllOpened.OfType<RewardWindow>().FirstOrDefault();
        if (reward == null)
        {
            action();
            return;
        }
        void OnClosed(BaseUI _)
        {
            // Detaches first, so the action runs once even if the same window is opened and closed
            // again.
            reward.Closed -= OnClosed;
            action();
        }
        reward.Closed += OnClosed;
    }

    public void OpenRateUs() => GameUI.Get<RateGameWindow>()?.Open();

    public void ShowDailyRewardsButton() => GameUI.Get<HUD>()?.ShowHudItem(GamePlayElement.DailyRewards);

    public void ShowArrowOnSpawn() => Game.Interface.Tutorial.TutorialArrow.ShowOnHud(GamePlayElement.SpawnButton);
}
