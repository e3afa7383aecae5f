using Engine.Input;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Systems.Store;
using EngineTime = Engine.App.Time;

namespace Game.Systems.Progression;

/// <summary>
/// The tutorial step machine: a tutorial is the run of balance rows that share its id; each row becomes one
/// step that points the player at one thing, lets only that be used and waits until it is done. Nothing is
/// saved while a tutorial runs (the flag <see cref="GameFlag.TutorialRunning"/>); its end saves at once.
/// </summary>
public partial class TutorialModel : BaseModel, ITutorialStart
{
    /// <summary>The longest press, in seconds of real time, that counts as a tap.</summary>
    public const float TapTime = 0.5f;

    public event Action<int>? TutorialFinished;

    [Inject] private GameModel? _game;
    [Inject] private TaskModel? _tasks;
    [Inject] private SceneInteractionModel? _sceneInteraction;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private UnitsContainer? _units;
    [Inject] private MapModel? _map;
    [Inject] private InputModel? _input;
    [Inject] private OfferModel? _offers;
    [Inject] private ChatModel? _chats;
    [Inject] private RunnerSystem? _runner;
    [Inject] private TowerChallengeSystem? _tower;
    [Inject] private ITutorialScreens _screens = NoTutorialScreens.Instance;
    [Inject] private IControlGate _controls = NoControlGate.Instance;

    private readonly List<Func<(TutorialNextStepCondition, object?)>> _configSteps = new();
    private GameParam? _currentTutorialId;
    private GameParam? _currentStepIndex;
    private TutorialNextStepCondition _nextStepCondition;
    private object? _nextStepConditionEvent;
    private bool _nextStepSave;
    private double _tapStartTime = double.NegativeInfinity;
    // the gate the running tutorial listens to, left as it was joined even if another is provided meanwhile
    private IControlGate? _listening;
    // a pointing step that found nothing to point at: the tutorial ends instead of blocking the game
    private string? _missingTarget;

    /// <summary>The balance the rows come from; the shipped one unless set (tests).</summary>
    public GameBalance? Balance { get; set; }

    /// <summary>What the tutorial shows; the interface's once it is provided (tests set their own).</summary>
    public ITutorialScreens Screens
    {
        get => _screens;
        set => _screens = value ?? NoTutorialScreens.Instance;
    }

    /// <summary>Every tutorial ends as it starts, with its end's flags and save (tests and tools that play past the tutorials).</summary>
    public bool SkipSteps { get; set; }

    /// <summary>Set when a tutorial starts; the tap check runs only while it is set.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The running tutorial's id, -1 when none runs.</summary>
    public int CurrentTutorialId => _currentTutorialId?.IntValue ?? -1;

    /// <summary>The current step's index in the running tutorial, from 0; -1 when none runs.</summary>
    public int CurrentStepIndex => _currentStepIndex?.IntValue ?? -1;

    public TutorialNextStepCondition NextStepCondition => _nextStepCondition;

    public object? NextStepConditionEvent => _nextStepConditionEvent;

    /// <summary>The current row's save mark; kept for the rows, the machine does not act on it.</summary>
    public bool NextStepSave => _nextStepSave;

    public int StepCount => _configSteps.Count;

    private bool Running => _game?.Flags.Has(GameFlag.TutorialRunning) == true;

    public override BaseModel Start()
    {
        base.Start();
        Params();
        return this;
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (!IsActive) return;
        double now = EngineTime.UnscaledTimeSinceStart;
        if (InputState.GetMouseButtonDown(0)) _tapStartTime = now;
        else if (InputState.GetMouseButtonUp(0) && now - _tapStartTime < TapTime) OnTap();
    }

    /// <summary>
    /// Starts the tutorial <paramref name="tutorialId"/> from its step <paramref name="stepId"/> (counted from 1);
    /// refused while one runs.
    /// </summary>
    public virtual void StartTutorial(int tutorialId, int stepId)
    {
        var game = _game;
        if (game == null) return;
        if (Running)
        {
            Log.Error("Trying start tutorial in tutorial");
            return;
        }
        Subscribe();
        game.Flags.Set(GameFlag.TutorialRunning);
        IsActive = true;
        Params();
        _currentTutorialId!.SetValue(tutorialId);
        _configSteps.Clear();
        // a skipped tutorial still opens what it unlocks, or a player past it would never get it
        if (SkipSteps) SetFlagsOf(tutorialId);
        else
            foreach (var row in Rows)
            {
                if (row.Region != tutorialId || row.StepId < stepId) continue;
                if (BuildStep(row) is { } step) _configSteps.Add(step);
            }
        StartStep(0);
        // and deals the tasks it would have dealt, once it has ended: a task's start may begin the next tutorial
        if (SkipSteps && DealsTasks(tutorialId)) DealTasks();
    }

    private bool DealsTasks(int tutorialId) => Rows.Any(r => r.Region == tutorialId && r.StepAction == TutorialStepAction.RunTasks);

    private void DealTasks()
    {
        _screens.ShowTaskCards();
        _tasks?.RunTasks();
    }

    /// <summary>Sets the flags of a tutorial's <c>SetFlag</c> rows without running it (a tutorial skipped or switched off).</summary>
    public void SetFlagsOf(int tutorialId)
    {
        foreach (var row in Rows)
            if (row.Region == tutorialId && row.StepAction == TutorialStepAction.SetFlag) SetFlag(row.StepActionParam1);
    }

