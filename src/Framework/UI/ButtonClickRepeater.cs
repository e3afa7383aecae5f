using Engine.App;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Repeats the clicks of a held button: once after the first delay, then after each repeat delay, but only while
/// each click leads its owner to refresh the button (<see cref="BaseButton.SetInteractable"/>), as price-driven
/// buttons do; a refresh that makes it not interactable ends the hold.
/// </summary>
public class ButtonClickRepeater : BaseUIBehaviour
{
    public new enum State
    {
        WaitingForInitialization = 0,
        Waiting = 1,
        WaitingFirstDelay = 2,
        WaitingRepeatDelay = 3,
        Disabled = 4,
    }

    // one run's held repeaters
    private sealed class Held
    {
        public readonly List<ButtonClickRepeater> Repeaters = new();
    }

    private static List<ButtonClickRepeater> Holding => RunContext.Current.Get<Held>().Repeaters;

    public float _firstDelay = 0.8f;
    public float _repeatDelay = 0.2f;
    [NonSerialized] private BaseButton? _baseButton;
    [NonSerialized] private State _state;
    [NonSerialized] private float _leftDelay;

    public bool Break { get; set; }

    public float LeftDelay => _leftDelay;

    public State CurrentState => _state;

    public void Reset() => Break = true;

    protected override void OnEnable()
    {
        if (_state != State.WaitingForInitialization)
        {
            _state = State.Waiting;
            return;
        }
        _baseButton = GameObject.GetComponent<BaseButton>();
        if (_baseButton == null)
        {
            _state = State.Disabled;
            return;
        }
        _baseButton.InteractableChangedEvent += OnInteractableChanged;
        _state = State.Waiting;
        var trigger = GameObject.GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.AddCallback(EventTriggerType.PointerDown, StartHold);
        trigger.AddCallback(EventTriggerType.PointerUp, EndHold);
        trigger.AddCallback(EventTriggerType.PointerExit, EndHold);
    }

    protected override void OnDisable()
    {
        Holding.Remove(this);
        base.OnDisable();
    }

    private void StartHold()
    {
        if (_state == State.Disabled) return;
        Break = false;
        _state = State.WaitingFirstDelay;
        _leftDelay = _firstDelay;
        var holding = Holding;
        if (!holding.Contains(this)) holding.Add(this);
    }

    private void EndHold()
    {
        if (_state == State.Disabled) return;
        _state = State.Waiting;
        Holding.Remove(this);
    }

    public override void UpdateMe(float deltaTime)
    {
        if (Break || _state is not (State.WaitingFirstDelay or State.WaitingRepeatDelay) || _baseButton == null) return;
        if (_leftDelay < 0) return;
        _leftDelay -= deltaTime;
        if (_leftDelay > 0) return;
        // spent before the click, so a click that refreshes the button re-arms it, and one that doesn't can't fire twice
        _leftDelay = -1f;
        _baseButton.OnClick();
        _baseButton.SkipEngineButtonClickCallback = true;
    }

    private void OnInteractableChanged()
    {
        if (_baseButton!.Interactable)
        {
            _leftDelay = _repeatDelay;
            if (_state == State.WaitingFirstDelay) _state = State.WaitingRepeatDelay;
        }
        else
        {
            _state = State.Waiting;
        }
    }

    /// <summary>Advances every held repeater; the interface registry calls it once per frame.</summary>
    public static void TickAll(float deltaTime)
    {
        var holding = Holding;
        for (int i = 0; i < holding.Count; i++)
        {
            var r = holding[i];
            if (!r.IsActiveAndEnabled) { holding.RemoveAt(i--); continue; }
            r.UpdateMe(deltaTime);
        }
    }
}
