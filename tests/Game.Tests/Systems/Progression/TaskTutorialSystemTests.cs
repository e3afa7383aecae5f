/*
 * Drives the hint behind a task card on a fully loaded game and checks what the player gets: a
 * tip, a pointing finger, a camera move, an opened window or nothing. The constructor takes
 * building 1; a test then draws a card with Card and asks for its hint through Press, the card's
 * button, or Follow, which calls the system and returns its answer. Results are read from shared
 * state: the current finger, the tips window, the opened windows and the Started mark of the
 * type's behaviour. Frames advance through Run, so waits within a test add up against the hint's
 * stop delay.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Interface.Tasks;
using Game.Interface.Tutorial;
using Game.Interface.Windows;
using Game.Interface.Windows.Tips;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;
using Game.Systems.Progression.TaskHints;
using Game.Tests.Root.Loading;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Systems.Progression;

/// <summary>
/// The "?" of a running task's card on the real game from the shipped content, tutorials skipped: street 1 with its
/// first building taken (earning), the second for sale and the third waiting for it. The card under test is the strip's first, given the task alone.
/// </summary>
public sealed class TaskTutorialSystemTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run in order, so this is read before _play loads the game and holds the
    /// container that Dispose has to put back.
    /// </summary>
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly MouseLoaderFixture _play = new();
    /// <summary>
    /// Counts up with each card, so two cards drawn in one test get different task ids.
    /// </summary>
    private int _nextId = 900;

    public TaskTutorialSystemTests()
    {
        // the street's own tasks leave the strip to the cards under test
        Models.Get<TaskModel>()!.RemoveTasks(Game.GetCurrentRegion());
        // Building 1 has to be unlocked before any test starts: the upgrade and auto-collect hints
        // are tried on it.
        Capturable(1).Capture();
        Run(0.5f);
    }

    /// <summary>
    /// The loaded game is disposed before the earlier texts are put back, so the restored container
    /// is the one left in place for the next test.
    /// </summary>
    public void Dispose()
    {
        _play.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Loc.ResetForTests();
    }

    private static TaskTutorialSystem Hints => Models.Get<TaskTutorialSystem>()!;

    private static GameModel Game => Models.Get<GameModel>()!;

    private static HUD Hud => GameUI.Get<HUD>()!;

    private static TipsWindow Tips => GameUI.Get<TipsWindow>()!;

    private static BuildingModel Building(int id) => Models.Get<BuildingsContainer>()!.GetBuilding(id)!;

    private static BuildingUI Panel(BuildingModel building) => (BuildingUI)building.View!.UI!;

    private static TutorialFinger? Finger => TutorialFinger.CurrentFinger;

    /// <summary>
    /// The condition is never true, so the host runs to its frame limit at 60 frames a second:
    /// Run(0.5f) is 30 frames. The cast drops any part of a frame.
    /// </summary>
    private void Run(float seconds) => _play.Loader.Host.RunUntil(() => false, (int)(seconds * 60));

    /// <summary>A running task of that type alone on the strip's first card; its building in Var1.</summary>
    private TaskCard Card(TaskType type, int building = 0)
    {
        // The building id travels as text in var1; types that concern no building keep the default
        // 0.
        var row = TaskFixture.TaskRow(_nextId++, Game.GetCurrentRegion(), type, 5, var1: building.ToString());
        // A type without an entry in the handler table gets the base handler, so a card can be
        // drawn for it too.
        var task = TaskModel.TypeToHandler.TryGetValue(type, out var make) ? make(row, null) : new BaseTaskHandler(row, null);
        var strip = Hud.TaskCards!;
        // All cards are hidden before slot 0 is drawn, so no other card is on the strip. A second
        // call in the same test draws into that same slot and replaces the task of the earlier
        // card.
        strip.HideCards();
        var card = strip.Cards[0];
        card.DrawCard(task);
        card.GameObject.SetActive(true);
        return card;
    }

    private static void Press(TaskCard card) => card.ClaimButton!.SimulateClick();

    /// <summary>
    /// True also covers hints that only show a tip or move the camera; false means that nothing was
    /// started, as during a tutorial or while the same hint still runs.
    /// </summary>
    private static bool Follow(TaskCard card) => Hints.FollowTask(card.Task!);

    private void AssertCameraOver(BuildingModel building)
    {
        // Gives the camera half a second to arrive. A caller that checks the stop delay afterwards
        // has to count this time as already spent.
        Run(0.5f);
        var at = ((Component)building.View!).Transform.Position;
        var camera = GameCamera.Instance!.Transform.LocalPosition;
        // Only the ground position is compared, to two decimals; the camera's height is left out.
        Assert.Equal(at.X, camera.X, 2);
        Assert.Equal(at.Z, camera.Z, 2);
    }

    private static void GiveSoft() => Game.CurrentData!.GetParam(GameParamType.Soft).Change(1e12);

    /// <summary>Bought, its thieves in: the capture button is up.</summary>
    private static BuildingModel Capturable(int id)
    {
        var building = Building(id);
        GiveSoft();
        building.Unlock();
        // Adds as many thieves as are still missing, at least one a round, until the state
        // changes. The limit of 100 rounds makes a building that never fills up fail at the assert
        // below instead of hanging the test.
        for (int i = 0; i < 100 && building.State == BuildingState.WaitingForMarauders; i++)
            building.AddMarauder(Math.Max(1, building.GetLeftMarauders()));
        Assert.Equal(BuildingState.WaitingForCapture, building.State);
        return building;
    }

    /// <summary>
    /// Tries both kinds of hint under the running flag: a tip type through the button and a finger
    /// type through the system. Neither may put anything on the screen.
    /// </summary>
    [Fact]
    public void A_press_while_a_tutorial_runs_shows_nothing()
    {
        Game.Flags.Set(GameFlag.TutorialRunning);
        var card = Card(TaskType.CollectSoft);
        Press(card);
        Assert.False(Tips.IsShowing);
        Assert.False(Follow(Card(TaskType.UnlockBuilding, 2)));
        Assert.Null(Finger);
    }

    [Theory]
    [InlineData(TaskType.CollectTokens, "collect_tokens_task_info")]
    [InlineData(TaskType.CollectSoft, "collect_soft_task_info")]
    [InlineData(TaskType.UpgradeCard, "upgrade_character_cards_task_info")]
    [InlineData(TaskType.OpenBox, "open_store_box")]
    [InlineData(TaskType.BuildingLevels, "building_levels_task_tip")]
    public void Each_press_on_a_tip_card_shows_its_tip_beside_the_card(TaskType type, string token)
    {
        var card = Card(type);
        Press(card);
        Assert.True(Tips.IsShowing);
        Assert.Equal(Loc.Localized(token), Tips.Text);
        Assert.NotEqual(token, Tips.Text); // the shipped texts have it
        // A tip alone does not mark the behaviour as started, and a started one would refuse the
        // second press further down.
        Assert.False(Hints.Behaviours[type].Started);
        Run(0.5f);
        // on the card's side of the strip (right), level with it
        var bubble = Tips.TextBackground!.WorldRect;
        // The bubble's left edge may overlap the card's right edge by at most one unit, and its
        // centre has to lie strictly between the card's bottom and top.
        var beside = card.RectTransform.WorldRect;
        Assert.True(bubble.XMin >= beside.XMax - 1 && bubble.Center.Y > beside.YMin && bubble.Center.Y < beside.YMax,
            $"the tip {bubble} is not right of the card {beside}");

        Run(TipsWindowCloseTime);
        Assert.False(Tips.IsShowing);
        Press(card);
        Assert.True(Tips.IsShowing);
        Assert.Null(Finger);
        Assert.Empty(_log.Errors);
    }

    private static float TipsWindowCloseTime => Tips.TimeClose;

    /// <summary>
    /// Covers two refusals: a type for which no hint exists, and a type that has a tip but whose
    /// card is hidden, so there is nothing to place the tip beside.
    /// </summary>
    [Fact]
    public void A_type_without_a_hint_or_a_tip_card_missing_from_the_strip_shows_nothing()
    {
        Assert.False(Follow(Card(TaskType.SpawnMarauders)));
        var card = Card(TaskType.CollectSoft);
        var task = card.Task!;
        Hud.TaskCards!.HideCards();
        Assert.False(Hints.FollowTask(task));
        Assert.False(Tips.IsShowing);
    }

    [Fact]
    public void Two_presses_within_five_seconds_on_an_unlock_card_show_the_finger_once_and_it_goes_after_five_seconds()
    {
        var building = Building(2);
        Assert.Equal(BuildingState.NotBuilt, building.State);
        var card = Card(TaskType.UnlockBuilding, 2);

        Assert.True(Follow(card));
        var finger = Finger;
        Assert.NotNull(finger);
        Assert.Same(Panel(building).UnlockButton!.RectTransform, finger.Target);
        AssertCameraOver(building);

        // The behaviour is still started, so the second request is refused and the finger stays
        // the same object rather than being built again.
        Assert.False(Follow(card));
        Assert.Same(finger, Finger);

        // The camera check already used 0.5 seconds, so this ends 0.6 seconds before the stop. The
        // next run of 0.7 passes it by 0.1.
        Run(BaseTaskTutorialBehaviour.StopDelay - 0.5f - 0.6f);
        Assert.NotNull(Finger);
        Run(0.7f);
        Assert.Null(Finger);
        Assert.False(Hints.Behaviours[TaskType.UnlockBuilding].Started);
        Press(card);
        Assert.NotNull(Finger); // idle again: the next press shows it anew
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_take_building_hint_points_at_the_capture_button_when_it_can_be_captured_else_tips_and_both_move_the_camera(bool capturable)
    {
        var building = capturable ? Capturable(2) : Building(3);
        // A window open on another building is the starting point, because the hint has to close
        // it before it shows the street.
        BuildingInfoWindow.Show(Building(1));
        Run(1);
        var card = Card(TaskType.TakeBuilding, building.id);

        Assert.True(Follow(card));

        Assert.DoesNotContain(BaseWindow.AllOpened, w => w is BuildingInfoWindow);
        // Only the finger needs a delayed stop, so the behaviour counts as started for building 2,
        // which can be captured, and not for building 3, which gets the tip.
        Assert.Equal(capturable, Hints.Behaviours[TaskType.TakeBuilding].Started);
        if (capturable)
        {
            Assert.Same(Panel(building).CaptureButton!.RectTransform, Finger!.Target);
            Assert.False(Tips.IsShowing);
        }
        else
        {
            Assert.Null(Finger);
            Assert.Equal(Loc.Localized("take_building_task_info"), Tips.Text);
            Assert.True(Tips.IsShowing);
        }
        AssertCameraOver(building);
        Run(BaseTaskTutorialBehaviour.StopDelay);
        Assert.Null(Finger);
    }

    /// <summary>
    /// The building is bought but not yet taken, so there is no upgrade to point at. The hint still
    /// answers true because it moved the camera.
    /// </summary>
    [Fact]
    public void An_upgrade_hint_for_a_building_waiting_for_its_thieves_only_moves_the_camera()
    {
        var building = Building(2);
        GiveSoft();
        building.Unlock();
        Assert.Equal(BuildingState.WaitingForMarauders, building.State);
        var camera = GameCamera.Instance!;

        Assert.True(Follow(Card(TaskType.UpgradeBuilding, 2)));

        Assert.Null(Finger);
        Assert.False(Hints.Behaviours[TaskType.UpgradeBuilding].Started);
        Assert.DoesNotContain(BaseWindow.AllOpened, w => w is BuildingInfoWindow);
        var at = ((Component)building.View!).Transform.Position;
        // No frame runs between the hint and this reading, and it asks only for a distance under 5
        // units on the ground, unlike AssertCameraOver.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(camera.Transform.LocalPosition.X, camera.Transform.LocalPosition.Z)) < 5,
            $"the camera at {camera.Transform.LocalPosition} is not by the building at {at}");
    }

    [Fact]
    public void An_upgrade_hint_with_the_window_open_on_another_building_switches_it_and_points_at_its_upgrade_button_at_once()
    {
        var earning = Building(1);
        Assert.True(earning.IsUnlocked);
        BuildingInfoWindow.Show(Building(2));
        Run(1);
        var window = GameUI.Get<BuildingInfoWindow>()!;

        // The window is already open, so the finger is expected right after this call with no
        // frames in between.
        Assert.True(Follow(Card(TaskType.UpgradeBuilding, 1)));

        Assert.Same(earning, window.Building);
        Assert.Same(window.UpgradeButton!.RectTransform, Finger!.Target);
        Run(BaseTaskTutorialBehaviour.StopDelay + 0.1f);
        Assert.Null(Finger);
        Assert.False(Hints.Behaviours[TaskType.UpgradeBuilding].Started);
        Assert.True(window.IsOpened);
    }

    /// <summary>
    /// Unlike the case with an open window, the finger is looked for only after a second, when the
    /// opening is over.
    /// </summary>
    [Fact]
    public void An_upgrade_hint_with_the_window_closed_opens_it_on_the_building_and_points_once_it_has_opened()
    {
        var earning = Building(1);
        Assert.True(Follow(Card(TaskType.UpgradeBuilding, 1)));
        var window = GameUI.Get<BuildingInfoWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Same(earning, window.Building);
        Run(1);
        Assert.Same(window.UpgradeButton!.RectTransform, Finger!.Target);

        // the stop counts from the pointing, not from the press
        Run(BaseTaskTutorialBehaviour.StopDelay - 1.5f);
        // This is StopDelay minus 0.5 seconds after the press. The pointing began within the first
        // second, so the stop falls between StopDelay and one second later, and the check at
        // StopDelay plus 1.1 finds the finger gone.
        Assert.NotNull(Finger);
        Run(1.6f);
        Assert.Null(Finger);
    }

    /// <summary>
    /// The hint has two stages. It first points at the building's panel without opening anything,
    /// and the finger moves to the assign button only when the window is opened from outside the
    /// hint.
    /// </summary>
    [Fact]
    public void An_auto_collect_hint_points_at_the_building_and_moves_to_the_card_button_once_the_player_opens_its_window()
    {
        var building = Building(1);
        var card = Card(TaskType.BuyAutoCollect, 1);

        Assert.True(Follow(card));
        Assert.Same(Panel(building).RectTransform, Finger!.Target);
        Assert.DoesNotContain(BaseWindow.AllOpened, w => w is BuildingInfoWindow);
        AssertCameraOver(building);

        BuildingInfoWindow.Show(building); // the player taps the building
        Run(1);
        var window = GameUI.Get<BuildingInfoWindow>()!;
        Assert.Same(window.AssignButton!.RectTransform, Finger!.Target);
        Run(BaseTaskTutorialBehaviour.StopDelay);
        Assert.Null(Finger);

        // left alone, the finger on the building stops by itself too
        window.ForceClose();
        Run(1);
        Assert.True(Follow(card));
        Run(BaseTaskTutorialBehaviour.StopDelay + 0.1f);
        Assert.Null(Finger);
        Assert.False(Hints.Behaviours[TaskType.BuyAutoCollect].Started);
    }

    /// <summary>
    /// Each type that looks up a building is given id 99, which the street does not have. The
    /// refusal must leave no started behaviour behind, or later presses would be ignored.
    /// </summary>
    [Theory]
    [InlineData(TaskType.TakeBuilding)]
    [InlineData(TaskType.UnlockBuilding)]
    [InlineData(TaskType.UpgradeBuilding)]
    [InlineData(TaskType.BuyAutoCollect)]
    public void A_building_hint_for_a_building_the_street_lacks_shows_nothing_and_stays_ready(TaskType type)
    {
        var card = Card(type, 99);
        var camera = GameCamera.Instance!.Transform.LocalPosition;

        Assert.False(Follow(card));
        Press(card);

        Assert.Null(Finger);
        Assert.False(Tips.IsShowing);
        Assert.False(Hints.Behaviours[type].Started);
        // Half a second of frames would reveal a camera move that had been started but not yet
        // seen.
        Run(0.5f);
        Assert.Equal(camera, GameCamera.Instance!.Transform.LocalPosition);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_delayed_stop_leaves_a_finger_that_a_tutorial_put_up_since()
    {
        Assert.True(Follow(Card(TaskType.UnlockBuilding, 2)));
        // This finger replaces the hint's own as the current one while the hint's stop is still
        // pending. The stop then has to end the behaviour without removing a finger it did not put
        // up.
        var tutorials = TutorialFinger.Show(Hud.GetTaskCard(TaskType.UnlockBuilding)!.ClaimButton, Vector2.Zero, false, true);
        Run(BaseTaskTutorialBehaviour.StopDelay + 0.1f);
        Assert.False(Hints.Behaviours[TaskType.UnlockBuilding].Started);
        Assert.Same(tutorials, Finger);
    }
}
