/*
 * Runs the real level loader on the shipped content and checks that the street's tasks are dealt,
 * shown as HUD cards and kept across a visit to the event street. LoaderFixture drives the game
 * forward, and each test calls Start and then Load before touching any model. Running gives the
 * tasks the model considers active and ShownCards those the player sees, so comparing them ties
 * the logic to the interface. The localization container is static and is put back when the test
 * ends.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Systems.Progression;

/// <summary>The street's tasks in the game as the loader builds it on the shipped content, with the tutorials skipped.</summary>
public sealed class StreetTasksLoadedGameTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Taken before the loader fixture is created, since field initializers run in order and
    /// loading may replace the container.
    /// </summary>
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        // The fixture goes first, while the log still captures; the saved texts return only once
        // the game is gone.
        _f.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    /// <summary>
    /// Looked up on each use, because the loader registers the models after this test object is
    /// built.
    /// </summary>
    private static GameModel Game => Models.Get<GameModel>()!;
    private static TaskModel Tasks => Models.Get<TaskModel>()!;

    /// <summary>
    /// Finished tasks and those of other regions are left out, so on the event street this does not
    /// show the city's tasks.
    /// </summary>
    private static int[] Running() => Tasks.ActiveTasks.Where(t => !t.IsFinished && t.Region == Game.GetCurrentRegion()).Select(t => t.ID).ToArray();

    /// <summary>
    /// Only cards that are visible and hold a task count, in the order of the HUD.
    /// </summary>
    private static int[] ShownCards() =>
        GameUI.Get<HUD>()!.TaskCards!.Cards.Where(c => c.GameObject.ActiveInHierarchy && c.Task != null).Select(c => c.Task!.ID).ToArray();

    /// <summary>
    /// A finished loader is not enough: saving must be active as well. The limit turns a stuck load
    /// into a failure that names its state.
    /// </summary>
    private void Load() =>
        Assert.True(_f.RunUntil(() => _f.State == State.Finished && GameSave.IsSaveActive, 600), $"loading stopped in {_f.State}");

    [Fact]
    public void A_fresh_game_past_the_skipped_tutorials_shows_its_first_tasks_in_its_first_run()
    {
        _f.Start();
        Load();
        _f.Host.Run(10);

        Assert.True(Game.Flags.Has(GameFlag.TaskCards));
        Assert.NotEmpty(Running());
        // Compares ids and their order, so a missing, extra or misplaced card fails.
        Assert.Equal(Running(), ShownCards());
        Assert.True(GameUI.Get<HUD>()!.GetGameplayElement(GamePlayElement.TaskCards)!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(_log.Errors, e => e.Contains("tutorial", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_round_trip_to_the_event_street_deals_the_main_streets_tasks_again_as_they_were()
    {
        _f.Start();
        Load();
        var street = Game.CurrentData!;
        // three cards, one of them already counting
        street.GetParam(GameParamType.MaxTaskCards).SetValue(3);
        // Raising the card limit deals nothing by itself; this call fills the new places.
        Tasks.RunTasks();
        var before = Running();
        Assert.Equal(3, before.Length);
        var spawns = Tasks.ActiveTasks.Single(t => t.TaskType == TaskType.SpawnMarauders);
        double counted = spawns.CurrentCount.ToDouble();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        Assert.Equal(counted + 1, spawns.CurrentCount.ToDouble());
        var states = street.TaskStatuses.Select(s => (s.ID, s.State, s.CurrentCount.ToDouble())).ToArray();

        // the whole crew is out when the player leaves
        var crew = street.GetProgress(GameParamType.CurrentMarauders)!;
        var production = street.GetProgress(GameParamType.MarauderProductionDelay)!;
        // Each turn completes the production delay with exactly what is left of it and then sends
        // a thief. The limit of 100 keeps a crew that never fills from hanging the test.
        for (int i = 0; i < 100 && crew.CurrentValue < crew.TargetValue; i++)
        {
            production.Change(production.LeftValue);
            Game.TrySpawnMarauder();
        }
        Assert.True(crew.CurrentValue >= crew.TargetValue);
        // Sending the crew moved the spawning task, so the figures to compare with are taken again
        // just before leaving.
        counted = spawns.CurrentCount.ToDouble();
        states = street.TaskStatuses.Select(s => (s.ID, s.State, s.CurrentCount.ToDouble())).ToArray();

        // The switch is asynchronous and advances only while the fixture runs the game, so it is
        // polled here and not awaited.
        var entering = Game.OpenEvent(1000);
        Assert.True(_f.RunUntil(() => entering.IsCompleted, 600), "the event street never loaded");
        Assert.True(Game.GetCurrentRegion() >= GameData.EventRegionStart);
        Assert.Empty(Running());

        var leaving = Game.CloseEvent();
        Assert.True(_f.RunUntil(() => leaving.IsCompleted, 600), "the city never came back");

        // The city must come back as the same data object, not as a copy, or the street held by
        // this test would be stale.
        Assert.Same(street, Game.CurrentData);
        Assert.Equal(before, Running());
        // as they were, but for the thieves the crew sent on arriving back, which the spawning task counted
        var after = street.TaskStatuses.Select(s => (s.ID, s.State, s.CurrentCount.ToDouble())).ToArray();
        Assert.Equal(states.Select(s => (s.ID, s.State)), after.Select(s => (s.ID, s.State)));
        // The spawning task is left out here because its count may have moved; the range check
        // below covers it.
        Assert.Equal(states.Where(s => s.ID != spawns.ID), after.Where(s => s.ID != spawns.ID));
        // Looked up again: the tasks were dealt anew, so the earlier handler may not be the one
        // counting now.
        var spawnsAgain = Tasks.ActiveTasks.Single(t => t.TaskType == TaskType.SpawnMarauders && !t.IsFinished);
        Assert.InRange(spawnsAgain.CurrentCount.ToDouble(), counted, counted + 1);
        Assert.Equal(before, ShownCards());
        // and they count again
        double now = spawnsAgain.CurrentCount.ToDouble();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        Assert.Equal(now + 1, spawnsAgain.CurrentCount.ToDouble());
        // the thieves out stayed behind on the event street: the crew counts none of them and sets out again
        var units = Models.Get<UnitsContainer>()!;
        Assert.True(_f.RunUntil(() => units.GetUnits().Count > 0, 600), $"no thief sets out, the crew at {street.GetProgress(GameParamType.CurrentMarauders)!.CurrentValue}");
        Assert.Empty(_log.Errors);
    }
}
