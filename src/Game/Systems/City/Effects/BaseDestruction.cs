using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;

namespace Game.Systems.City.Effects;

/// <summary>
/// One effect of a destruction level: prepared by <see cref="Init"/>, played by <see cref="Activate"/> (at once or
/// after its delay), put straight into its end state by <see cref="Skip"/> and back to its start by <see cref="Reset"/>.
/// </summary>
public abstract class BaseDestruction : BaseBehaviour
{
    /// <summary>Delays shorter than this run at once.</summary>
    public const float InstantDelay = 0.01f;

    public float _delay;
    public float _duration = 1f;
    public Vector3 _operatePoint = new(0, 0, 0.25f);

    public float Delay { get => _delay; set => _delay = value; }

    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>The point parts fly from or to, or are pushed away from, in the component's own space.</summary>
    public Vector3 OperatePoint => _operatePoint;

    public Vector3 OperatePointWorld => Vector3.Transform(_operatePoint, Transform.LocalToWorld);

    public void SetOperatePoint(Vector3 point) => _operatePoint = point;

    public virtual void Skip() { }

    public virtual void Init() { }

    public virtual void Reset() { }

    public virtual void Run() { }

    public void Activate()
    {
        if (_delay < InstantDelay) Run();
        else Later(_delay, Run);
    }

    /// <summary>A call some seconds later on the game clock; it dies with the component.</summary>
    protected Tween Later(float seconds, Action action) => DelayedCalls.After(this, seconds, action);

    /// <summary>The names of the object's ancestors and itself, outermost first, joined by "/".</summary>
    public string ObjectPath()
    {
        var names = new List<string>();
        for (var t = Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var d = (BaseDestruction)target;
        d._delay = _delay;
        d._duration = _duration;
        d._operatePoint = _operatePoint;
    }
}
