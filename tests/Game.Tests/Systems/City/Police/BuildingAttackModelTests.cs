/*
 * Drives BuildingAttackModel through its states: WaitSpawn while the street timer fills,
 * AttackEffect once a building is chosen, WaitArrest while it is blocked, then WaitSpawn again.
 * Time passes only through Update calls, mostly made by Run, and the street timer is one object
 * shared by the loops and read by the tests. An arrest ends when enough thieves arrive, when a
 * bribe is paid or when StopAttack is called. The last test runs the loops through a MapModel
 * instead of calling them directly.
 */
using Framework.Models;
using Engine.Scene;
using Framework.UI;
using Game.Systems.City.Police;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.Meta;
using Game.Base.Numbers;
using Game.Tests.Systems.City.Buildings;
using Random = Framework.Tools.Random;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Police;

/// <summary>The police loop on a street of fake-game buildings: block timer 10 s, arrest factor 2, strength 2.</summary>
public sealed class BuildingAttackModelTests : IDisposable
{
    /// <summary>
    /// In seconds; it is the target of the street timer, so Run(police, BlockTime) brings the timer
    /// to completion once.
    /// </summary>
    private const float BlockTime = 10;

    /// <summary>
    /// This balance value is the arrest factor. With a building strength of 2 it gives a target of
    /// 4, hence the fours passed to Arrested and AddMarauder.
    /// </summary>
    private readonly BuildingsFixture _city = new(b => b.BuildingUnblockMaraudersNum = 2);
    /// <summary>
    /// The same instance goes into StreetProgresses, so a test can read or set what the loops push.
    /// </summary>
    private readonly GameProgress _timer = new(GameParamType.BuildingWaitToBlockTime, new BigNumber(BlockTime), false);

    /// <summary>
    /// UI state is static and is reset first. The seed makes the random choices repeatable, and
    /// both the flag and the timer are in place because the loop does not run without them.
    /// </summary>
    public BuildingAttackModelTests()
    {
        GameUI.ResetForTests();
        BaseWindow.ResetStatics();
        Random.SetSeed(7);
        _city.Game.Flags.Add(GameFlag.ArrestBuildingUnlocked);
        _city.Game.StreetProgresses[GameParamType.BuildingWaitToBlockTime] = _timer;
    }

    public void Dispose() => _city.Dispose();

    private static BuildingAttackView NewView() => new GameObject("Police").AddComponent<BuildingAttackView>();

    /// <summary>
    /// The model comes from the view's own factory, so it is already tied to that view. Pass a view
    /// when the test needs to look at it afterwards.
    /// </summary>
    private static BuildingAttackModel Police(BuildingAttackView? view = null) =>
        (BuildingAttackModel)(view ?? NewView()).CreateAttackModel();

