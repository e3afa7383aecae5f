/*
 * Checks how each kind of task counts, completes and describes itself when driven by game events
 * and real buildings. Every test gets a fresh fixture with building 1 captured, and Start runs a
 * task on street 1, which the test then moves by an event, a building change or a direct
 * Increment. Results are read from the handler and, for event counting, also from the status
 * stored in the street data. The text tests load the shipped localization table into static state,
 * which Dispose puts back.
 */
using Engine.Numerics;
using Framework.Localization;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;
using Game.Systems.Progression.TaskHandlers;
using Loc = Framework.Localization.Localization;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Systems.Progression;

/// <summary>Each kind of task on the real task model and buildings: street 1 of five buildings, building 1 captured.</summary>
public sealed class TaskHandlerTests : IDisposable
{
    /// <summary>
    /// Region 9 keeps this row from being dealt on street 1, so the only tasks running are those a
    /// test starts itself.
    /// </summary>
    private readonly TaskFixture _f = new(b => b.Tasks.Add(new Tasks { ID = 100, Region = 9 })); // a row: the model listens
    /// <summary>
    /// Gives each started task its own id, which looking up its status with Single relies on.
    /// </summary>
    private int _nextId = 1;

    public TaskHandlerTests()
    {
        _f.WithBuildings();
        _f.Capture(1);
    }

    public void Dispose()
    {
        _f.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
        Loc.ResetForTests();
    }

    /// <summary>
    /// The region is always 1, the current street, because a task of another street hears no
    /// events.
    /// </summary>
    private BaseTaskHandler Start(TaskType type, double count, string var1 = "") =>
        _f.Tasks.RunTask(TaskFixture.TaskRow(_nextId++, 1, type, count, var1), true);

