using Framework.Models;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Systems.City.Input;
using Game.Systems.Meta;

namespace Game.Systems.Characters.Chat;

/// <summary>
/// The chat runner: a chat is a list of step functions run one after the other; a step either goes on at once or
/// waits for a game event that the chat window sends on the bus's chat channel. Which chat runs, its thread (the
/// answer chosen: 1 or 2) and its step index are global parameters of the game model.
/// </summary>
public abstract class BaseChatModel : BaseModel, IResetGameLogic
{
    protected readonly List<Func<(ChatNextStepCondition Condition, object? Awaited)>> Steps = new();

    private ChatNextStepCondition _nextStepCondition;
    private object? _nextStepConditionEvent;
    private bool _inStep;
    private int? _eventDuringStep;

    [Inject] private IControlGate _controls = NoControlGate.Instance;
    [Inject] private GameModel? _gameModel;
    [Inject] private SceneInteractionModel? _sceneInteraction;

    /// <summary>The buttons' gate: a chat lets only its own steps' buttons be pressed; the interface's once it is provided.</summary>
    public IControlGate Controls => _controls;

    protected GameModel? GameModel => _gameModel;
    protected SceneInteractionModel? SceneInteraction => _sceneInteraction;

    protected GameParam? CurrentCharacterId { get; private set; }
    protected GameParam? CurrentChatId { get; private set; }
    /// <summary>Shared with the chat window, which writes it when an answer is chosen.</summary>
    protected GameParam? CurrentChatThreadId { get; private set; }
    protected GameParam? CurrentStepIndex { get; private set; }

    public ChatNextStepCondition NextStepCondition => _nextStepCondition;

    /// <summary>The game event the running step waits for, or none.</summary>
    public object? NextStepConditionEvent => _nextStepConditionEvent;

    public int StepCount => Steps.Count;

    /// <summary>The running chat's number, -1 when none runs.</summary>
    public int RunningChatId => CurrentChatId?.IntValue ?? -1;

    public int RunningCharacterId => CurrentCharacterId?.IntValue ?? -1;

    /// <summary>1 or 2: the answer chosen in the running chat.</summary>
    public int Thread => CurrentChatThreadId?.IntValue ?? 1;

    public int RunningStepIndex => CurrentStepIndex?.IntValue ?? -1;

    public bool IsChatRunning => GameModel?.Flags.Has(GameFlag.ChatIsRunning) == true;

    protected GameBalance? Balance => GameBalance.Instance;

    /// <summary>
    /// Takes the chat's parameters and leaves the chat idle: a chat cut off by quitting no longer runs, and its
    /// stored chat and step are forgotten with it.
    /// </summary>
    public override BaseModel Init()
    {
        Params();
        CurrentChatId?.SetValue(-1);
        CurrentChatThreadId?.SetValue(1);
        CurrentStepIndex?.SetValue(-1);
        GameModel?.Flags.Clear(GameFlag.ChatIsRunning);
        return base.Init();
    }

    /// <summary>The first step of a street's chat logic; nothing calls it.</summary>
    public virtual void InitNewLevelLogic()
    {
        Params();
        CurrentChatThreadId?.SetValue(1);
        CurrentStepIndex?.SetValue(1);
    }

    public virtual void ResetGameLogic() { }

    /// <summary>Builds the steps of one chat and runs them until one waits.</summary>
    public virtual void StartChatSteps(int characterId, int chatId, int stepId)
    {
        Params();
        CurrentCharacterId?.SetValue(characterId);
        CurrentChatId?.SetValue(chatId);
        CurrentChatThreadId?.SetValue(1);
        Steps.Clear();
    }

    /// <summary>Appends the step of one balance row; rows whose action makes no step append nothing.</summary>
    public abstract void SetChatAction(ChatConfig row);

    /// <summary>The chat window's report on the chat channel: the awaited event moves the chat on, any other is ignored.</summary>
    public virtual void OnAction(int gameEvent, object[] args)
    {
        if (_inStep)
        {
            // a window that answers within the call: kept until the step says what it waits for
            _eventDuringStep = gameEvent;
            return;
        }
        if (_nextStepCondition == ChatNextStepCondition.Action && _nextStepConditionEvent is GameEvents awaited && (int)awaited == gameEvent)
            OnStepFinished();
    }

    /// <summary>The awaited event came: the next step runs.</summary>
    public virtual void OnStepFinished() => StartStep(RunningStepIndex + 1);

    /// <summary>The running chat's row whose step id is the step index + 1, or none.</summary>
    public virtual ChatConfig? GetConfig()
    {
        int character = RunningCharacterId, chat = RunningChatId, step = RunningStepIndex + 1;
        return Balance?.Chats.Find(r => r.CharacterId == character && r.ChatId == chat && r.StepId == step);
    }

    protected void StartStep(int index)
    {
        while (index < Steps.Count)
        {
            CurrentStepIndex?.SetValue(index);
            _nextStepCondition = ChatNextStepCondition.None;
            _nextStepConditionEvent = null;
            _eventDuringStep = null;
            _inStep = true;
            (ChatNextStepCondition, object?) result;
            try
            {
                result = Steps[index]();
            }
            finally
            {
                _inStep = false;
            }
            (_nextStepCondition, _nextStepConditionEvent) = result;

            if (GetConfig() == null)
            {
                FinishChat();
                return;
            }
            bool answered = _nextStepCondition == ChatNextStepCondition.Action && _nextStepConditionEvent is GameEvents awaited
                            && _eventDuringStep == (int)awaited;
            if (_nextStepCondition != ChatNextStepCondition.GoToNextStep && !answered) return;
            index = RunningStepIndex + 1;
        }
        FinishChat();
    }

    /// <summary>
    /// Back to idle: scene input and the buttons are given back, saving goes on after the first tutorial, and the
    /// flag the chat window listens to is cleared last.
    /// </summary>
    protected virtual void FinishChat()
    {
        CurrentChatId?.SetValue(-1);
        CurrentChatThreadId?.SetValue(1);
        CurrentStepIndex?.SetValue(-1);
        _nextStepCondition = ChatNextStepCondition.None;
        _nextStepConditionEvent = null;
        SceneInteraction?.UnblockInput();
        // a chat whose rows don't end by giving the controls back would leave every button dead
        Controls.UnlockAll();
        Controls.SetMultipleAllowedButtons(null);
        if (GameModel?.Flags.Has(GameFlag.TutorialFinished) == true) GameSave.IsSaveActive = true;
        GameModel?.Flags.Clear(GameFlag.ChatIsRunning);
    }

    private void Params()
    {
        if (GameModel == null) return;
        CurrentCharacterId ??= GameModel.CreateParam(GameParamType.CharacterId, -1, false);
        CurrentChatId ??= GameModel.CreateParam(GameParamType.ChatId, -1, false);
        CurrentChatThreadId ??= GameModel.CreateParam(GameParamType.ChatThreadId, 1, false);
        CurrentStepIndex ??= GameModel.CreateParam(GameParamType.ChatStepId, -1, false);
    }
}
