/*
 * Checks how battle pass tasks count game events, pay points into their pass, restart or wait for
 * the daily reset, and survive saving. Tests put task rows into the fixture's balance, fire events
 * on the static AppEventProvider bus and compare the handlers' counts with the points of the pass.
 * Tasks on pass 1 finish once per day, while those on the other passes restart as soon as they
 * pay. One test reads the shipped balance instead and checks that its passes, offers and tasks fit
 * together.
 */
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.City.Buildings;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;

namespace Game.Tests.Systems.Progression;

public sealed class BattlePassTaskSystemTests
{
    /// <summary>
    /// The second argument is the pass, stored as the row's Region; it decides where the points go
    /// and whether the task is daily. By default a completion pays 25 points.
    /// </summary>
    private static Tasks Row(int id, int pass, TaskType type, double count, string reward = "BattlePassPoints-25", string var1 = "") =>
        BattlePassFixture.Row(id, pass, type, count, reward, var1);

    /// <summary>A daily thieves task (id 1, target 2) and a repeating one (id 2, target 3) on pass 2.</summary>
    private static BattlePassFixture TwoTasks(string? record = null, Action<List<Tasks>>? tune = null) => new(b =>
    {
        b.BattlePassTasks.Add(Row(1, 1, TaskType.SpawnMarauders, 2));
        b.BattlePassTasks.Add(Row(2, 2, TaskType.SpawnMarauders, 3));
        // Runs after both rows are in the list, so a callback can insert before them, append after
        // them or edit them by index.
        tune?.Invoke(b.BattlePassTasks);
    }, tasksRecord: record);

    /// <summary>
    /// Each event goes out without arguments and counts as one thief.
    /// </summary>
    private static void Send(int times)
    {
        for (int i = 0; i < times; i++) AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
    }

    private static BaseTaskHandler Task(BattlePassFixture f, int id) => f.Tasks.GetTaskById(id)!;

    [Fact]
    public void A_repeating_task_pays_each_time_its_target_is_reached_and_starts_again()
    {
        using var f = TwoTasks();
        var completed = new List<int>();
        f.Tasks.OnTasksCompleted += h => completed.Add(h.ID);
        // The repeating task completes at events 3 and 6, paying 2 x 25 = 50, and the seventh
        // leaves it at 1.
        Send(7);
        var task = Task(f, 2);
        Assert.Equal(50, f.Points(2));
        Assert.Equal(1, task.CurrentCount.ToDouble());
        Assert.Equal(1, task.Status!.CurrentCount.ToDouble()); // what is saved is what the task shows
        Assert.Equal(TaskState.InProgress, task.State);
        Assert.Equal(2, task.Status.CompletedCount);
        // The daily task finishes first, at event 2, and does not report again; the two 2s are
        // events 3 and 6.
        Assert.Equal([1, 2, 2], completed);
    }

    [Fact]
    public void A_daily_task_waits_for_the_reset_which_also_zeroes_a_half_done_one()
    {
        using var f = TwoTasks();
        // The daily task is done at the second event; the repeating one completes at the third and
        // is back at 0.
        Send(3);
        var daily = Task(f, 1);
        Assert.True(daily.IsFinished);
        Assert.Equal(25, f.Points(1));
        Send(5);
        Assert.Equal(25, f.Points(1)); // done for today
        // Five more events: three complete the task again and two remain.
        Assert.Equal(2, Task(f, 2).CurrentCount.ToDouble());

        f.Clock.SkipDay();
        Assert.Equal(TaskState.InProgress, daily.State);
        Assert.Equal(0, daily.CurrentCount.ToDouble());
        Assert.Equal(2, Task(f, 2).CurrentCount.ToDouble()); // other passes keep their count

        // Leaves the daily task at 1 of 2, so the next reset meets an unfinished task.
        Send(1);
        f.Clock.SkipDay();
        Assert.Equal(0, daily.CurrentCount.ToDouble());
        // The saved status must be zeroed along with the handler, or the old count would return at
        // the next load.
        Assert.Equal(0, daily.Status!.CurrentCount.ToDouble());
        Send(2);
        Assert.Equal(50, f.Points(1));
    }

