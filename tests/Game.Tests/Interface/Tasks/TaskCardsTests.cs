/*
 * Plays the HUD's three task cards against a task model with four tasks. Spawn raises the game
 * event that moves every running spawn task on, and the cards follow: they fill in order, keep
 * their task once it is complete, and take the next one when its reward is claimed. The fixture is
 * set up before the HUD is built, and tasks run only from OnLoaded on, which a test calls when it
 * needs them.
 */
using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Interface.Elements;
using Game.Interface.Tasks;
using Game.Interface.Windows;
using Game.Tests.Systems.Progression;

namespace Game.Tests.Interface.Tasks;

/// <summary>The main HUD's task strip over the real task model: street 1 with four thief-sending rows (1 to 4, 1 to 4 thieves).</summary>
public sealed class TaskCardsTests : IDisposable
{
    private readonly HudScene _scene = new();
    private readonly TaskFixture _f;
    private readonly HUD _hud;

    public TaskCardsTests()
    {
        _f = new TaskFixture(b =>
        {
            for (int id = 1; id <= 4; id++)
            {
                // The id doubles as the number of spawns needed, so one event completes task 1 and
                // a second completes task 2. Task 2 alone has no reward.
                b.Tasks.Add(TaskFixture.TaskRow(id, 1, TaskType.SpawnMarauders, id, reward: id == 2 ? "" : "Tokens-3"));
            }
        });
        _scene.Build();
        _hud = GameUI.Get<HUD>()!;
        _hud.Open();
        _scene.Frame();
    }

    public void Dispose()
    {
        _f.Dispose();
        _scene.Dispose();
    }

    private TaskCards Strip => _hud.TaskCards!;

    /// <summary>
    /// The task id on each card in strip order, null for a card without a task.
    /// </summary>
    private int?[] Bound => Strip.Cards.Select(c => c.Task?.ID).ToArray();

    private bool[] Shown => Strip.Cards.Select(c => c.GameObject.ActiveSelf).ToArray();

    private static void Spawn() => AppEventProvider.TriggerEvent(GameEvents.SpawnMarauders);

    [Fact]
    public void With_no_running_task_every_card_is_hidden()
    {
        Assert.Equal(3, Strip.Cards.Count);
        Assert.Equal([false, false, false], Shown);
        Assert.Null(_hud.GetActiveTaskCard());
    }

    [Fact]
    public void Cards_keep_their_tasks_a_claim_frees_its_card_and_the_next_task_takes_the_first_free_one()
    {
        _f.Tasks.OnLoaded();
        _scene.Frame();
        Assert.Equal([1, 2, 3], Bound);
        Assert.Equal([true, true, true], Shown);
        Assert.Equal("0/3", Strip.Cards[2].ProgressText);

        Spawn();
        var first = Strip.Cards[0];
        Assert.True(first.ShowsCompleted); // completed: it stays on its card with the claim look
        Assert.False(Strip.Cards[2].ShowsCompleted);
        Assert.Equal("1/3", Strip.Cards[2].ProgressText);
        // No task has the id -1; the call must leave the cards as they are, with completed task 1
        // still on the first.
        _hud.OnTaskChanged(-1);
        Assert.Equal([1, 2, 3], Bound);
        Assert.Same(first, _hud.GetTaskCard(TaskType.SpawnMarauders));

        first.ClaimButton!.SimulateClick();
        // Task 4 waited for a card, and the claim of task 1 frees the first one, so the others
        // stay where they were.
        Assert.Equal([4, 2, 3], Bound);
        Assert.Equal(3, _f.Street.GetParam(GameParamType.Tokens).Value.ToDouble());
        // One of the four tasks is claimed; only the part after the last space is compared.
        Assert.Equal("1/4", _hud.ProgressionSlider!.ProgressText.Split(' ').Last()); // the street's progress moved
    }

    [Fact]
    public void A_completed_task_without_a_reward_keeps_its_card_and_its_button_does_nothing()
    {
        _f.Tasks.OnLoaded();
        Spawn();
        Spawn();
        var second = Strip.Cards[1];
        Assert.True(second.ShowsCompleted);
        second.ClaimButton!.SimulateClick();
        Assert.Equal(2, second.Task!.ID);
        Assert.True(second.Task.IsCompleted);
        Assert.Empty(_f.Screens.Rewards);
    }

    [Fact]
    public void The_strip_sits_clear_of_every_other_piece_of_the_hud()
    {
        _f.Tasks.OnLoaded();
        // every piece the HUD can show, shown at once
        foreach (var element in _hud.GameObject.GetComponentsInChildren<GamePlayElementUI>(true)) element.GameObject.SetActive(true);
        _scene.Frame();
        var cards = Strip.Cards.Select(c => c.RectTransform.WorldRect).ToList();
        // The strip and its cards are left out since they would overlap themselves. The two
        // currency containers and the bottom buttons' element are left out as well, while elements
        // inside them that have their own GamePlayElementUI are still checked.
        var others = _hud.GameObject.GetComponentsInChildren<GamePlayElementUI>(true)
            .Where(e => e.Element is not (GamePlayElement.TaskCards or GamePlayElement.TaskCard or GamePlayElement.CurrenciesList
                or GamePlayElement.CurrenciesContainer or GamePlayElement.BottomButtons))
            .Select(e => (e.Element, Rect: e.GameObject.GetComponent<RectTransform>()!.WorldRect));
        var screen = new UiRect(0, 0, HudScene.Screen.X, HudScene.Screen.Y);
        foreach (var card in cards)
        {
            Assert.True(screen.Contains(card.Min) && card.XMax <= screen.XMax && card.YMax <= screen.YMax, $"the card {card} leaves the screen");
            foreach (var (element, rect) in others) Assert.False(card.Overlaps(rect), $"a task card overlaps {element} at {rect}");
        }
    }
}
