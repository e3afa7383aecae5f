using Game.Systems.City.Effects;

namespace Game.Systems.City.Units;

/// <summary>After a moment the thief throws up; the effect's end ends the animation.</summary>
public sealed class PukeUnitAnimation : BaseUnitAnimation
{
    public const float WAIT_DELAY = 1.5f;

    private GameEffectModel? _effects;
    private float _timer;

    /// <param name="effects">The effects that show the throwing up; without them the thief goes straight on.</param>
    public PukeUnitAnimation SetConfig(UnitModel unit, GameEffectModel? effects)
    {
        Unit = unit;
        _effects = effects;
        return this;
    }

    public override void Play() => _timer = WAIT_DELAY;

    public override void Update(float deltaTime)
    {
        if (_timer <= 0) return;
        _timer -= deltaTime;
        if (_timer > 0) return;
        var view = Unit?.View;
        if (view == null) return;
        // without the effects there is nothing to wait for; the thief goes on with its attack
        if (_effects?.Play(GameEffectType.Puke, Unit, view.Transform, RaiseFinished) == null) RaiseFinished();
    }

    public override void Destroy()
    {
        _effects?.Remove(GameEffectType.Puke, Unit, Unit?.View?.Transform);
        _timer = 0;
    }
}