    /// <summary>
    /// Two events complete the task twice, so each total is double one payment. 2.7 is cut to 2
    /// before it is paid, giving 4 and not 5. With several items the first points item alone
    /// counts, so 10 gives 20 and the 40 is ignored. An amount above the int range ends at
    /// int.MaxValue and does not wrap round when the second payment is added.
    /// </summary>
    [Theory]
    [InlineData("BattlePassPoints-25", 50)]
    [InlineData("BattlePassPoints-2.7", 4)]
    [InlineData("Tokens-5;BattlePassPoints-10;BattlePassPoints-40", 20)]
    [InlineData("Tokens-5", 0)]
    [InlineData("", 0)]
    [InlineData("BattlePassPoints-3000000000", int.MaxValue)]
    public void Each_completion_pays_the_first_points_item_of_the_row_truncated(string reward, int points)
    {
        using var f = new BattlePassFixture(b => b.BattlePassTasks.Add(Row(4, 3, TaskType.GameLogin, 1, reward)));
        // GameStart is the event that moves a GameLogin task; with a target of 1 each one
        // completes it.
        AppEventProvider.TriggerEvent(GameEvents.GameStart);
        AppEventProvider.TriggerEvent(GameEvents.GameStart);
        Assert.Equal(points, f.Points(3));
        Assert.Equal(0, f.F.StreetProgress.CurrentValue.ToDouble()); // a pass task is no step of the street
        // Tokens named in the same reward string are not paid by the task.
        Assert.Equal(0, f.F.Street.GetParam(GameParamType.Tokens).Value.ToDouble());
    }

