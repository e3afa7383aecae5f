/*
 * Drives a real GameEffectModel tick by tick and checks the life of its effects: played for an
 * owner on a figure, ticked to their end or removed early, then pooled and reused. A fresh model
 * is registered for each test, after the statics are reset. Time passes for an effect when Frames
 * or the test calls the model's Update, so the number of ticks decides which effects have ended.
 * PukeUnitAnimation is checked on top of the same model, as a caller that starts and stops an
 * effect.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;
using Game.Root;
using Game.Systems.City.Effects;
using Game.Systems.City.Units;

namespace Game.Tests.Systems.City.Effects;

public sealed class GameEffectModelTests
{
    private readonly GameEffectModel _effects = new();

    public GameEffectModelTests()
    {
        GameStatics.ResetForTests();
        Models.Add(_effects, true);
    }

    private sealed class Owner : BaseModel;

    private static Transform Figure(string name) => new GameObject(name).Transform;

    /// <summary>
    /// The margin of 1e-4 absorbs the rounding of the summed 0.1f steps, which could otherwise add
    /// a tick: 1 s gives 10 updates, 6.05 s gives 61.
    /// </summary>
    private static void Frames(GameEffectModel model, float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) model.Update(dt);
    }

    [Fact]
    public void Two_thieves_puking_at_once_get_their_own_effects_and_callbacks()
    {
        var a = new Owner();
        var b = new Owner();
        int doneA = 0, doneB = 0;
        var first = _effects.Play(GameEffectType.Puke, a, Figure("A"), () => doneA++)!;
        Frames(_effects, 1f);
        var second = _effects.Play(GameEffectType.Puke, b, Figure("B"), () => doneB++)!;
        Assert.NotSame(first, second);
        Assert.Same(a, first.OwnerModel);
        Assert.Equal(PukeEffect.Offset, first.Transform.LocalPosition);
        Assert.True(first._vfx!.IsPlaying);

        // First has now had 10 + 61 ticks, about 7.1 s, and second 61, about 6.1 s. The run length
        // lies between the two, so one callback has fired and one effect is left.
        Frames(_effects, 6.05f);
        Assert.Equal((1, 0), (doneA, doneB));
        Assert.Equal([second], _effects.Effects);
        Assert.False(first._vfx.GameObject.ActiveSelf);
        Frames(_effects, 1f);
        Assert.Equal((1, 1), (doneA, doneB));
        Assert.Empty(_effects.Effects);

        // back in the pool, a pooled effect serves the next play
        var again = _effects.Play(GameEffectType.Puke, a, Figure("A2"), null);
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
    }

    [Fact]
    public void An_effect_without_an_owner_of_its_own_comes_under_the_interfaces_effects_layer()
    {
        var ui = Game.Interface.Layout.GameInterface.CreateRoot();
        Models.Provide<IEffectsLayer>(new Game.Interface.EffectsLayer());
        _effects.Start();
        var effect = _effects.GetEffect(GameEffectType.Puke, null)!;
        var layer = ui.GameObject.GetComponentInChildren<VfxUIContainer>(true)!;
        Assert.Same(layer.Transform, effect.Transform.Parent);
    }

    [Fact]
    public void An_effect_played_at_a_point_of_the_interfaces_layer_takes_it_as_its_anchored_position_or_else_its_local_one()
    {
        Models.Provide<IEffectsLayer>(new Game.Interface.EffectsLayer());
        var effect = new GameObject("Effect").AddComponent<BaseGameEffect>();
        effect._vfx = effect.GameObject.AddComponent<ParticleSystem>();
        effect.Model = _effects;

        // Without a RectTransform the point lands in the local position with z at 0; once one is
        // added below, the same call writes the anchored position.
        effect.Play(12, 34);
        Assert.Equal(new Vector3(12, 34, 0), effect.Transform.LocalPosition);

        var rect = effect.GameObject.AddComponent<Engine.UI.RectTransform>();
        effect.Play(5, 6);
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
        Assert.True(effect._vfx.IsPlaying);
    }

    [Fact]
    public void An_effect_ending_in_its_own_tick_does_not_cost_the_next_one_its_tick()
    {
        var a = _effects.Play(GameEffectType.Puke, new Owner(), Figure("A"))!;
        Frames(_effects, 0.5f);
        var b = (PukeEffect)_effects.Play(GameEffectType.Puke, new Owner(), Figure("B"))!;
        // A has about 7.0 s behind it and B 6.5 s, so the single update below is the one that ends
        // A. B's timer must still drop by 0.1, which fails if removing A from the list makes the
        // loop skip its neighbour.
        Frames(_effects, 6.5f);
        float before = b.Timer;
        _effects.Update(0.1f);
        Assert.DoesNotContain(a, _effects.Effects);
        Assert.Equal(before - 0.1f, b.Timer, 4);
    }

    [Fact]
    public void A_models_effect_stops_early_and_a_second_play_reuses_it()
    {
        var owner = new Owner();
        var figure = Figure("A");
        int done = 0;
        var effect = _effects.Play(GameEffectType.Puke, owner, figure, () => done++);
        Assert.Same(effect, _effects.Play(GameEffectType.Puke, owner, figure, () => done++));
        Assert.Single(_effects.Effects);
        _effects.Remove(GameEffectType.Puke, owner, figure);
        Assert.Empty(_effects.Effects);
        // Both plays passed a callback that raises the same counter, so 1 means that a reuse does
        // not add a second call.
        Assert.Equal(1, done);
        Assert.Null(_effects.Play(GameEffectType.None, owner, figure));
    }

    [Fact]
    public void The_puke_animation_waits_then_ends_with_its_effect()
    {
        var view = Game.Systems.City.Views.ThiefTemplate.Build();
        view.Init();
        var unit = new UnitModel();
        unit.Init();
        unit.SetView(view);
        var puke = new PukeUnitAnimation().SetConfig(unit, _effects);
        int finished = 0;
        puke.AnimationFinished += () => finished++;
        puke.Play();
        // Fourteen ticks make 1.4 s of waiting with no effect yet; the fifteenth, at 1.5 s, starts
        // it.
        for (int i = 0; i < 14; i++) puke.Update(0.1f);
        Assert.Empty(_effects.Effects);
        puke.Update(0.1f);
        Assert.Single(_effects.Effects);
        Assert.Same(view.Transform, _effects.Effects[0].Transform.Parent);
        // From here the effects model alone is ticked, so the finish reaches the animation through
        // the end of its effect.
        Frames(_effects, 7.05f);
        Assert.Equal(1, finished);

        puke.Play();
        for (int i = 0; i < 16; i++) puke.Update(0.1f);
        // Sixteen ticks are past the wait, so an effect is running and destroying the animation
        // has to take it along.
        puke.Destroy();
        Assert.Empty(_effects.Effects);
    }
}
