namespace Game.Systems.Progression;

/// <summary>What the tasks show on screen: provided by the interface; until then <see cref="NoTaskScreens"/> stands in.</summary>
public interface ITaskScreens
{
    /// <summary>A claim closes the building window when it is open.</summary>
    void CloseBuildingWindow();

    /// <summary>Runs the action once the reward window next closes; at once when none is open.</summary>
    void AfterRewardWindow(Action action);

    void OpenRateUs();

    /// <summary>The HUD's daily-rewards button.</summary>
    void ShowDailyRewardsButton();

    /// <summary>Points the player at the HUD's thief button.</summary>
    void ShowArrowOnSpawn();
}

/// <summary>No screens: nothing is shown and what waits for the reward window runs at once.</summary>
public sealed class NoTaskScreens : ITaskScreens
{
    public static readonly NoTaskScreens Instance = new();

    public void CloseBuildingWindow() { }
    public void AfterRewardWindow(Action action) => action();
    public void OpenRateUs() { }
    public void ShowDailyRewardsButton() { }
    public void ShowArrowOnSpawn() { }
}
