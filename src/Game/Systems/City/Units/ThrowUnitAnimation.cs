/*
 * Runs a throw as a small state machine. Play takes a projectile from the pool, finds the throw
 * target for the node the thief stands at and enters Throw. Update then waits out the delay, flies
 * the projectile to the target and raises AnimationFinished at the hit, with the projectile
 * released in End. SetConfig must come before Play.
 */
using System.Numerics;
using Framework.Templates;
using Game.Systems.City.Views;

namespace Game.Systems.City.Units;

/// <summary>The thief throws a projectile at its building's throw target; the hit plays where it lands.</summary>
public sealed class ThrowUnitAnimation : BaseUnitAnimation
{
    public const float WAIT_DELAY = 0.3f;
    public const float SPEED = 2.0f;
    public const float HIT_DISTANCE = 0.01f;
    public const float END_DELAY = 1f;

    public enum State
    {
        Wait = 0,
        Throw = 1,
        MoveProjectile = 2,
        End = 3,
    }

    private State _state;
    private float _delay;
    private Projectile? _projectile;
    private Vector3 _target;

    public State CurrentState => _state;

    public Projectile? Projectile => _projectile;

    public ThrowUnitAnimation SetConfig(UnitModel unit)
    {
        Unit = unit;
        return this;
    }

    public override void Play()
    {
        var view = Unit?.View;
        if (view == null) return;
        _projectile = Pool.Pop<Projectile>(view.Transform);
        // nothing to throw: the attack goes on rather than waiting for a hit that never comes
        if (_projectile == null) { RaiseFinished(); return; }
        // A missing building, another kind of view or a missing asset all end as a null target,
        // handled below.
        var asset = (Unit!.Movement.Building?.View as BuildingView)?.Asset;
        var target = asset?.GetThrowTarget(Unit.Movement.CurrentNode);
        if (target == null)
        {
            Release();
            RaiseFinished();
            return;
        }
        view.LookAt(target.Transform.Position);
        // The aim point is taken once, so the flight does not follow a target that moves later.
        _target = target.GetOffsetPosition();
        _projectile.Init(target.GetRandomType(), target.Transform);
        _state = State.Throw;
        _delay = WAIT_DELAY;
    }

    public override void Update(float deltaTime)
    {
        switch (_state)
        {
            case State.Throw:
                _delay -= deltaTime;
                if (_delay <= 0) _state = State.MoveProjectile;
                break;
            case State.MoveProjectile when _projectile != null:
                var t = _projectile.Transform;
                var p = t.Position;
                var to = _target - p;
                float step = SPEED * deltaTime;
                // Landing exactly when the rest is within one step prevents overshooting and keeps
                // Normalize away from a zero vector. At 0.02 s a step is 0.04, so from 0.03 away
                // the projectile lands on the target.
                t.Position = to.Length() <= step ? _target : p + Vector3.Normalize(to) * step;
                if (Vector3.Distance(t.Position, _target) < HIT_DISTANCE)
                {
                    _projectile.PlayHit();
                    _state = State.End;
                    _delay = END_DELAY;
                    RaiseFinished();
                }
                break;
            case State.End:
                _delay -= deltaTime;
                if (_delay > 0) break;
                Release();
                _state = State.Wait;
                break;
        }
    }

    private void Release()
    {
        // Clearing the field after the push keeps the same projectile from going to the pool
        // twice.
        if (_projectile == null) return;
        _projectile.Hide();
        Pool.PushToPool(_projectile);
        _projectile = null;
    }
}
