/*
 * Turns the thief's figure to its building on Play and starts a countdown, whose end in Update
 * raises AnimationFinished; SetConfig must name the thief first.
 */
using Game.Systems.City.Views;

namespace Game.Systems.City.Units;

/// <summary>The thief turns to the building and shakes its fist for a second.</summary>
public sealed class ThreatenUnitAnimation : BaseUnitAnimation
{
    public const float WAIT_DELAY = 1.0f;

    private float _delay;

    public ThreatenUnitAnimation SetConfig(UnitModel unit)
    {
        Unit = unit;
        return this;
    }

    public override void Play()
    {
        _delay = WAIT_DELAY;
        // Without a building, or with a view that is not a BuildingView, the turn is skipped but
        // the wait still runs.
        var target = Unit?.Movement.Building?.View as BuildingView;
        if (target != null) Unit?.View?.LookAt(target.Transform.Position);
    }

    public override void Update(float deltaTime)
    {
        if (_delay <= 0) return;
        _delay -= deltaTime;
        if (_delay <= 0) RaiseFinished();
    }

    public override void Destroy() => _delay = 0;
}
