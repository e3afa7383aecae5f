using System.Numerics;
using Engine.Rendering;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Activities;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;

namespace Desktop;

/// <summary>
/// The tutorial's pointers on the real first street, for checking them by eye and in the window tests (run with
/// --demo tutorial or tutorial-window). "tutorial": a tip typed out over the street, the finger on the first
/// building's capture button and the arrow over the crew's first thief. "tutorial-window": the building window
/// with the finger over it on its upgrade button, and the arrow on the HUD's store button. "tutorial-tower": the tower
/// window with the tower tutorial's finger on its run button, placed by the tutorial's own pointing. "tutorial-store": the
/// second street's tutorial run by its own step machine from its store step, the finger on the HUD's store button. The
/// tutorials themselves stay off, so the scene holds still.
/// </summary>
public sealed class TutorialDemo : IScene
{
    public static readonly string[] Names = { "tutorial", "tutorial-window", "tutorial-tower", "tutorial-store" };

    /// <summary>A token of the first tutorial whose text has a highlighted word.</summary>
    public const string TipToken = "tutorial_100_capture";

    /// <summary>The tutorial that opens the store.</summary>
    public const int StoreTutorialId = 200;

    private readonly string _name;
    private readonly GameStartup _game = new();
    private int _shownAt = -1;
    private int _frame;

    public TutorialDemo(string name)
    {
        _name = name;
        if (ProjectSettings.Instance is { } settings) settings.Tutorial = false;
    }

    public void AttachTo(WindowHost host) => _game.AttachTo(host);

    public void Tick(float deltaTime)
    {
        _game.Tick(deltaTime);
        _frame++;
        if (MainGame.Loader?.CurrentState != LoaderModel.State.Finished) return;
        if (_shownAt < 0)
        {
            Show();
            _shownAt = _frame;
        }
        // the typewriter is completed the way a tap completes it: in a later frame than the tip's
        else if (_frame == _shownAt + 1) GameUI.Get<TutorialWindow>()?.ForceTip();
    }

    private void Show()
    {
        var building = Models.Get<BuildingsContainer>()?.GetBuilding(1);
        if (building == null) return;
        var window = GameUI.Get<TutorialWindow>();
        if (_name == "tutorial-store")
        {
            StoreStep();
            return;
        }
        if (_name == "tutorial-tower")
        {
            var game = Models.Get<GameModel>();
            game?.Flags.Set(GameFlag.GameActivitiesUnlocked);
            game?.Flags.Set(GameFlag.TowerChallengeUnlocked);
            Models.Get<TowerChallengeSystem>()?.AddTowerRun(TutorialModel.TowerRunsGift);
            GameUI.Get<TowerChallengeWindow>()?.Open();
            window?.Open();
            new TutorialScreens(new ControlGate(), null).Point(TutorialStepAction.TowerAction, 0, "", null);
            return;
        }
        if (_name == "tutorial-window")
        {
            Models.Get<GameModel>()?.Flags.Set(GameFlag.StoreUnlocked);
            building.SetState(BuildingState.NewCycle);
            BuildingInfoWindow.Show(building);
            var info = GameUI.Get<BuildingInfoWindow>();
            window?.Open();
            TutorialFinger.Show(info?.UpgradeButton, Vector2.Zero, true, true);
            TutorialArrow.ShowOnHud(GamePlayElement.StoreButton);
            return;
        }
        building.SetState(BuildingState.WaitingForCapture);
        Models.Get<GameModel>()?.TrySpawnMarauder();
        window?.ShowTips(TipToken, true);
        if (building.View?.UI is BuildingUI panel) TutorialFinger.Show(panel.CaptureButton, Vector2.Zero, false, true);
        if (Models.Get<UnitsContainer>()?.GetUnits() is { Count: > 0 } units)
            TutorialArrow.ShowAtWorld(units[^1].View?.Transform, TutorialScreens.UnitArrowOffset);
    }

    /// <summary>The shipped rows of the second street's tutorial from its store step on, numbered from 1 again.</summary>
    private static void StoreStep()
    {
        var tutorial = Models.Get<TutorialModel>();
        var shipped = GameBalance.Instance?.Tutorial ?? [];
        int first = shipped.FindIndex(r => r.Region == StoreTutorialId && r.StepAction == TutorialStepAction.StoreOpen);
        if (tutorial == null || first < 0) return;
        var rows = shipped.Skip(first).TakeWhile(r => r.Region == StoreTutorialId)
            .Select((r, i) => new TutorialConfig { Region = r.Region, StepId = i + 1, StepAction = r.StepAction, StepActionParam1 = r.StepActionParam1 })
            .ToList();
        Models.Get<GameModel>()?.Flags.Set(GameFlag.StoreUnlocked);
        tutorial.Balance = new GameBalance { Tutorial = rows };
        tutorial.StartTutorial(StoreTutorialId, 1);
    }
}
