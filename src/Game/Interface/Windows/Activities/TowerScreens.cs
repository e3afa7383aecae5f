using Framework.UI;
using Game.Interface.Elements;
using Game.Systems.Runner.Levels;
using Game.Systems.Runner.Tower;

namespace Game.Interface.Windows.Activities;

/// <summary>
/// The activities hub and the tower window registered with the HUD's opener of the hub, and the tower's screens as
/// its fight level asks for them: the tower window's game panel while that window is open, and no stage (everything
/// at once) otherwise, so an attempt never waits on a hidden panel.
/// </summary>
public sealed class TowerScreens : ITowerScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(GameActivitiesWindow.Template);
        GameWindowsLayout.Register(TowerChallengeWindow.Template);
    }

    public static void Open() => GameUI.Get<GameActivitiesWindow>()?.Open();

    // looked up without creating the window: a model asking for the stage must not build the interface
    private static TowerChallengeWindow? Window => GameUI.AllGuis.OfType<TowerChallengeWindow>().FirstOrDefault();

    private static Runner.GamePanel? Panel => Window is { IsOpened: true, GamePanel: { } panel } ? panel : null;

    public IRunnerStage Stage => Panel ?? (IRunnerStage)NoRunnerStage.Instance;

    public float PlayerSpawnDistance => Window?.PlayerSpawnDistance ?? NoTowerScreens.DefaultPlayerSpawnDistance;

    public void PlaceHeroAtEntry(float offsetX) => Panel?.PlaceHeroAtEntry(offsetX);

    public void HeroWalkIn(Action arrived)
    {
        if (Panel is { } panel) panel.HeroWalkIn(arrived);
        else arrived();
    }

    public void DrawProgressPoints(int currentPoint, int progressPoints) => Window?.DrawProgressPoints(currentPoint, progressPoints);
}
