using Game.Base.Data.Inventory;
using Game.Systems.Runner.Levels;

namespace Game.Systems.Runner;

/// <summary>
/// What the runner model shows without knowing the screens: the runner window's game panel its levels play on,
/// the new-item window, the reward window's rank-up effect and the HUD's experience bar. Until the runner window
/// exists, <see cref="NoRunnerScreens"/> stands in and the levels run on their own clock with nothing drawn.
/// </summary>
public interface IRunnerScreens
{
    /// <summary>The runner window's game panel.</summary>
    IRunnerStage Stage { get; }

    /// <summary>The window that shows an item just found.</summary>
    void OpenNewItem(InventoryItem item);

    /// <summary>The reward window's rank-up effect, after a won rank fight.</summary>
    void PlayRankUp();

    /// <summary>The HUD redraws its experience bar.</summary>
    void UpdateExp(bool animated);
}

public sealed class NoRunnerScreens : IRunnerScreens
{
    public static readonly NoRunnerScreens Instance = new();

    public IRunnerStage Stage => NoRunnerStage.Instance;
    public void OpenNewItem(InventoryItem item) { }
    public void PlayRankUp() { }
    public void UpdateExp(bool animated) { }
}
