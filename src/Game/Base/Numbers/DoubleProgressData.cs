namespace Game.Base.Numbers;

/// <summary>A countdown in seconds counted upward from 0 to its target (offer timers).</summary>
public class DoubleProgressData
{
    public event Action? OnProgressCompleted;
    public event Action? OnProgressUpdate;

    public DoubleProgressData(double target) => TargetValue = target;

    public bool IsProgressCompleted { get; private set; }
    public double CurrentValue { get; private set; }
    public double TargetValue { get; private set; }

    public float ProgressValue => (float)(CurrentValue / TargetValue);

    /// <summary>Seconds left.</summary>
    public float LeftValue => (float)(TargetValue - CurrentValue);

    /// <summary>
    /// Counts while below the target; the first tick that finds the target reached completes it,
    /// once. A target of 0 or below never ticks.
    /// </summary>
    public void Tick(double delta)
    {
        if (TargetValue <= 0 || IsProgressCompleted) return;
        if (TargetValue > CurrentValue)
        {
            CurrentValue += delta;
            OnProgressUpdate?.Invoke();
            return;
        }
        IsProgressCompleted = true;
        OnProgressCompleted?.Invoke();
    }

    public void SetTarget(double target)
    {
        TargetValue = target;
        if (target > CurrentValue) IsProgressCompleted = false;
    }

    public void SetCurrent(double current)
    {
        CurrentValue = current;
        if (current < TargetValue)
        {
            IsProgressCompleted = false;
            return;
        }
        if (IsProgressCompleted) return;
        IsProgressCompleted = true;
        OnProgressCompleted?.Invoke();
    }
}