    /// <summary>Runs the step at <paramref name="stepIndex"/>; past the last one the tutorial ends.</summary>
    public virtual void StartStep(int stepIndex)
    {
        if (stepIndex >= _configSteps.Count)
        {
            EndTutorial();
            return;
        }
        _screens.BeginStep();
        _currentStepIndex!.SetValue(stepIndex);
        _missingTarget = null;
        // what the action itself sets off (a window it closes, a reward's event) must not end the step before
        _nextStepCondition = TutorialNextStepCondition.None;
        _nextStepConditionEvent = null;
        var (condition, argument) = _configSteps[stepIndex]();
        _nextStepCondition = condition;
        _nextStepConditionEvent = argument;

        var row = GetConfig();
        if (row == null)
        {
            // rows numbered with a gap or a hole in the table: waiting would leave the game blocked for good
            Log.Error($"Tutorial {CurrentTutorialId} has no row for step {stepIndex + 1}; the tutorial ends");
            EndTutorial();
            return;
        }
        if (_missingTarget != null)
        {
            Log.Error($"Tutorial {row.Region} step {row.StepId} ({row.StepAction}) has nothing to point at: {_missingTarget}; the tutorial ends");
            // a block the step or the rows before it put on the buttons would outlast the tutorial and freeze the game
            _controls.UnlockAll();
            _controls.SetAllowedButton(null);
            EndTutorial();
            return;
        }
        AppEventProvider.TriggerEvent(AppEventType.Analytics, GameEvents.TutorialStep, row.Region, row.StepId, row.StepAction);
        _nextStepSave = row.Save;
        Log.Info($"start tutorial:{row.Region}. Step:{row.StepId}. Action:{row.StepAction}");
        if (_nextStepCondition == TutorialNextStepCondition.GoToNextStep) StartStep(CurrentStepIndex + 1);
    }

    /// <summary>The current step's row: the first of the running tutorial whose step id is the index + 1.</summary>
    public virtual TutorialConfig? GetConfig()
    {
        int id = CurrentTutorialId, step = CurrentStepIndex + 1;
        foreach (var row in Rows)
            if (row.Region == id && row.StepId == step) return row;
        return null;
    }

    /// <summary>A task finished: ends a step that waits for that task.</summary>
    public virtual void OnTaskFinished(int id)
    {
        if (_nextStepCondition == TutorialNextStepCondition.FinishedTask && _nextStepConditionEvent is int task && task == id)
            FinishStep();
    }

    /// <summary>A game event of the bus: a step waiting for it moves on at once.</summary>
    public virtual void OnGameAction(Enum gameEvent, object[] args)
    {
        if (_nextStepCondition != TutorialNextStepCondition.Action || _nextStepConditionEvent is not GameEvents wanted) return;
        if (gameEvent is GameEvents e && e == wanted) StartStep(CurrentStepIndex + 1);
    }

    /// <summary>Removes the tutorial's pointing arrow, when one is shown.</summary>
    public virtual void RemoveArrow() => _screens.RemoveArrow();

    private void OnTap()
    {
        switch (_nextStepCondition)
        {
            case TutorialNextStepCondition.None:
                return;
            case TutorialNextStepCondition.Tap:
                FinishStep();
                return;
            default:
                if (_screens.IsTipShown) _screens.HideTip();
                return;
        }
    }

    private void OnAnyButtonClicked(ButtonId button)
    {
        if (_nextStepCondition == TutorialNextStepCondition.PressedButton && _nextStepConditionEvent is ButtonId wanted && wanted == button) FinishStep();
    }

    private void OnWindowOpened(Type window)
    {
        if (_nextStepCondition == TutorialNextStepCondition.UIOpened && _nextStepConditionEvent is Type t && window == t) FinishStep();
    }

    private void OnWindowClosed(Type window)
    {
        if (_nextStepCondition == TutorialNextStepCondition.UIClosed && _nextStepConditionEvent is Type t && window == t) FinishStep();
    }

    /// <summary>The step's end: a typing tip is completed first, and the next such event moves on.</summary>
    private void FinishStep()
    {
        if (_nextStepCondition == TutorialNextStepCondition.None) return;
        if (_screens.IsTipTyping)
        {
            _screens.ForceTip();
            return;
        }
        StartStep(CurrentStepIndex + 1);
    }

    private void EndTutorial()
    {
        _screens.CloseOverlay();
        int id = CurrentTutorialId;
        _currentTutorialId?.SetValue(-1);
        _currentStepIndex?.SetValue(-1);
        _nextStepCondition = TutorialNextStepCondition.None;
        _nextStepConditionEvent = null;
        _configSteps.Clear();
        _sceneInteraction?.UnblockInput();
        Unsubscribe();
        var flags = _game?.Flags;
        flags?.Clear(GameFlag.TutorialRunning);
        flags?.Set(GameFlag.TutorialFinished);
        TutorialFinished?.Invoke(id);
        GameSave.Save();
        GameSave.SaveToCloud();
    }

    private void Subscribe()
    {
        if (_listening != null) return;
        _listening = _controls;
        AppEventProvider.Action += OnGameAction;
        _listening.ButtonPressed += OnAnyButtonClicked;
        _listening.WindowOpened += OnWindowOpened;
        _listening.WindowClosed += OnWindowClosed;
    }

    private void Unsubscribe()
    {
        if (_listening is not { } gate) return;
        _listening = null;
        AppEventProvider.Action -= OnGameAction;
        gate.ButtonPressed -= OnAnyButtonClicked;
        gate.WindowOpened -= OnWindowOpened;
        gate.WindowClosed -= OnWindowClosed;
    }

    private void Params()
    {
        var game = _game;
        if (game == null) return;
        _currentTutorialId ??= game.CreateParam(GameParamType.TutorialId, -1, false);
        _currentStepIndex ??= game.CreateParam(GameParamType.TutorialStepId, -1, false);
    }

    private IEnumerable<TutorialConfig> Rows => (Balance ??= _game?.Balance ?? GameBalance.Instance)?.Tutorial ?? Enumerable.Empty<TutorialConfig>();
}
