/*
 * Exercises the life of street tasks: dealing fixed rows, claiming, moving between streets, task
 * actions, saving and loading, and the switch to generated tasks. Each test builds a TaskFixture
 * with its own rows, calls OnLoaded or sets the random-task flag to have cards dealt, then
 * triggers events and claims with Finish. Results are read from the active handlers, the saved
 * statuses, the street progress and the event log. Save tests take the JSON from one fixture,
 * dispose it, and load it into a second one, since both rest on the same static state.
 */
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Store;
using TaskStatus = Game.Base.Data.TaskStatus;

namespace Game.Tests.Systems.Progression;

public sealed class TaskModelTests
{
    private static Tasks Row(int id, int region, TaskType type, double count, string var1 = "", string reward = "Tokens-5") =>
        TaskFixture.TaskRow(id, region, type, count, var1, reward);

    /// <summary>Street 1 with rows A-E (ids 1-5, thieves to send), street 2 with two rows.</summary>
    private static TaskFixture FiveRows(Action<List<Tasks>>? tune = null) => new(b =>
    {
        // Row n pays n tokens, so the token total tells which rows were claimed. The target of 2
        // lets one event leave a task half done.
        for (int id = 1; id <= 5; id++) b.Tasks.Add(Row(id, 1, TaskType.SpawnMarauders, 2, reward: $"Tokens-{id}"));
        b.Tasks.Add(Row(6, 2, TaskType.SpawnMarauders, 1));
        b.Tasks.Add(Row(7, 2, TaskType.CollectSoft, 10));
        // Runs after the default rows are in, so a test can insert its own in front of them.
        tune?.Invoke(b.Tasks);
    });

    /// <summary>Five rows played as <paramref name="play"/> does, saved, and a new game loaded from that save.</summary>
    private static TaskFixture Reloaded(Action<TaskFixture> play)
    {
        // The first fixture is disposed before the second is built, because its Dispose resets the
        // statics the second one needs. LoadFrom comes before OnLoaded, so that tasks are rebuilt
        // from the loaded statuses instead of being dealt afresh. The caller disposes the returned
        // fixture.
        string json;
        using (var f = FiveRows())
        {
            f.Tasks.OnLoaded();
            play(f);
            json = f.Game.GetData().JsonData;
        }
        var g = FiveRows();
        Assert.True(g.Game.LoadFrom(json));
        g.Tasks.OnLoaded();
        return g;
    }

    /// <summary>
    /// Completed tasks that are not yet claimed still count as running; only Finish takes one out
    /// of this list.
    /// </summary>
    private static int[] Running(TaskModel tasks) =>
        tasks.ActiveTasks.Where(h => !h.IsFinished).Select(h => h.ID).ToArray();

    private static double Tokens(TaskFixture f) => f.Street.GetParam(GameParamType.Tokens).Value.ToDouble();

    [Fact]
    public void Fixed_rows_are_dealt_in_order_past_the_claimed_ones_and_a_claim_pays_once_and_deals_the_next()
    {
        using var f = FiveRows();
        // A finished status marks row 2 as claimed before anything is dealt, so the three cards go
        // to rows 1, 3 and 4.
        var b = new TaskStatus(2, 1, TaskType.SpawnMarauders, TaskState.Finished);
        f.Street.TaskStatuses.Add(b);
        f.Tasks.OnLoaded();
        Assert.Equal([1, 3, 4], Running(f.Tasks));
        Assert.Equal([1, 3, 4], f.Heard(GameEvents.TaskReceived).Select(a => (int)a[0]));

        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders); // two events in one frame add up
        var a = f.Tasks.ActiveTasks[0];
        Assert.True(a.IsCompleted);
        // Subscribed only after the first deal, so the list holds just the changes caused by the
        // claim.
        var changes = new List<int>();
        f.Tasks.TasksChanged += changes.Add;

