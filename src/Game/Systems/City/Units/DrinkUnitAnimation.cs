/*
 * Shows the bottle on Play, counts the delay down in Update, then hides the bottle and raises
 * AnimationFinished; SetConfig must name the thief first.
 */
namespace Game.Systems.City.Units;

/// <summary>The thief drinks from its bottle for a second.</summary>
public sealed class DrinkUnitAnimation : BaseUnitAnimation
{
    public const float WAIT_DELAY = 1.0f;

    private float _delay;

    public DrinkUnitAnimation SetConfig(UnitModel unit)
    {
        Unit = unit;
        return this;
    }

    public override void Play()
    {
        Unit?.View?.ShowBottle(true);
        _delay = WAIT_DELAY;
    }

    public override void Update(float deltaTime)
    {
        // Zero marks the idle state, so the end is raised once per Play.
        if (_delay <= 0) return;
        _delay -= deltaTime;
        if (_delay > 0) return;
        Unit?.View?.ShowBottle(false);
        RaiseFinished();
    }

    public override void Destroy() => _delay = 0;
}
