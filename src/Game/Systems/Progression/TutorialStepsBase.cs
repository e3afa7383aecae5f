using Engine.Logging;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;
using Game.Systems.City.Units;
using Game.Systems.Meta;

namespace Game.Systems.Progression;

/// <summary>
/// The base of a tutorial written as code instead of balance rows: the steps are the same functions as the
/// row-driven tutorial's (each does its action and says what ends it). The game's tutorials are all rows; a
/// scripted one (a promotion's guided tour, say) would derive from this and register its steps.
/// </summary>
public abstract class TutorialStepsBase
{
    private readonly List<Func<(TutorialNextStepCondition, object?)>> _steps = new();
    private long _stepFrame = -1;

    protected TutorialStepsBase(GameModel? game, SceneInteractionModel? sceneInteraction, BuildingsContainer? buildings,
        UnitsContainer? units, MapModel? map, ITutorialScreens? screens)
    {
        Game = game;
        SceneInteraction = sceneInteraction;
        Buildings = buildings;
        Units = units;
        Map = map;
        Screens = screens ?? NoTutorialScreens.Instance;
    }

    protected GameModel? Game { get; }
    protected SceneInteractionModel? SceneInteraction { get; }
    protected BuildingsContainer? Buildings { get; }
    protected UnitsContainer? Units { get; }
    protected MapModel? Map { get; }

    /// <summary>The tutorial's overlay, tip, finger and windows (the HUD and the tutorial window behind them).</summary>
    protected ITutorialScreens Screens { get; }

    public int CurrentTutorialId { get; private set; } = -1;

    public int CurrentStepIndex { get; private set; } = -1;

    /// <summary>The buttons the running step keeps blocked.</summary>
    public IReadOnlyList<ButtonId> BlockedButtons { get; private set; } = [];

    /// <summary>What ends the running step, and its argument.</summary>
    public (TutorialNextStepCondition Condition, object? Argument) NextStep { get; private set; }

    public int StepCount => _steps.Count;

    public bool IsLastStep => CurrentStepIndex >= 0 && CurrentStepIndex == _steps.Count - 1;

    /// <summary>Whether the running step started in this frame.</summary>
    public bool LastStepIsJustStarted => _stepFrame == Engine.App.Time.FrameCount;

    public void RegisterTutorialSteps(IEnumerable<Func<(TutorialNextStepCondition, object?)>> steps)
    {
        _steps.Clear();
        _steps.AddRange(steps);
    }

    /// <summary>
    /// Runs a step, and the steps after it that go on at once; then tells the bus the step finished. A
    /// tutorial id of 0 or less keeps the current one.
    /// </summary>
    public void StartStep(int stepIndex, int tutorialId, IReadOnlyList<ButtonId>? blockedButtons)
    {
        if (tutorialId > 0) CurrentTutorialId = tutorialId;
        BlockedButtons = blockedButtons ?? [];
        _stepFrame = Engine.App.Time.FrameCount;
        // the overlay open, its contents hidden until the step shows what it needs
        Screens.BeginStep();
        int index = stepIndex;
        while (true)
        {
            if (index < 0 || index >= _steps.Count)
            {
                FinishTutorial();
                return;
            }
            CurrentStepIndex = index;
            NextStep = _steps[index]();
            if (NextStep.Condition != TutorialNextStepCondition.GoToNextStep) break;
            index++;
        }
        AppEventProvider.TriggerEvent(GameEvents.TutorialStepFinished, CurrentTutorialId, CurrentStepIndex);
        Log.Info(string.Format("tutorial step {0}", CurrentStepIndex));
    }

    public void FinishTutorial()
    {
        SceneInteraction?.UnblockScroll();
        SceneInteraction?.UnblockTaps();
        CurrentTutorialId = -1;
        CurrentStepIndex = -1;
        NextStep = default;
        Screens.CloseOverlay();
    }

    /// <summary>Every window of the stack but the HUD.</summary>
    public void CloseAllWindows() => Screens.CloseAllWindows();
}