        a.Finish();
        a.Finish(); // a second press never pays again
        Assert.Equal(1, Tokens(f));
        Assert.Single(f.Screens.Rewards);
        // Progress counts claims made through Finish: the status seeded for row 2 adds nothing, so
        // the value is 1 and not 2.
        Assert.Equal(1, f.StreetProgress.CurrentValue.ToDouble());
        Assert.Equal(1, f.TaskScreens.BuildingWindowCloses);
        Assert.Equal([3, 4, 5], Running(f.Tasks));
        Assert.Equal(a.ID, changes[^1]); // the claim's change comes last, after the deal's
        Assert.Equal([1, 1], f.Heard(GameEvents.TaskFinished).Single().Select(x => (int)x));
        Assert.Equal([a.ID], f.Tutorial.TasksFinished); // a tutorial step waiting for this claim hears it once
    }

    [Fact]
    public void Events_reach_only_the_running_tasks_of_their_kind_on_the_current_street()
    {
        // Rows are dealt in list order, not by id: inserted first, row 9 becomes ActiveTasks[0]
        // and row 1 comes second.
        using var f = FiveRows(rows => rows.Insert(0, Row(9, 1, TaskType.CollectSoft, 100)));
        f.Tasks.OnLoaded();
        var relayed = new List<int>();
        f.Tasks.OnTaskAction += (e, _) => relayed.Add(e);

        // AddMoney raises CollectSoft itself, so the count of 30 comes through the same path as in
        // play.
        f.Game.AddMoney(30);
        AppEventProvider.TriggerEvent(GameEvents.Offer, 1);
        Assert.Equal(30, f.Tasks.ActiveTasks[0].CurrentCount.ToDouble());
        Assert.Equal(0, f.Tasks.ActiveTasks[1].CurrentCount.ToDouble());
        // The relay passes events on whether or not a running task wants them: no task here counts
        // Offer, yet it is in the list.
        Assert.Equal([(int)GameEvents.CollectSoft, (int)GameEvents.Offer], relayed);

        // a task of another street hears nothing
        var other = f.Tasks.RunTask(Row(6, 2, TaskType.SpawnMarauders, 1), true);
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        Assert.Equal(0, other.CurrentCount.ToDouble());
    }

    [Fact]
    public void Claims_fill_the_street_progress_then_the_next_street_deals_its_own_rows()
    {
        using var f = FiveRows();
        f.Tasks.OnLoaded();
        // The target is the number of fixed rows the street has: five here, two on street 2.
        Assert.Equal(5, f.StreetProgress.TargetValue.ToDouble());
        for (int claim = 0; claim < 5; claim++)
        {
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
            // Claims one task per round. Round 1 completes rows 1 to 3, claims 1 and deals 4;
            // round 2 completes 4, claims 2 and deals 5; later rounds claim 3, 4 and 5. ToList
            // takes a copy first, because Finish changes the active tasks during the loop.
            foreach (var task in f.Tasks.ActiveTasks.Where(t => t.IsCompleted).Take(1).ToList()) task.Finish();
        }
        Assert.True(f.StreetProgress.IsCompleted);
        Assert.Empty(Running(f.Tasks));
        Assert.Equal(1 + 2 + 3 + 4 + 5, Tokens(f));

        // what the street change does: the old street's tasks go, the data moves on, the new street's are dealt
        f.Tasks.RemoveTasks(1);
        // Passing -1 moves on to the following street, here 2; Generating passes a street number
        // to go straight to that street.
        f.Street.IncRegionId(-1);
        f.Tasks.RunTasks();
        Assert.Equal([6, 7], Running(f.Tasks));
        Assert.Equal(2, f.StreetProgress.TargetValue.ToDouble());
        Assert.All(f.Street.TaskStatuses, s => Assert.Equal(2, s.Region));
    }

    [Fact]
    public void A_task_done_before_it_starts_runs_its_completion_action_and_no_start()
    {
        // Both rows are met by the set-up below, building 1 being captured and holding a card.
        // Their start and completion actions differ, so whichever ran leaves its own trace.
        using var f = new TaskFixture(b =>
        {
            var row = Row(1, 1, TaskType.TakeBuilding, 1, "1");
            row.ActionStart = TaskAction.RunTutorialFirstRegion;
            row.ActionCompleted = TaskAction.SetFlagVideoBoost;
            b.Tasks.Add(row);
            var next = Row(2, 1, TaskType.BuyAutoCollect, 1, "1");
            next.ActionStart = TaskAction.UpgradeBuilding;
            next.ActionCompleted = TaskAction.RateGame;
            b.Tasks.Add(next);
        });
        // Tutorials are on so that a wrongly run start action would show up in Tutorial.Started;
        // with them off, the empty list would prove nothing.
        f.Settings.Tutorial = true;
        f.WithBuildings();
        f.Capture(1);
        f.Building(1).AssignCard(5, 1);

        f.Tasks.OnLoaded();
        Assert.All(f.Tasks.ActiveTasks, t => Assert.True(t.IsCompleted));
        Assert.True(f.Game.Flags.Has(GameFlag.DoubleIncomeButton));
        Assert.Equal(1, f.TaskScreens.RateUs);
        Assert.Empty(f.Tutorial.Started);
        Assert.Empty(f.Heard(GameEvents.TaskReceived));
    }

    /// <summary>
    /// The last two numbers are rate-us openings right after the claim and after the reward window
    /// has closed. In the second case the finish action drops the after-reward one altogether, so
    /// the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(TaskAction.None, TaskAction.RateGame, 0, 1)]          // after the reward window
    [InlineData(TaskAction.SetFlagVideoBoost, TaskAction.RateGame, 0, 0)] // a finish action wins: never after the reward
    public void The_after_reward_action_runs_when_the_reward_window_closes_unless_the_claim_has_its_own(
        TaskAction finish, TaskAction after, int rateUsAtClaim, int rateUsAfterWindow)
    {
        using var f = new TaskFixture(b =>
        {
            var row = Row(1, 1, TaskType.SpawnMarauders, 1);
            row.ActionFinish = finish;
            row.ActionAfterReward = after;
            b.Tasks.Add(row);
        });
        f.Tasks.OnLoaded();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        f.Tasks.ActiveTasks[0].Finish();
        Assert.Equal(rateUsAtClaim, f.TaskScreens.RateUs);
        // Runs whatever the claim left waiting for the reward window; until this call the action
        // is only queued.
        f.TaskScreens.CloseRewards();
        Assert.Equal(rateUsAfterWindow, f.TaskScreens.RateUs);
    }

    /// <summary>
    /// A tutorial of 0 means that none may start, and GameFlag.None that no flag is checked.
    /// UnlockSecondaryUpgrades shows the choice: tutorial 202 with tutorials on, the flag set
    /// directly with them off.
    /// </summary>
    [Theory]
    [InlineData(TaskAction.RunTutorialFirstRegion, true, 101, GameFlag.None)]
    [InlineData(TaskAction.RunTutorialFirstRegion, false, 0, GameFlag.None)]
    [InlineData(TaskAction.UnlockSecondaryUpgrades, true, 202, GameFlag.None)]
    [InlineData(TaskAction.UnlockSecondaryUpgrades, false, 0, GameFlag.SecondaryUpgradesUnlocked)]
    [InlineData(TaskAction.RunnerTutorial, false, 0, GameFlag.RunnerUnlocked)]
    [InlineData(TaskAction.GachaTutorial, true, 0, GameFlag.GachaUnlocked)] // the server is off
    [InlineData(TaskAction.UnlockTowerChallenge, false, 0, GameFlag.TowerChallengeUnlocked)]
    [InlineData(TaskAction.SetFlagDailyReward, false, 0, GameFlag.DailyRewardUnlocked)]
    [InlineData(TaskAction.SetFlagRandomTasks, true, 0, GameFlag.RandomTasks)]
    [InlineData(TaskAction.UnlockBuyingCardParts, true, 0, GameFlag.BuyingCardPartsUnlocked)]
    public void Task_actions_start_their_tutorial_or_set_their_flag(TaskAction action, bool tutorials, int tutorial, GameFlag flag)
    {
        using var f = new TaskFixture(b => b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1)));
        f.Settings.Tutorial = tutorials;
        f.Tasks.RunTaskAction(action);
        Assert.Equal(tutorial == 0 ? [] : [tutorial], f.Tutorial.Started);
        if (flag != GameFlag.None) Assert.True(f.Game.Flags.Has(flag));
    }

    [Fact]
    public void Without_tutorials_the_inventory_action_still_opens_what_its_tutorial_opens()
    {
        using var f = new TaskFixture(b =>
        {
            b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1));
            // Two steps of one tutorial: the SetFlag step must still take effect without the
            // tutorial, while the tip has nothing to open. TutorialRunning staying clear shows
            // that the steps were not played as a tutorial.
            b.Tutorial.Add(new TutorialConfig { Region = 201, StepId = 1, StepAction = TutorialStepAction.SetFlag, StepActionParam1 = nameof(GameFlag.InventoryUnlocked) });
            b.Tutorial.Add(new TutorialConfig { Region = 201, StepId = 2, StepAction = TutorialStepAction.ShowTips, StepActionParam1 = "tip" });
        });
        f.Settings.Tutorial = false;
        f.Tasks.RunTaskAction(TaskAction.RunTutorialInventory);
        Assert.Empty(f.Tutorial.Started);
        Assert.True(f.Game.Flags.Has(GameFlag.InventoryUnlocked));
        Assert.False(f.Game.Flags.Has(GameFlag.TutorialRunning));
    }

    [Fact]
    public void The_starter_offer_action_starts_offer_200()
    {
        using var f = new TaskFixture(b =>
        {
            b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1));
            // The action looks for id 200, so the balance must hold that offer before the models
            // start.
            b.Offers.Add(new OfferConfig { Id = 200, ShopId = "starter" });
        });
        f.Tasks.RunTaskAction(TaskAction.RunStarterOffer);
        Assert.Equal(OfferState.Playing, f.Offers.GetOffer(200)?.State);
        Assert.Equal([200, "starter", "hud", "show"], f.Heard(GameEvents.Offer).Single());
    }

    [Fact]
    public void Statuses_survive_a_save_and_load_and_their_tasks_come_back_without_starting_again()
    {
        using var g = Reloaded(f =>
        {
            // Two events bring tasks 1, 2 and 3 to 2 of 2; claiming 1 then deals task 4 at 0, so
            // the last event moves only that one.
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
            f.Tasks.ActiveTasks[0].Finish();                          // 1 claimed, 2 and 3 completed, 4 dealt
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders); // 4 at 1 of 2
        });
        Assert.Equal([2, 3, 4], Running(g.Tasks));
        Assert.True(g.Tasks.ActiveTasks[0].IsCompleted);
        Assert.Equal(1, g.Tasks.ActiveTasks.Single(t => t.ID == 4).CurrentCount.ToDouble());
        // The claim made before the save is still counted, though task 1 itself is no longer
        // running.
        Assert.Equal(1, g.StreetProgress.CurrentValue.ToDouble());
        Assert.Empty(g.Heard(GameEvents.TaskReceived)); // rebuilt, not started
    }

    [Fact]
    public void Fixed_tasks_still_running_when_generated_tasks_take_over_keep_their_rows_after_a_reload()
    {
        using var g = Reloaded(f =>
        {
            // One event leaves tasks 1 to 3 at 1 of 2. The flag then switches to generated tasks,
            // but these rows configure no kinds to generate, so the fixed three stay alone.
            AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
            f.Tasks.RunTaskAction(TaskAction.SetFlagRandomTasks);
            Assert.True(f.Game.Flags.Has(GameFlag.RandomTasks));
        });
        // their statuses hold no target of their own: without their rows they would count as done at once
        Assert.Equal([1, 2, 3], Running(g.Tasks));
        Assert.All(g.Tasks.ActiveTasks, t => Assert.Equal((2.0, 1.0), (t.NeedCount.ToDouble(), t.CurrentCount.ToDouble())));
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        Assert.All(g.Tasks.ActiveTasks, t => Assert.True(t.IsCompleted));
    }

    [Fact]
    public void Without_task_rows_the_model_hears_no_events()
    {
        // No tune callback means no task rows, the one difference from the tests where events
        // arrive.
        using var f = new TaskFixture();
        var relayed = 0;
        f.Tasks.OnTaskAction += (_, _) => relayed++;
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        Assert.Equal(0, relayed);
    }

    /// <summary>Random mode on street <paramref name="street"/>, generating only <paramref name="kind"/>.</summary>
    private static TaskFixture Generating(int street, TaskType kind, params RandomTaskReward[] rewards)
    {
        var f = new TaskFixture(b =>
        {
            // This row takes id 1 but is not dealt, so the cards hold generated tasks only.
            b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1));
            b.RandomTasks.Add(new RandomTask { Type = kind, Weight = 1 });
            b.RandomTasksRewards.AddRange(rewards);
            b.Progressions.Add(TaskFixture.Row(GameParamType.TaskUpgradeBuildingProgression, 3, 1, k1: 2));
            b.Progressions.Add(TaskFixture.Row(GameParamType.TaskBuildingLevelsProgression, 6, 2));
            b.Progressions.Add(TaskFixture.Row(GameParamType.TaskTokenRewardProgression, 5));
            b.Progressions.Add(TaskFixture.Row(GameParamType.TaskSkullRewardProgression, 2));
        });
        // The street has to change before the flag is set, because setting it deals tasks sized
        // for whichever street is current.
        if (street != 1) f.Street.IncRegionId(street);
        f.Game.Flags.Set(GameFlag.RandomTasks); // the game model deals at once
        return f;
    }

    [Theory]
    [InlineData(2, 1)]  // below street 4 the parameter is 0 and the factor 1, never 0 or less
    [InlineData(5, 10)] // 6 + 2 x (5 - 4), plus 1 x (5 - 3)
    [InlineData(9, 22)] // 6 + 2 x 5, plus 1 x 6
    public void Generated_tasks_count_from_the_street_and_a_kind_already_running_is_not_dealt_twice(int street, double amount)
    {
        // For street 5 the base 6 grows by 2 x 1 to 8 and the second term adds 1 x 2, giving 10;
        // for street 9 it is 6 + 10 + 6 = 22.
        using var f = Generating(street, TaskType.BuildingLevels);
        var task = Assert.Single(f.Tasks.ActiveTasks); // ten picks met the running kind: fewer than three cards
        Assert.Equal(amount, task.NeedCount.ToDouble());
        Assert.Equal(2, task.ID); // the fixed row holds id 1
        // The last id given out is kept as a game parameter, so it travels with the save and
        // numbering goes on from there after a load.
        Assert.Equal(2, f.Game.GetParam(GameParamType.RandomTaskLastId).IntValue);
        var status = Assert.Single(f.Street.TaskStatuses);
        Assert.Equal(amount, status.NeedCount.ToDouble());
        // with no reward rows every generated task pays 5 hard currency
        Assert.Equal((GameParamType.Hard, 2, 5.0), (status.GameItem.Type, status.GameItem.Id, status.GameItem.Amount));
        Assert.Equal([2], f.Heard(GameEvents.TaskReceived).Select(a => (int)a[0]));
    }

    /// <summary>Fixed rows 1, 3 and 4 (3 and 4 on another street), three kinds to generate, one thief sent completes a spawn task.</summary>
    private static TaskFixture GeneratingBesideFixedRows() => new(b =>
    {
        b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1));
        b.Tasks.Add(Row(3, 2, TaskType.SpawnMarauders, 1));
        b.Tasks.Add(Row(4, 2, TaskType.CollectSoft, 10));
        foreach (var kind in new[] { TaskType.SpawnMarauders, TaskType.UpgradeBuilding, TaskType.BuildingLevels })
            b.RandomTasks.Add(new RandomTask { Type = kind, Weight = 1 });
        // With a base of 0 the spawn target comes out at the minimum of 1, which is why one event
        // is enough to complete it.
        b.Progressions.Add(TaskFixture.Row(GameParamType.TaskSpawnMaraudersProgression, 0));
        b.Progressions.Add(TaskFixture.Row(GameParamType.TaskUpgradeBuildingProgression, 3, 1, k1: 2));
        b.Progressions.Add(TaskFixture.Row(GameParamType.TaskBuildingLevelsProgression, 6, 2));
    });

    [Fact]
    public void Generated_ids_pass_over_every_fixed_id_and_the_streets_own_and_stay_put_across_a_reload()
    {
        string json;
        using (var f = GeneratingBesideFixedRows())
        {
            f.Tasks.OnLoaded(); // fixed row 1 runs and keeps running once the tasks are generated
            // Numbering restarts at 2, which is free. Ids 3 and 4 belong to fixed rows of street 2
            // and 5 to the finished status added next, so the second generated task gets 6. Row 1
            // already runs the spawn kind, which leaves the two other kinds for the two free
            // cards.
            f.Game.GetParam(GameParamType.RandomTaskLastId).SetValue(1);
            f.Street.TaskStatuses.Add(new TaskStatus(5, 1, TaskType.OpenBox, TaskState.Finished));
            f.Game.Flags.Set(GameFlag.RandomTasks);
            Assert.Equal([1, 2, 6], Running(f.Tasks).Order());
            Assert.Equal(6, f.Game.GetParam(GameParamType.RandomTaskLastId).IntValue);
            json = f.Game.GetData().JsonData;
        }

        using var g = GeneratingBesideFixedRows();
        // here the game model already hears its flags while loading, which a real start only does after: no kinds, no deal
        var kinds = g.Balance.RandomTasks.ToList();
        g.Balance.RandomTasks.Clear();
        Assert.True(g.Game.LoadFrom(json));
        g.Tasks.OnLoaded();
        // Kinds come back only after the load, so the claim below can deal a task. Claiming row 1
        // frees the spawn kind, and the new task takes id 7, one past the saved counter.
        g.Balance.RandomTasks.AddRange(kinds);
        Assert.Equal([1, 2, 6], Running(g.Tasks).Order());
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        g.Tasks.ActiveTasks.Single(t => t.ID == 1).Finish();
        // the claim deals the next one after the saved counter, past the fixed ids of the other street
        Assert.Equal([2, 6, 7], Running(g.Tasks).Order());
        var ids = g.Street.TaskStatuses.Select(s => s.ID).ToList();
        // Claimed statuses are compared too: a repeated id would let a new task be mistaken for
        // one already paid.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// Token and skull amounts build on the bases 5 and 2 set in Generating: 4 x 5 = 20 on street 9
    /// and 3 x 2 = 6 on street 6. Boxes have no progression there and come out at 1.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.Tokens, 5, 5)]
    [InlineData(GameParamType.Tokens, 9, 20)] // 4 x the value
    [InlineData(GameParamType.Skull, 2, 2)]   // the factor is 1 below street 4, not a debt
    [InlineData(GameParamType.Skull, 6, 6)]   // 2 x 3
    [InlineData(GameParamType.Box, 3, 1)]
    public void Generated_rewards_grow_with_the_street(GameParamType type, int street, double amount)
    {
        using var f = Generating(street, TaskType.BuildingLevels, new RandomTaskReward { Type = type, Weight = 1, Id = 1, Amount = 1 });
        var reward = f.Tasks.ActiveTasks[0].Rewards.Single();
        Assert.Equal((type, amount), (reward.Type, reward.Amount));
    }

    [Fact]
    public void A_generated_upgrade_task_without_buildings_names_building_1_and_comes_back_from_the_save()
    {
        string json;
        // WithBuildings is not called, so no building can be picked and the task falls back to
        // building 1.
        using (var f = Generating(5, TaskType.UpgradeBuilding))
        {
            var task = f.Tasks.ActiveTasks.Single();
            Assert.Equal("1", task.Data.Var1);
            Assert.Equal(4 + 2, task.NeedCount.ToDouble()); // 3 + 1 x (5 - 4), plus its K1
            Assert.Equal(6, f.Street.GetParam(GameParamType.TaskUpgradeBuildingProgression).Value.ToDouble());
            json = f.Game.GetData().JsonData;
        }
        // The second game has no kinds, progressions or reward rows for generated tasks, so the
        // building, target, street and reward can only come from the saved status. A fixed task
        // differs: its status has no target, and it needs its row after a load.
        using var g = new TaskFixture(b => b.Tasks.Add(Row(1, 1, TaskType.SpawnMarauders, 1)));
        g.Game.LoadFrom(json);
        g.Tasks.OnLoaded();
        var back = g.Tasks.ActiveTasks.Single();
        Assert.Equal((TaskType.UpgradeBuilding, "1", 6.0, 5), (back.TaskType, back.Data.Var1, back.NeedCount.ToDouble(), back.Region));
        Assert.Equal(GameParamType.Hard, back.Rewards.Single().Type);
    }

    [Fact]
    public void Leaving_for_an_event_street_drops_the_running_tasks_but_keeps_what_was_claimed()
    {
        using var f = FiveRows();
        f.Tasks.OnLoaded();
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);
        f.Tasks.ActiveTasks[0].Finish();

        f.Tasks.RemoveTasks(1); // into the event street
        Assert.Empty(f.Tasks.ActiveTasks);
        // RemoveTasks drops the handlers, not the statuses: one claimed and three open remain, and
        // the next OnLoaded rebuilds from them.
        Assert.Equal(4, f.Street.TaskStatuses.Count);

        f.Tasks.OnLoaded(); // back, as the next start-up finds it
        Assert.Equal([2, 3, 4], Running(f.Tasks)); // row 1 stays claimed: it never pays twice
        Assert.Equal(1, Tokens(f));
    }

    [Theory]
    [InlineData(false, true)] // nothing else would turn the cards on
    [InlineData(true, false)] // the first tutorial does
    public void With_the_tutorials_off_the_task_cards_are_on_from_the_start(bool tutorials, bool cards)
    {
        using var f = FiveRows();
        // The fixture has already switched the cards on, so the flag must be cleared before
        // OnLoaded can show whether it sets it.
        f.Game.Flags.Clear(GameFlag.TaskCards);
        f.Settings.Tutorial = tutorials;
        f.Tasks.OnLoaded();
        Assert.Equal(cards, f.Game.Flags.Has(GameFlag.TaskCards));
        // Without the flag no card is dealt at all, even though the street has five rows.
        Assert.Equal(cards ? 3 : 0, Running(f.Tasks).Length);
    }
}
