/*
 * Covers the helpers around battle pass tasks: the logic system that turns game events into task
 * counts, the tips that build a task's message, and the hint system that follows a task. Handlers
 * come from the fixture's task system, built from rows added to the balance, and are passed to the
 * helper under test. Counting is read back from those same handlers.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Progression.TaskHints;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Systems.Progression;

public sealed class BattlePassTaskHelpersTests
{
    /// <summary>
    /// One task per counting rule, with targets of 100 so that no count below finishes a task and
    /// restarts it.
    /// </summary>
    private static BattlePassFixture Tasks() => new(b =>
    {
        b.BattlePassTasks.Add(BattlePassFixture.Row(1, 2, TaskType.UpgradeBuilding, 100, var1: "3"));
        b.BattlePassTasks.Add(BattlePassFixture.Row(2, 2, TaskType.UpgradeCard, 100));
        b.BattlePassTasks.Add(BattlePassFixture.Row(3, 2, TaskType.SpawnMarauders, 100));
        b.BattlePassTasks.Add(BattlePassFixture.Row(4, 2, TaskType.OpenBox, 100, var1: "2"));
    });

    private static double Count(BattlePassFixture f, int id) => f.Tasks.GetTaskById(id)!.CurrentCount.ToDouble();

    [Fact]
    public void The_relay_counter_moves_each_kind_by_its_own_argument_and_a_building_task_only_for_its_building()
    {
        using var f = Tasks();
        var logic = new BattlePassTaskLogicSystem(new TaskModel(), f.Tasks);
        // The arguments are building and amount: the task for building 3 takes the 4, and the next
        // event, for building 5, leaves it alone.
        logic.OnTaskAction((int)GameEvents.UpgradeBuilding, [3, 4]);
        logic.OnTaskAction((int)GameEvents.UpgradeBuilding, [5, 10]);
        logic.OnTaskAction((int)GameEvents.UpgradeCard, [7, 6]);
        logic.OnTaskAction((int)GameEvents.SpawnMarauders, [2]);
        logic.OnTaskAction((int)GameEvents.OpenBox, [9]);
        logic.OnTaskAction((int)GameEvents.Login, []); // a kind no pass task has
        // Cards add their second argument (6), thieves their first (2), and a box event adds 1
        // whatever its argument is.
        Assert.Equal([4.0, 6, 2, 1], new[] { Count(f, 1), Count(f, 2), Count(f, 3), Count(f, 4) });
    }

    /// <summary>
    /// The task's parameter picks the currency text, although the task type is the same in every
    /// case; an unknown or empty parameter gives an empty message.
    /// </summary>
    [Theory]
    [InlineData("1", "COLLECT_SOFT_TASK_INFO")]
    [InlineData("2", "COLLECT_HARD_TASK_INFO")]
    [InlineData("3", "COLLECT_TOKENS_TASK_INFO")]
    [InlineData("9", "")]
    [InlineData("", "")]
    public void A_pass_tip_shows_nothing_and_reads_its_currency_from_the_tasks_parameter(string var1, string token)
    {
        using var f = new BattlePassFixture(b => b.BattlePassTasks.Add(BattlePassFixture.Row(1, 2, TaskType.CollectSoft, 100, var1: var1)));
        var tip = new BattlePassCollectSoftTaskBehaviour(new TaskTutorialSystem());
        // Start refuses to show anything but still has to take the task, because the message below
        // is built from its parameter.
        Assert.False(tip.Start(f.Tasks.GetTaskById(1)!));
        Assert.False(tip.Started);
        Assert.Equal(token.Length == 0 ? "" : Loc.Localized(token), tip.GetMessageData());
    }

    [Fact]
    public void A_box_tip_names_the_boxes_kind_and_no_pass_hint_shows_anything()
    {
        using var f = Tasks();
        var box = new BattlePassOpenBoxTaskBehaviour(new TaskTutorialSystem());
        box.Start(f.Tasks.GetTaskById(4)!);
        // The 2 in the token is the task's own parameter, taken from row 4 of the fixture.
        Assert.Equal(Loc.Localized("BP_OPEN_BOX_2_TASK_INFO"), box.GetMessageData());

        var hints = new BattlePassTaskTutorialSystem(null, null);
        Assert.Empty(hints.Behaviours);
        Assert.False(hints.FollowTask(f.Tasks.GetTaskById(4)!));
        // With a behaviour registered, FollowTask has something to start, yet still returns false
        // because the tip's own Start does.
        hints.Behaviours[TaskType.OpenBox] = new BattlePassOpenBoxTaskBehaviour(new TaskTutorialSystem());
        Assert.False(hints.FollowTask(f.Tasks.GetTaskById(4)!)); // a pass tip shows nothing
    }
}
