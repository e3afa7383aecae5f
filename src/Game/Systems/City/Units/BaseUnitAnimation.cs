namespace Game.Systems.City.Units;

/// <summary>A scripted side action the thief view plays while its thief attacks a building.</summary>
public abstract class BaseUnitAnimation
{
    public event Action? AnimationFinished;

    public UnitModel? Unit { get; protected set; }

    /// <summary>The animator state of the thief view that this action accompanies.</summary>
    public int Type { get; private set; }

    public virtual BaseUnitAnimation SetType(int type)
    {
        Type = type;
        return this;
    }

    public virtual void Update(float deltaTime) { }

    public virtual void Play() { }

    public virtual void Destroy() { }

    protected void RaiseFinished() => AnimationFinished?.Invoke();
}
