/*
 * Tests how a thief's view answers its unit's flags: speed, animator state, attack animations, the
 * drawn look and facing. Thief joins a view and a UnitModel, after which the tests set flags on
 * the unit and read the effect from its movement or from the view. Thief speed comes from the
 * GameModel registered in Models, so that model must be in place before a thief is made. Random is
 * seeded in the constructor to keep the draws repeatable.
 */
using Framework.Models;
using Game.Systems.City.Units;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Enums;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.City.Views;

/// <summary>
/// A game model with fresh data and a chosen thief speed, written in the constructor so that it is
/// there before the model is registered.
/// </summary>
internal sealed class StreetGame : GameModel
{
    public StreetGame(double marauderSpeed)
    {
        CurrentData = new GameData(1);
        CurrentData.GetParam(GameParamType.MarauderSpeed, true)!.SetValue(marauderSpeed);
    }
}

public sealed class UnitViewTests
{
    private readonly StreetGame _game;

    public UnitViewTests()
    {
        Models.Clear();
        Random.SetSeed(7);
        _game = new StreetGame(4);
        Models.Add<GameModel>(_game, true);
    }

    private (UnitView View, UnitModel Unit) Thief(double marauderSpeed = 4)
    {
        // The constructor has already registered a game with speed 4. Another speed replaces it,
        // and from then on _game is no longer the model found in Models.
        if (marauderSpeed != 4)
        {
            Models.Clear();
            Models.Add<GameModel>(new StreetGame(marauderSpeed), true);
        }
        var view = ThiefTemplate.Build();
        view.Init();
        var unit = new UnitModel();
        unit.Init();
        unit.SetView(view);
        view.SetRandomSkin();
        return (view, unit);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void Walking_goes_a_twentieth_of_the_thief_speed_and_running_three_times_that_up_to_the_cap(double marauderSpeed)
    {
        float walk = (float)marauderSpeed / 20f;
        // Speed 2 walks at 0.1, and its triple 0.3 is capped to 0.25. Speed 6 walks at 0.3, so its
        // run is slower than its walk.
        float run = MathF.Min(3 * walk, 0.25f);
        // Speeds carry a random offset, so fifty fresh thieves are tried for each case.
        for (int i = 0; i < 50; i++)
        {
            var (_, unit) = Thief(marauderSpeed);
            unit.Flags.Set(UnitFlag.Walking);
            Assert.InRange(unit.Movement.Speed, walk - 0.01f, walk + 0.01f);
            unit.Flags.Set(UnitFlag.Running);
            // three walks are past the cap at these speeds: only the run's own jitter is left
            Assert.InRange(unit.Movement.Speed, run - 0.0101f, run + 0.0101f);
        }
    }

    [Fact]
    public void Running_speed_rule()
    {
        // 4 / 20 gives 0.2 with no offset. Three times 0.2 is cut to 0.25, while three times 0.05
        // stays at 0.15.
        Assert.Equal(0.2f, UnitView.WalkSpeed(4, 0), 5);
        Assert.Equal(0.25f, UnitView.RunSpeed(0.2f), 5);
        Assert.Equal(0.15f, UnitView.RunSpeed(0.05f), 5);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(4, false)]
    public void A_walk_flag_shows_the_walk_only_above_the_running_cap(double marauderSpeed, bool walking)
    {
        var (view, unit) = Thief(marauderSpeed);
        unit.Flags.Set(UnitFlag.Walking);
        // Speed 6 walks at about 0.3, which jitter of 0.01 can't bring down to the cap of 0.25.
        // Speed 4 walks at about 0.2, so the walk animation stays off.
        Assert.Equal(walking, view.Animator!.GetBool(FigureAnimator.IsWalking));
    }

    [Fact]
    public void Clearing_running_changes_nothing_and_clearing_sprint_walks_again()
    {
        var (view, unit) = Thief();
        unit.Flags.Set(UnitFlag.Sprint);
        Assert.True(view.Animator!.GetBool(FigureAnimator.IsRunning));
        float running = unit.Movement.Speed;

        unit.Flags.Set(UnitFlag.Running);
        unit.Flags.Clear(UnitFlag.Running);
        // Running was set and cleared on top of Sprint, and the figure still runs; only clearing
        // Sprint below ends it.
        Assert.True(view.Animator.GetBool(FigureAnimator.IsRunning));

        unit.Flags.Clear(UnitFlag.Sprint);
        Assert.False(view.Animator.GetBool(FigureAnimator.IsRunning));
        Assert.InRange(unit.Movement.Speed, 0.19f, 0.21f);
        Assert.NotEqual(running, unit.Movement.Speed);
    }

    [Fact]
    public void During_the_tutorial_run_walking_runs_at_the_capped_speed()
    {
        var (view, unit) = Thief();
        // The game flag has to be set before Walking, because the speed and animation are checked
        // straight after the unit's flag changes.
        Models.Get<GameModel>()!.Flags.Set(GameFlag.RunFromTutorial);
        unit.Flags.Set(UnitFlag.Walking);
        Assert.True(view.Animator!.GetBool(FigureAnimator.IsRunning));
        Assert.Equal(0.25f, unit.Movement.Speed, 5);
    }

    [Fact]
    public void Attack_plays_a_random_attack_and_a_drink_comes_back_to_the_loop()
    {
        var (view, unit) = Thief();
        view.PlayAnimation(AnimationType.BuildingAttack);
        Assert.InRange(view.AnimationTimer, 0.5f, 3.5f);
        int drinks = 0;
        // At most 3000 steps of 0.05, or 150 seconds of play, so a loop that never drinks ends in
        // the assert below.
        for (int frame = 0; frame < 3000 && drinks < 3; frame++)
        {
            view.UpdateMe(0.05f);
            // Counts frames with the bottle in view, so one long drink can supply all three.
            if (view.CurrentAnimation is DrinkUnitAnimation && view.BottleShown) drinks++;
            // throw, puke and threaten end the loop until the next attack order
            if (view.CurrentAnimation == null && view.AnimationTimer <= 0) view.PlayAnimation(AnimationType.BuildingAttack);
        }
        Assert.True(drinks > 0, "no drink was played");
        Assert.Same(unit, view.Model);
    }

    [Fact]
    public void Skin_draw_repeats_the_last_look_a_quarter_of_the_time_with_two_looks()
    {
        var view = ThiefTemplate.Build();
        // With two looks an even draw would repeat half the time; the view is expected to repeat
        // only a quarter. That is about 1000 of 4000 draws, and the accepted band runs from 840 to
        // 1160.
        view._assets.RemoveAt(2);
        // Starting last at -1 keeps the first draw from counting as a repeat.
        int repeats = 0, last = -1;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            view.SetRandomSkin();
            int now = view._assets.IndexOf(view.Content!);
            if (now == last) repeats++;
            last = now;
            Assert.Single(view._assets, a => a.GameObject.ActiveSelf);
            // The weapon must move to the hand of the look just drawn, or it would stay with a
            // hidden one.
            Assert.Same(view.Content!.Hand, view.Weapon!.Parent);
        }
        Assert.InRange(repeats / (double)draws, 0.21, 0.29);
    }

    [Fact]
    public void Facing_turns_the_look_along_the_direction()
    {
        var (view, _) = Thief();
        view.SetDirection(new System.Numerics.Vector3(1, 0, 0));
        // A look faces along its own +Z, so turning UnitZ by its rotation must give the +X
        // direction that was asked for.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, view.Content!.Transform.LocalRotation);
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
    }
}