    /// <summary>
    /// Columns: task kind, its Var1, the event, the event's arguments, and the count expected after
    /// that single event.
    /// </summary>
    public static TheoryData<TaskType, string, GameEvents, object[], double> Counting => new()
    {
        { TaskType.SpawnMarauders, "", GameEvents.SpawnMarauders, [], 1 },
        { TaskType.UpgradeCard, "", GameEvents.UpgradeCard, [7, 2], 1 },
        { TaskType.GirlDialog, "", GameEvents.ChatFinished, [], 1 },            // a kind without a class: one step
        { TaskType.CollectSoft, "", GameEvents.CollectSoft, [new BigNumber(30)], 30 },
        { TaskType.OpenBox, "", GameEvents.OpenBox, [2], 2 },
        { TaskType.CollectTokens, "", GameEvents.CollectTokens, [GameParamType.Tokens], 1 },
        { TaskType.CollectTokens, "", GameEvents.CollectTokens, [GameParamType.Soft], 0 },
        { TaskType.CollectTokens, "", GameEvents.CollectTokens, ["not a currency"], 1 },
        { TaskType.CollectTokens, "", GameEvents.CollectTokens, [], 1 },
        { TaskType.UnlockBuilding, "3", GameEvents.UnlockBuilding, [4], 0 },
        { TaskType.UnlockBuilding, "3", GameEvents.UnlockBuilding, [3], 1 },
        { TaskType.BuyAutoCollect, "3", GameEvents.BuyAutoCollect, [4], 0 },
        { TaskType.BuyAutoCollect, "3", GameEvents.BuyAutoCollect, [3], 1 },
        { TaskType.TakeBuilding, "3", GameEvents.TakeBuilding, [4, 1], 0 },
        { TaskType.TakeBuilding, "3", GameEvents.TakeBuilding, [3, 1], 1 },
        { TaskType.UpgradeBuilding, "0", GameEvents.UpgradeBuilding, [4, 5, 3], 3 },   // any building's levels gained
        { TaskType.UpgradeBuilding, "3", GameEvents.UpgradeBuilding, [4, 12, 11], 0 }, // another building's
        { TaskType.UpgradeBuilding, "3", GameEvents.UpgradeBuilding, [3, 7, 6], 7 },   // the level it reached
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void Each_kind_counts_its_events(TaskType type, string var1, GameEvents gameEvent, object[] args, double count)
    {
        // The target of 50 lies above the largest expected count, 30, so the cap at the target
        // can't hide a wrong count.
        var task = Start(type, 50, var1);
        Assert.Equal(0, task.CurrentCount.ToDouble());
        AppEventProvider.TriggerEvent(gameEvent, args);
        Assert.Equal(count, task.CurrentCount.ToDouble());
        Assert.Equal(count, _f.Street.TaskStatuses.Single(s => s.ID == task.ID).CurrentCount.ToDouble());
    }

    [Fact]
    public void Building_levels_count_the_sum_of_the_earning_buildings_whatever_the_event_says()
    {
        var task = Start(TaskType.BuildingLevels, 50);
        Assert.Equal(1, task.CurrentCount.ToDouble()); // building 1 at level 1, counted at creation
        // Building 2 adds 1 when captured and 4 more from the upgrade; with building 1 still at
        // level 1 the sum is 1 + 5 = 6.
        _f.Capture(2);
        _f.Building(2).Upgrade(4);
        Assert.Equal(_f.Buildings.GetAllBuildingLevels(), task.CurrentCount.ToDouble());
        Assert.Equal(6, task.CurrentCount.ToDouble());
    }

    [Fact]
    public void An_upgrade_past_the_target_shows_the_level_reached_and_completes()
    {
        _f.Capture(3);
        var task = Start(TaskType.UpgradeBuilding, 10, "3");
        _f.Building(3).Upgrade(11);
        // Level 1 plus 11 gives 12, and the count is not cut to the target of 10, unlike the
        // amounts given to Increment.
        Assert.Equal(12, task.CurrentCount.ToDouble());
        Assert.True(task.IsCompleted);
    }

    [Theory]
    [InlineData(-5, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(1e6, 10, true)]
    public void Progress_stays_between_zero_and_the_target(double amount, double count, bool completed)
    {
        var task = Start(TaskType.CollectSoft, 10);
        task.Increment(amount);
        Assert.Equal((count, completed), (task.CurrentCount.ToDouble(), task.IsCompleted));
        task.Increment(5); // a completed task takes no more
        if (completed) Assert.Equal(10, task.CurrentCount.ToDouble());
    }

    [Theory]
    [InlineData(TaskType.TakeBuilding, "1")] // captured already
    [InlineData(TaskType.UnlockBuilding, "1")]
    [InlineData(TaskType.UpgradeBuilding, "1")] // level 5 of 5
    [InlineData(TaskType.BuyAutoCollect, "1")]
    [InlineData(TaskType.BuildingLevels, "")]
    public void A_goal_already_met_completes_the_task_when_it_is_created(TaskType type, string var1)
    {
        // One set-up meets all five goals: building 1 is captured, stands at level 1 + 4 = 5 and
        // has a card assigned. As the only earning building, it also brings the street's level sum
        // to 5.
        _f.Building(1).Upgrade(4);
        _f.Building(1).AssignCard(3, 1);
        var task = Start(type, type is TaskType.UpgradeBuilding or TaskType.BuildingLevels ? 5 : 1, var1);
        Assert.True(task.IsCompleted);
        // A task that is complete on creation is never announced as received.
        Assert.Empty(_f.Heard(GameEvents.TaskReceived));
    }

    [Fact]
    public void A_take_task_opens_a_building_that_waits_for_the_one_before()
    {
        // Only building 1 is captured, so building 5 still waits for its predecessor; starting the
        // task, not an event, is what opens it.
        var fifth = _f.Building(5);
        Assert.Equal(BuildingState.WaitingForPreviousBuilt, fifth.State);
        var task = Start(TaskType.TakeBuilding, 1, "5");
        Assert.Equal(BuildingState.NotBuilt, fifth.State);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void A_take_task_for_a_building_the_street_lacks_counts_once_when_made_and_its_text_moves_nothing()
    {
        // With a target of 3 the single count leaves the task open, so any count added by reading
        // the text would show.
        var task = Start(TaskType.TakeBuilding, 3, "42");
        Assert.Equal(1, task.CurrentCount.ToDouble());
        for (int redraw = 0; redraw < 3; redraw++) Assert.Equal("", task.GetShortLocalizedDescription());
        Assert.Equal(1, task.CurrentCount.ToDouble());
    }

    [Fact]
    public void A_handler_without_a_status_counts_nothing()
    {
        var row = TaskFixture.TaskRow(77, 1, TaskType.SpawnMarauders, 1);
        // A null status leaves the handler nowhere to keep progress, so Increment and Finish must
        // neither throw nor open a reward window.
        var loose = _f.Tasks.CreateQuestHandler(row, null);
        loose.Increment();
        loose.Finish();
        Assert.Equal(0, loose.CurrentCount.ToDouble());
        Assert.Empty(_f.Screens.Rewards);
    }

    [Theory]
    [InlineData(Language.English, TaskType.TakeBuilding, "1", "Take the Pizzeria")]
    [InlineData(Language.Deutsch, TaskType.UpgradeBuilding, "1", "Verbessere: Pizzeria")]
    [InlineData(Language.English, TaskType.UpgradeBuilding, "42", "No building found with id 42")]
    [InlineData(Language.English, TaskType.SpawnMarauders, "", "Send out thieves")]
    [InlineData(Language.Russian, TaskType.BuildingLevels, "", "Подними уровни зданий")]
    public void Card_texts_name_the_task_and_its_building(Language language, TaskType type, string var1, string text)
    {
        // The table has to be in place before the language is applied and the text is read.
        // Expected strings come from the shipped content, so rewording it there means changing the
        // cases above.
        using (var file = File.OpenRead(ShippedTexts())) Framework.Localization.LocalizationsContainer.Instance = Table.FromJson(file);
        Loc.ApplyLanguage(language);
        Assert.Equal(text, Start(type, 50, var1).GetShortLocalizedDescription());
    }

    [Fact]
    public void Every_task_kind_has_its_texts_in_every_language()
    {
        using var file = File.OpenRead(ShippedTexts());
        var table = Table.FromJson(file);
        foreach (var type in Enum.GetValues<TaskType>().Where(t => t != TaskType.None))
        foreach (var token in new[] { type.ToString(), type + "_desc" })
        {
            // Tokens are looked up in lower case: TakeBuilding needs "takebuilding" and
            // "takebuilding_desc". SingleOrDefault throws on a repeated token, so duplicates fail
            // the test as well as gaps.
            var row = table.Localization.SingleOrDefault(r => r.Token == token.ToLowerInvariant());
            Assert.True(row != null, token);
            Assert.All(row!.Translations, t => Assert.False(string.IsNullOrWhiteSpace(t), token));
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent holds
    /// content/localization.json, so it doesn't depend on the working directory; throws when no
    /// parent has it.
    /// </summary>
    internal static string ShippedTexts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "localization.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/localization.json");
    }
}
