using System.Globalization;
using Engine.Json;
using Engine.Numerics;

namespace Game.Base.Numbers;

/// <summary>
/// Counts a current value up to a target, optionally starting again from 0 each time. Every timer of
/// the game is one, fed the frame's seconds through <see cref="Change(double, bool)"/>.
/// </summary>
[Serializable]
public class Progress
{
    public enum State
    {
        None = 0,
        Active = 1,
        Completed = 2,
        Paused = 3,
    }

    [field: NonSerialized] public event Action? UpdatedEvent;
    [field: NonSerialized] public event Action? CompletedEvent;
    [field: NonSerialized] public event Action<State>? StateChangedEvent;

    [SerializeField] private BigNumber _target = new();
    [SerializeField] private BigNumber _current = new();
    [SerializeField] private BigNumber? _deltaK = new(1);
    [SerializeField] private bool _looped;
    [SerializeField] private State _state = State.Active;
    [NonSerialized] private IChangeMark? _mark;

    /// <summary>For the save reader, which fills the fields.</summary>
    public Progress()
    {
    }

    /// <summary>
    /// Counts from 0 toward <paramref name="target"/>, which is kept, not copied: a change of that
    /// number re-checks this progress.
    /// </summary>
    public Progress(BigNumber target, bool looped)
    {
        _target = target;
        _looped = looped;
        _target.UpdatedEvent += CheckProgress;
    }

    /// <summary>
    /// Mirrors two existing numbers: a change of either raises <see cref="UpdatedEvent"/>, nothing
    /// more. Fed by changing those numbers, so it has no delta factor.
    /// </summary>
    public Progress(BigNumber current, BigNumber target)
    {
        _current = current;
        _target = target;
        _deltaK = null;
        _current.UpdatedEvent += RaiseUpdated;
        _target.UpdatedEvent += RaiseUpdated;
    }

    public BigNumber? DeltaK => _deltaK;
    public BigNumber Target => _target;
    public BigDouble CurrentValue => _current.Value;
    public BigDouble TargetValue => _target.Value;
    public BigDouble LeftValue => TargetValue - CurrentValue;

    /// <summary>current ÷ target; 0 while the current value is 0, whatever the target.</summary>
    public BigDouble ProgressValue => CurrentValue.IsZero ? BigDouble.Zero : CurrentValue / TargetValue;

    public bool Looped => _looped;
    public bool IsCompleted => _state == State.Completed;
    public bool IsPaused => _state == State.Paused;

    /// <summary>
    /// Adds delta × the delta factor while active, then checks completion. However far one change
    /// overshoots, it completes once: a looped progress drops the excess.
    /// </summary>
    public void Change(BigDouble delta, bool checkProgress = true)
    {
        if (_state != State.Active) return;
        _current.Change(_deltaK is null ? delta : delta * _deltaK.Value);
        if (checkProgress) CheckProgress();
    }

    public void Change(double delta, bool checkProgress = true) => Change((BigDouble)delta, checkProgress);

    public void Change(BigNumber delta) => Change(delta.Value, true);

    /// <summary>Sets the current number without a completion check.</summary>
    public void SetValue(BigDouble value) => _current.SetValue(value);

    /// <summary>A new target number of that value (not followed like the constructor's), then the check.</summary>
    public void SetTargetValue(double target)
    {
        _target = new BigNumber(target);
        if (_mark != null) _target.AddMark(_mark);
        MarkChanged();
        CheckProgress();
    }

    /// <summary>Follows the present target's changes (once more on each call).</summary>
    public void UpdateEvent() => _target.UpdatedEvent += CheckProgress;

    public void CheckProgress()
    {
        if (_state != State.Active) return;
        if (CurrentValue < TargetValue)
        {
            RaiseUpdated();
            return;
        }

        if (_looped)
        {
            _current.SetValue(BigDouble.Zero);
        }
        else
        {
            _current.SetValue(TargetValue);
            _state = State.Completed;
            MarkChanged();
            StateChangedEvent?.Invoke(State.Completed);
        }
        RaiseUpdated();
        CompletedEvent?.Invoke();
    }

    public Progress Pause()
    {
        if (_state != State.Active) return this;
        _state = State.Paused;
        MarkChanged();
        StateChangedEvent?.Invoke(State.Paused);
        return this;
    }

    /// <summary>Back to active without a completion check.</summary>
    public Progress Play()
    {
        if (_state == State.Active) return this;
        _state = State.Active;
        MarkChanged();
        StateChangedEvent?.Invoke(State.Active);
        return this;
    }

    /// <summary>Active again from 0, then the check (normally just <see cref="UpdatedEvent"/>).</summary>
    public Progress Reset()
    {
        _state = State.Active;
        MarkChanged();
        _current.SetValue(BigDouble.Zero);
        CheckProgress();
        return this;
    }

    /// <summary>
    /// Takes over a loaded progress: target, current, delta factor, looping, and last the state. The
    /// target copy may already run the check, still with the old current value and state.
    /// </summary>
    public void CopyFrom(Progress source)
    {
        _target.CopyFrom(source._target);
        _current.CopyFrom(source._current);
        if (_deltaK is not null && source._deltaK is not null) _deltaK.CopyFrom(source._deltaK);
        _looped = source._looped;
        MarkChanged();
        if (_state == source._state) return;
        _state = source._state;
        StateChangedEvent?.Invoke(_state);
    }

    /// <summary>Tells <paramref name="mark"/> of every later change of this progress: its own state and its three numbers.</summary>
    internal void AddMark(IChangeMark mark)
    {
        if (!ReferenceEquals(_mark, mark)) _mark = ChangeMarks.Add(_mark, mark);
        _target.AddMark(mark);
        _current.AddMark(mark);
        _deltaK?.AddMark(mark);
    }

    private void MarkChanged() => _mark?.Changed();

    public override string ToString() => $"{_current} / {TargetValue.ToString("0.##", CultureInfo.InvariantCulture)}";

    private void RaiseUpdated() => UpdatedEvent?.Invoke();
}