    [Fact]
    public void The_record_brings_back_counts_and_a_new_row_starts_fresh()
    {
        string record;
        using (var f = TwoTasks())
        {
            Send(4); // the daily one finished, the other at 1 after paying once
            record = f.Tasks.GetData().JsonData;
        }
        using var g = TwoTasks(record, rows => rows.Add(Row(3, 2, TaskType.CollectSoft, 10)));
        Assert.True(Task(g, 1).IsFinished);
        Assert.Equal(1, Task(g, 2).CurrentCount.ToDouble());
        Assert.Equal(0, Task(g, 3).CurrentCount.ToDouble());
        // Two restored statuses and one made for the row that the record did not know.
        Assert.Equal(3, g.Tasks.TaskStatuses.Count);
        Assert.Equal([1, 2, 3], g.Tasks.Tasks.Select(t => t.ID)); // restored first, then the rest in row order
        Send(2);
        // The restored 1 plus two events reaches 3 and pays once. The points of the first run are
        // absent because only the tasks' record was carried over.
        Assert.Equal(25, g.Points(2));
        Send(2);
        Assert.Equal(0, g.Points(1)); // still done for today
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[1, 2")]
    [InlineData("""{"_taskStatuses": null}""")]
    [InlineData("""{"_taskStatuses": [null]}""")]
    public void An_empty_or_broken_record_leaves_fresh_tasks(string record)
    {
        using var f = TwoTasks(record);
        Assert.Equal([1, 2], f.Tasks.Tasks.Select(t => t.ID));
        Assert.All(f.Tasks.Tasks, t => Assert.Equal(TaskState.InProgress, t.State));
        // Two events finish the daily task, which proves that the fresh tasks also listen and pay.
        Send(2);
        Assert.Equal(25, f.Points(1));
    }

    [Fact]
    public void A_saved_count_past_a_lowered_target_pays_at_load_and_a_status_without_row_is_kept()
    {
        string record;
        using (var f = TwoTasks(tune: rows => rows.Add(Row(9, 2, TaskType.CollectSoft, 10))))
        {
            // Stops the repeating task at 2 of 3, one short of paying.
            Send(2);
            record = f.Tasks.GetData().JsonData;
        }
        // Index 1 is the repeating task. Its target drops to the saved count of 2, so it is
        // complete before any event arrives.
        using var g = TwoTasks(record, rows => rows[1].ActionCount = 2);
        Assert.Equal(25, g.Points(2));
        Assert.Equal(0, Task(g, 2).CurrentCount.ToDouble());
        Assert.Equal(TaskState.InProgress, Task(g, 2).State);
        Assert.Contains(g.Tasks.TaskStatuses, s => s.ID == 9); // its row left the balance: the status waits
        Assert.Null(g.Tasks.GetTaskById(9));
        // The waiting status must be written again as well, or one save without its row would lose
        // the progress.
        Assert.Contains("\"_id\":9", g.Tasks.GetData().JsonData);
    }

    [Fact]
    public void A_target_of_zero_pays_once_per_event()
    {
        using var f = new BattlePassFixture(b => b.BattlePassTasks.Add(Row(5, 2, TaskType.SpawnMarauders, 0)));
        Send(3);
        // A count of 0 already meets the target, yet payment waits for an event: three events give
        // 3 x 25, with nothing extra at load and no endless restarting.
        Assert.Equal(75, f.Points(2));
    }

    [Fact]
    public void Starting_a_building_task_leaves_the_street_as_it_is()
    {
        using var f = new BattlePassFixture(b => b.BattlePassTasks.Add(Row(6, 2, TaskType.TakeBuilding, 1, var1: "2")));
        f.F.WithBuildings();
        var building = f.F.Building(2);
        Assert.Equal(BuildingState.WaitingForPreviousBuilt, building.State);
        // the next level load makes the task again, now over a loaded street
        var tasks = new BattlePassTaskSystem();
        // This system is created by hand, so its model references must be filled in before it
        // loads or starts.
        Framework.Models.Models.InjectModels(tasks);
        Assert.True(tasks.Load(f.Tasks.GetData().JsonData));
        // The old system must stop listening before the new one starts; otherwise both would count
        // the events below.
        f.Tasks.End();
        tasks.InitGameLogic();
        Assert.Equal(BuildingState.WaitingForPreviousBuilt, building.State);
        Assert.Equal(0, tasks.Tasks[0].CurrentCount.ToDouble());

        // Another building than the task's own, so it does not count.
        AppEventProvider.TriggerEvent(GameEvents.TakeBuilding, 3, 1);
        Assert.Equal(0, f.Points(2));
        AppEventProvider.TriggerEvent(GameEvents.TakeBuilding, 2, 1);
        Assert.Equal(25, f.Points(2));
        // The fixture does not own this second system, so it is ended here and does not stay on
        // the static bus for later tests.
        tasks.End();
    }

    [Fact]
    public void Tasks_to_do_come_first_in_id_order_and_events_are_relayed_first()
    {
        using var f = TwoTasks(tune: rows =>
        {
            // Placed first in row order so that only sorting can move it to the end.
            rows.Insert(0, Row(7, 1, TaskType.GameLogin, 1));
            rows.Add(Row(4, 3, TaskType.CollectSoft, 10));
        });
        var relayed = new List<GameEvents>();
        f.Tasks.OnTasksAction += (e, _) => relayed.Add(e);
        // Completes task 7, a daily one, which therefore sorts behind the tasks still to do.
        AppEventProvider.TriggerEvent(GameEvents.GameStart);
        // No row here counts offers, but the relay passes the event on all the same.
        AppEventProvider.TriggerEvent(GameEvents.Offer, 1);
        f.Tasks.SortTasks();
        Assert.Equal([1, 2, 4, 7], f.Tasks.Tasks.Select(t => t.ID));
        Assert.Equal([GameEvents.GameStart, GameEvents.Offer], relayed);
    }

    [Fact]
    public void Every_shipped_pass_has_its_offers_and_tasks_that_count_events_and_pay_points()
    {
        // Clears the loader so that Init reads the shipped balance and not one supplied by a test.
        Framework.Tools.SingletonAsset.Loader = null;
        GameBalance.Init();
        try
        {
            var balance = GameBalance.Instance!;
            Assert.Equal([1, 2, 3], balance.BattlePasses.Select(p => p.Id));
            Assert.All(balance.BattlePasses, p =>
            {
                Assert.NotNull(balance.Offers.Find(o => o.Id == p.PaidOffer));
                Assert.NotNull(balance.Offers.Find(o => o.Id == p.PremiumOffer));
                Assert.Contains(balance.BattlePassTasks, t => t.Region == p.Id);
            });
            Assert.All(balance.BattlePassTasks, t =>
            {
                Assert.True(t.IsCustomTask, $"task {t.ID} would count as a city task");
                // A row without a points item gives null here, and comparing null with 0 is false,
                // so it fails just like a zero amount.
                Assert.True(BattlePassTaskSystem.Points(t)?.AmountInt > 0, $"task {t.ID} pays no points");
                // A task type missing from this map would never be moved by an event.
                Assert.Contains(TaskModel.EventToTasks.Values, types => types.Contains(t.TaskType));
            });
            // Statuses and handlers are matched by id, so a repeated one would mix up two tasks.
            Assert.Equal(balance.BattlePassTasks.Count, balance.BattlePassTasks.Select(t => t.ID).Distinct().Count());
        }
        finally
        {
            // The progression source is static; it is cleared even after a failed check so that
            // other tests do not compute with shipped numbers.
            Game.Base.Numbers.ProgressionTable.SetSource(null);
        }
    }

    [Fact]
    public void Points_from_a_task_show_the_reached_row_on_the_badges_at_once()
    {
        // One event pays 100 points, exactly the threshold of row 1.
        using var f = new BattlePassFixture(b => b.BattlePassTasks.Add(Row(1, 2, TaskType.SpawnMarauders, 1, "BattlePassPoints-100")));
        var badges = new Game.Tests.Systems.Meta.RecordingBadges();
        Framework.Models.Models.Add<Game.Systems.Meta.BadgesModel>(badges, false);
        // The badges need their models injected before Start; starting comes before the event, so
        // the change has to reach them live.
        Framework.Models.Models.InjectDependencies();
        badges.Start();
        var raised = new List<int>();
        f.Pass.PointsChanged += raised.Add;

        Send(1);

        // The event carries the id of the pass whose points changed.
        Assert.Equal([2], raised);
        Assert.Equal(1, badges.ShownOnHud(Game.Systems.Meta.BadgeNotificationType.BattlePass));
        Assert.Equal(1, badges.ShownOnHud(Game.Systems.Meta.BadgeNotificationType.BattlePassRegions));
        Assert.Equal(0, badges.ShownOnHud(Game.Systems.Meta.BadgeNotificationType.BattlePassMain));
    }
}