    /// <summary>
    /// Calls Update with equal steps: 10 s at 0.5 is 20 calls. The small slack keeps float error in
    /// the running sum from adding one call too many.
    /// </summary>
    private static void Run(BuildingAttackModel police, float seconds, float step = 0.5f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) police.Update(step);
    }

    [Fact]
    public void An_attack_of_a_street_left_keeps_nothing_of_its_scene()
    {
        _city.Captured(1);
        var view = NewView();
        var police = Police(view);
        police.Detach();
        Assert.Null(police.View);
        // the street's timer still reaches it, without a scene to play on
        _timer.Change(BlockTime);
        // No assertion follows: the test passes if these updates throw nothing with a full timer
        // and no view. Five seconds is longer than the four-second effect.
        Run(police, 5);
    }

    [Fact]
    public void An_attack_arrests_a_captured_building_after_the_effect_and_thieves_free_it()
    {
        var building = _city.Captured(1);
        var view = NewView();
        var police = Police(view);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);

        // Twenty updates fill the timer. The building is already chosen when the effect starts,
        // but keeps its own state until the effect ends.
        Run(police, BlockTime);
        Assert.Equal(BuildingAttackModel.State.AttackEffect, police.CurrentState);
        Assert.Same(building, police.BlockedBuilding);
        Assert.Equal(BuildingState.NewCycle, building.State);

        // the effect lasts four seconds of frame time
        Run(police, 3.5f);
        Assert.Equal(BuildingState.NewCycle, building.State);
        Run(police, 0.5f);
        Assert.Equal(BuildingAttackModel.State.WaitArrest, police.CurrentState);
        Assert.Equal(BuildingState.Blocked, building.State);
        var arrest = building.GetProgress(GameParamType.BuildingUnblockMaraudersNum)!;
        Assert.Equal(4, arrest.TargetValue.ToDouble()); // strength 2 × factor 2

        // the timer waits while the building is held
        Run(police, 30);
        Assert.True(_timer.IsCompleted);

        // Four marauders meet the target of 4. The one call frees the building, clears the loop's
        // choice, restarts the timer and hides the view.
        building.AddMarauder(4);
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Null(police.BlockedBuilding);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);
        Assert.Equal(0, _timer.CurrentValue.ToDouble());
        Assert.False(view.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each case takes away one of the two conditions. The building is captured and the run lasts
    /// three full timer lengths, so only the missing condition can keep the loop in WaitSpawn.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_unlock_flag_or_the_streets_timer_nothing_runs(bool flag, bool timer)
    {
        _city.Captured(1);
        if (!flag) _city.Game.Flags.Clear();
        if (!timer) _city.Game.StreetProgresses.Clear();
        var police = Police();
        Run(police, 3 * BlockTime);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);
        Assert.Null(police.BlockedBuilding);
    }

    /// <summary>
    /// Place puts the building on the street without capturing it, so there is nothing to arrest.
    /// The timer must drop to 0 on completion, or the loop would be stuck on a full one.
    /// </summary>
    [Fact]
    public void With_no_captured_building_the_timer_restarts_on_completion()
    {
        _city.Place(1);
        var police = Police();
        Run(police, BlockTime);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);
        Assert.False(_timer.IsCompleted);
        Assert.Equal(0, _timer.CurrentValue.ToDouble());
    }

    /// <summary>
    /// One 10 s update fills the timer, so a trial is a single call. About 200 attacks are expected
    /// in 400 trials and the accepted band is 160 to 240; the fixed seed keeps the count the same
    /// between runs.
    /// </summary>
    [Fact]
    public void With_a_building_already_arrested_about_half_the_completions_start_an_attack()
    {
        var held = _city.Captured(1);
        _city.Captured(2);
        held.Arrested(4);
        var police = Police();
        int attacks = 0;
        const int trials = 400;
        for (int i = 0; i < trials; i++)
        {
            Run(police, BlockTime, BlockTime);
            if (police.CurrentState != BuildingAttackModel.State.AttackEffect) continue;
            attacks++;
            // only the free building is a candidate
            Assert.Equal(2, police.BlockedBuilding!.id);
            // Returns the loop to waiting with an empty timer, so that the next trial starts from
            // the same point.
            police.StopAttack();
        }
        Assert.InRange(attacks, trials * 0.4, trials * 0.6);
    }

    [Fact]
    public void A_bribe_ends_the_arrest_at_once_and_the_timer_restarts()
    {
        var building = _city.Captured(1);
        var police = Police();
        // Naming the building directly skips the timer and the effect: one short update is enough
        // to block it.
        police.AttackBuilding(1);
        police.Update(0.1f);
        Assert.Equal(BuildingState.Blocked, building.State);
        Run(police, 2);

        police.StopAttack();
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);
        Assert.Equal(0, _timer.CurrentValue.ToDouble());
        Assert.Null(police.BlockedBuilding);
        // the arrest's progress no longer reaches the loop
        building.Arrested(4);
        building.AddMarauder(4);
        // With the loop no longer listening, the filled arrest progress leaves the building in
        // WaitingForCapture. A loop still attached would have put it into NewCycle.
        Assert.Equal(BuildingState.WaitingForCapture, building.State);
    }

    /// <summary>
    /// Brings a building to the blocked state with a loop holding it. The unblock price is a number
    /// of seconds of income, not a sum of money, and is set before any bribe is quoted.
    /// </summary>
    private (BuildingModel Building, BuildingAttackModel Police) Arrest(int id)
    {
        _city.Balance.BuildingUnblockPrice = 60;
        var building = _city.Captured(id);
        var police = Police();
        police.AttackBuilding(id);
        police.Update(0.1f);
        Assert.Equal(BuildingState.Blocked, building.State);
        return (building, police);
    }

    /// <summary>
    /// The price is 10 / 2 · 60 = 300. Exactly 300 is enough and leaves 0, while 299 is refused
    /// whole: nothing is taken, the arrest stands and the result names the missing currency.
    /// </summary>
    [Theory]
    // soft held, tutorial running -> outcome, soft left
    [InlineData(350, false, Outcome.Done, 50)]
    [InlineData(300, false, Outcome.Done, 0)]
    [InlineData(299, false, Outcome.NotEnough, 299)]
    [InlineData(0, true, Outcome.Done, 0)] // the tutorial's bribe is free
    public void A_bribe_costs_what_the_building_earns_in_the_balances_seconds_and_ends_the_arrest_once_paid(
        double soft, bool tutorial, Outcome outcome, double left)
    {
        var (building, police) = Arrest(1);
        var bribe = police.QuoteBribe()!;
        // building 1: 10 a cycle of 2 s, 60 s of it
        Assert.Equal(300, bribe.Price, 6);
        _city.Game.Soft = soft;
        if (tutorial) _city.Game.Flags.Add(GameFlag.TutorialRunning);

        var result = police.PayBribe(bribe);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(left, _city.Game.Soft, 6);
        bool paid = outcome == Outcome.Done;
        Assert.Equal(paid ? BuildingState.NewCycle : BuildingState.Blocked, building.State);
        Assert.Equal(paid ? null : building, police.BlockedBuilding);
        if (!paid) Assert.Equal(GameParamType.Soft, result.Currency);
    }

    /// <summary>
    /// A quote belongs to the arrest it was made for. Paying it later is refused even when the same
    /// loop holds another building, and the 1000 stays untouched. A loop with no arrest gives no
    /// quote at all.
    /// </summary>
    [Fact]
    public void A_bribe_for_an_arrest_that_is_over_charges_nothing_not_even_for_the_next_arrest()
    {
        var (first, police) = Arrest(1);
        var bribe = police.QuoteBribe()!;
        _city.Game.Soft = 1000;
        // the thieves free it while the bribe waits
        police.StopAttack();
        Assert.Equal(Outcome.Refused, police.PayBribe(bribe).Outcome);

        var second = _city.Captured(2);
        _city.Game.Soft = 1000;
        police.AttackBuilding(2);
        police.Update(0.1f);
        Assert.Equal(Outcome.Refused, police.PayBribe(bribe).Outcome);
        Assert.Equal((BuildingState.NewCycle, BuildingState.Blocked, 1000.0), (first.State, second.State, _city.Game.Soft));
        Assert.Null(Police().QuoteBribe());
    }

    /// <summary>
    /// No Update runs between the attack and the stop, so the arrest has not begun. The building
    /// must keep WaitingForMoneyPickup and not be put into NewCycle, as happens after a real
    /// arrest.
    /// </summary>
    [Fact]
    public void Stopping_an_attack_before_the_arrest_leaves_the_building_as_it_was()
    {
        var building = _city.Captured(1);
        building.SetState(BuildingState.WaitingForMoneyPickup);
        var view = NewView();
        var police = Police(view);
        police.AttackBuilding(1);
        police.StopAttack();
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        Assert.False(view.GameObject.ActiveSelf);

        // with nothing chosen a stop only hides the view
        var idle = NewView();
        Police(idle).StopAttack();
        Assert.False(idle.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_load_resumes_the_arrest_and_thieves_still_free_it()
    {
        var building = _city.Captured(1);
        building.Arrested(4);
        var police = Police();
        // Loading with an arrested building goes straight to WaitArrest, with no timer or effect.
        // The 30 s that follow show that time alone does not free it.
        police.OnLoadMap(building);
        Assert.Equal(BuildingAttackModel.State.WaitArrest, police.CurrentState);
        Run(police, 3 * BlockTime);
        building.AddMarauder(4);
        Assert.Equal(BuildingState.NewCycle, building.State);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, police.CurrentState);

        // Loading without an arrested building restarts the street timer, here from 5 to 0.
        _timer.SetValue(5);
        Police().OnLoadMap(null);
        Assert.Equal(0, _timer.CurrentValue.ToDouble());
    }

    /// <summary>
    /// Eight frames of 0.5 s make 4 s. If both loops pushed the timer it would read 8; the total
    /// stays below 10 so that no attack starts and disturbs the count.
    /// </summary>
    [Fact]
    public void Loops_waiting_on_the_street_timer_in_one_frame_push_it_once()
    {
        _city.Captured(1);
        var a = Police();
        var b = Police();
        for (int i = 0; i < 8; i++)
        {
            Engine.App.Time.BeginFrame(0.5f);
            a.Update(0.5f);
            b.Update(0.5f);
        }
        Assert.Equal(4, _timer.CurrentValue.ToDouble(), 3);
    }

    /// <summary>
    /// Loop a updates first and gets building 1; b finds it already blocked and goes back to
    /// waiting. When thieves later free building 1, b must not take that as the end of its own
    /// arrest of building 2.
    /// </summary>
    [Fact]
    public void A_loop_whose_building_was_taken_by_another_never_frees_its_next_building_early()
    {
        var first = _city.Captured(1);
        var second = _city.Captured(2);
        var a = Police();
        var b = Police();
        a.AttackBuilding(1);
        b.AttackBuilding(1);
        a.Update(0.1f);
        b.Update(0.1f);
        Assert.Equal(BuildingState.Blocked, first.State);
        Assert.Equal(BuildingAttackModel.State.WaitSpawn, b.CurrentState);
        Assert.Null(b.BlockedBuilding);

        b.AttackBuilding(2);
        b.Update(0.1f);
        Assert.Equal(BuildingState.Blocked, second.State);

        first.AddMarauder(4);
        Assert.Equal(BuildingState.NewCycle, first.State);
        Assert.Equal(BuildingState.Blocked, second.State);
        Assert.Same(second, b.BlockedBuilding);
    }

    /// <summary>
    /// Hands the map a ready list of views in place of its own search for them.
    /// </summary>
    private sealed class StreetMap(List<IBuildingAttackView> views) : MapModel
    {
        protected override List<IBuildingAttackView> FindAttackViews() => views;
    }

    /// <summary>
    /// The least a map needs from its view: a transform and camera limits, with no cars, frame
    /// points or animation.
    /// </summary>
    private sealed class StreetView : IMapView
    {
        public Transform Transform { get; } = new GameObject("Street").Transform;
        public float MinCamSize => 1;
        public float MaxCamSize => 2;
        public IReadOnlyList<System.Numerics.Vector3> FramePoints => [];
        public void Init(Transform? root) { }
        public List<ICarModel> CreateCars() => new();
        public void PlayLampAnimation() { }
    }

    [Fact]
    public void The_map_starts_two_loops_for_five_buildings_resumes_the_arrest_and_runs_them_every_frame()
    {
        for (int id = 1; id <= 5; id++) _city.Captured(id);
        var arrested = _city.Container.GetBuilding(3)!;
        arrested.Arrested(4);
        var views = new List<IBuildingAttackView> { NewView(), NewView(), NewView() };
        var map = new StreetMap(views);
        // The map is created by hand, so its references to other models are filled in here, before
        // Init uses them.
        Models.InjectModels(map);
        map.Init();
        map.SetView(new StreetView());
        map.OnLoad();

        // Three views are offered but only two loops start for five buildings. The first loop
        // takes over the arrested building, and the second gets the second view.
        Assert.Equal(2, map.AttackModels.Count);
        var first = (BuildingAttackModel)map.AttackModels[0];
        var second = (BuildingAttackModel)map.AttackModels[1];
        Assert.Same(arrested, first.BlockedBuilding);
        Assert.Same(views[1], second.View);

        // both loops in their wait push the one street timer
        for (int i = 0; i < 10; i++) map.Update(0.25f);
        // Ten updates of 0.25 s give 2.5, so two loops together add one step per update.
        Assert.Equal(2.5, _timer.CurrentValue.ToDouble(), 3);
        Assert.Equal(BuildingAttackModel.State.WaitArrest, first.CurrentState);

        map.StopAttack(first);
        Assert.Equal(BuildingState.NewCycle, arrested.State);
    }
}
