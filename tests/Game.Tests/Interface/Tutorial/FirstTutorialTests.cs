/*
 * Plays the tutorials on a loaded game by mouse and checks what they leave behind: flags,
 * buildings, windows, released buttons and the saved record. MouseLoaderFixture runs the start-up;
 * TutorialFollowing does the clicking until the tutorial ends or a given condition holds, and
 * returns the steps passed and the buttons clicked. Tutorial 100 already runs after loading, so
 * tests of a later one follow it to its end first. Models and windows come from global registries,
 * and the quit test looks them up again after its restart.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Tutorial;
using Game.Interface.Windows;
using Game.Root.Loading;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Store;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Tutorial;

/// <summary>
/// A new player's first minutes on the shipped content, without a window: the first tutorial runs from the end of
/// loading and is played with the mouse the way it asks, a click anywhere for a tip and a click where the finger points.
/// </summary>
public sealed class FirstTutorialTests : IDisposable
{
    /// <summary>
    /// Fields are set in the order they stand: the log has to listen and the text table has to be
    /// kept before the fixture's start-up runs.
    /// </summary>
    private readonly LogCapture _log = new();
    // the start-up loads the shipped texts; the tests after this one expect the table they had
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly MouseLoaderFixture _play = new(tutorials: true);

    public void Dispose()
    {
        _play.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    /// <summary>
    /// Looked up on every use, so it also gives the current model after a restart.
    /// </summary>
    private static GameModel Game => Models.Get<GameModel>()!;

    private void Click(Vector2 at) => _play.Click(at);

    [Fact]
    public void A_fresh_game_completes_the_first_tutorial_by_clicking_where_the_finger_points_and_saves_with_its_flag()
    {
        Engine.App.Time.TimeScale = 8;
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        var first = Models.Get<BuildingsContainer>()!.GetBuilding(1)!;
        Assert.True(Game.Flags.Has(GameFlag.TutorialRunning));
        Assert.Equal(100, tutorial.CurrentTutorialId);

        var (steps, fingerClicks) = Follow(tutorial, window);

        AssertEnded(tutorial, steps, fingerClicks);
        Assert.Empty(_log.Errors);
        Assert.True(Game.Flags.Has(GameFlag.TutorialFinished));
        // The whole list is compared: the tutorial asks for these two finger clicks in this order
        // and no others.
        Assert.Equal(new[] { "Capture", "Pickup" }, fingerClicks);
        Assert.Contains(TutorialStepAction.TutorialMarauderMoved, steps);
        Assert.True(first.IsUnlocked, $"the first building is {first.State}");
        // the intro bought the first building: the second is for sale, or the street could never go on
        Assert.Equal(BuildingState.NotBuilt, Models.Get<BuildingsContainer>()!.GetBuilding(2)!.State);
        Assert.True(Game.CurrentData!.GetParam(GameParamType.Soft).Value > 0);
        Assert.False(window.IsOpened);
        // A button block or a single allowed button left over would keep the player from using the
        // HUD after the tutorial.
        Assert.False(BaseButton.IsBlocked);
        Assert.Null(BaseButton.AllowedTutorialButton);
        // the mailbox the end opens shows its button at once, not after a restart
        Assert.True(Game.Flags.Has(GameFlag.MailBoxUnlocked));
        Assert.True(GameUI.Get<HUD>()!.GetHudElement(GamePlayElement.MailButton)!.GameObject.ActiveSelf);

        // the end saved at once: the stored record has the tutorial done and none running
        GameSave.Flush();
        using var snapshot = System.Text.Json.JsonDocument.Parse(Preferences.Store.GetString("main_snapshot"));
        var record = snapshot.RootElement.GetProperty("SavableSystems").EnumerateArray().First(r => r.GetProperty("Key").GetString() == GameModel.KEY);
        // The record is loaded into a fresh model, so the flags below come from the stored JSON
        // and not from the running game.
        var saved = new GameModel();
        Assert.True(saved.LoadFrom(record.GetProperty("JsonData").GetString()));
        Assert.True(saved.Flags.Has(GameFlag.TutorialFinished));
        Assert.False(saved.Flags.Has(GameFlag.TutorialRunning));
        Assert.True(saved.Flags.Has(GameFlag.ProgressUnlocked));
    }


    /// <summary>
    /// With until set, following stops as soon as it holds, in the middle of the tutorial; null
    /// lets it run to the end.
    /// </summary>
    private (List<TutorialStepAction> Steps, List<string> Clicked) Follow(TutorialModel tutorial, TutorialWindow window, Func<bool>? until = null) =>
        TutorialFollowing.Follow(_play, until);

    private static void AssertEnded(TutorialModel tutorial, List<TutorialStepAction> steps, List<string> clicked) =>
        TutorialFollowing.AssertEnded(steps, clicked);

    [Fact]
    public void The_upgrade_tutorial_opens_the_building_from_its_finger_upgrades_it_and_closes_the_window()
    {
        Engine.App.Time.TimeScale = 8;
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        // The first tutorial has to be over before another is started; it also leaves the player
        // owning the building that is upgraded here.
        Follow(tutorial, window);
        Assert.False(Game.Flags.Has(GameFlag.TutorialRunning));
        var first = Models.Get<BuildingsContainer>()!.GetBuilding(1)!;
        int level = first.Level;
        Game.CurrentData!.GetParam(GameParamType.Soft).SetValue(1e6);

        tutorial.StartTutorial(102, 1);
        var (steps, clicked) = Follow(tutorial, window);

        AssertEnded(tutorial, steps, clicked);
        Assert.Empty(_log.Errors);
        Assert.True(first.Level > level, $"level {first.Level}");
        Assert.False(GameUI.Get<BuildingInfoWindow>()!.IsOpened);
        Assert.False(BaseButton.IsBlocked);
    }

    /// <summary>
    /// xUnit builds a new instance for each id, so every case starts from a fresh game and plays
    /// the first tutorial again before its own.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(199)]
    [InlineData(201)]
    [InlineData(202)]
    [InlineData(300)]
    [InlineData(302)]
    [InlineData(500)]
    public void After_the_first_each_tutorial_can_be_followed_to_its_end(int id)
    {
        Engine.App.Time.TimeScale = 8;
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        Follow(tutorial, window);
        Game.CurrentData!.GetParam(GameParamType.Soft).SetValue(1e6);
        Game.GetParam(GameParamType.Hard).SetValue(1e3);
        if (id == 199)
        {
            // the street's tasks are done: the street progress turns into the way to the next street
            var tasks = Game.CurrentData.GetProgress(GameParamType.MaxRegionTasks)!;
            // Changing by LeftValue fills the progress exactly to its target, whatever was done
            // before.
            tasks.Change(tasks.LeftValue);
            GameUI.Get<HUD>()!.UpdateProgressSlider();
        }

        tutorial.StartTutorial(id, 1);
        var (steps, clicked) = Follow(tutorial, window);

        AssertEnded(tutorial, steps, clicked);
        Assert.Empty(_log.Errors);
        Assert.False(BaseButton.IsBlocked);
    }

    /// <summary>
    /// Both cases start tutorial 101 by claiming the completed task left from the first tutorial.
    /// They differ in what the last press must achieve: with a full crew only the press itself is
    /// required, with room in it a thief must be sent too, though the next one has only begun.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_send_a_thief_tutorial_ends_with_its_press_whether_the_crew_is_out_or_the_next_thief_not_ready(bool crewOut)
    {
        // Only the full-crew case is sped up; at eightfold speed the thief begun in the other case
        // would be ready much sooner.
        Engine.App.Time.TimeScale = crewOut ? 8 : 1;
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        Follow(tutorial, window);
        var street = Game.CurrentData!;
        var crew = street.GetProgress(GameParamType.CurrentMarauders)!;
        var production = street.GetProgress(GameParamType.MarauderProductionDelay)!;
        if (crewOut)
        {
            // the player sends every thief the base makes before the task that starts the tutorial comes, and the next is ready
            for (int i = 0; i < 100 && crew.CurrentValue < crew.TargetValue; i++)
            {
                // Production is filled by hand before each attempt, so a thief is ready every
                // time. The loop gives up after 100 rounds, and the assertion after it then
                // reports the crew's size.
                production.Change(production.LeftValue);
                Game.TrySpawnMarauder();
                _play.Loader.Host.Run(1);
            }
            Assert.True(crew.CurrentValue >= crew.TargetValue, $"crew {crew.CurrentValue}/{crew.TargetValue}");
            // Filled once more so that the next thief is ready and only the full crew stands in
            // the way.
            production.Change(production.LeftValue);
        }
        else
        {
            // room in the crew, and the base has only begun the next thief
            crew.SetValue(0);
            production.Reset();
        }

        // the first task's claim deals the next, whose start runs the tutorial
        var card = GameUI.Get<HUD>()!.TaskCards!.Cards.First(c => c.Task is { IsCompleted: true });
        TutorialFollowing.Press(_play, card.ClaimButton);
        _play.Loader.Host.Run(1);
        Assert.Equal(101, tutorial.CurrentTutorialId);
        var spawns = Models.Get<TaskModel>()!.ActiveTasks.Single(t => t.TaskType == TaskType.SpawnMarauders);
        // Taken before following, because the count may already be above zero when the tutorial
        // starts.
        double sent = spawns.CurrentCount.ToDouble();
        var (steps, clicked) = Follow(tutorial, window);

        AssertEnded(tutorial, steps, clicked);
        Assert.Equal("SpawnButton", clicked[^1]);
        // with room in the crew the press it asked for sent a thief, as its tip says
        if (!crewOut) Assert.True(spawns.CurrentCount.ToDouble() >= sent + 1, $"{spawns.CurrentCount} thieves sent, {sent} before");
        Assert.Empty(_log.Errors);
        Assert.False(BaseButton.IsBlocked);
    }

    [Fact]
    public void The_way_to_the_second_street_is_pointed_at_and_there_its_own_tutorial_takes_its_first_building()
    {
        Engine.App.Time.TimeScale = 8;
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        Follow(tutorial, window);
        var tasks = Game.CurrentData!.GetProgress(GameParamType.MaxRegionTasks)!;
        tasks.Change(tasks.LeftValue);
        GameUI.Get<HUD>()!.UpdateProgressSlider();

        // Tutorial 199 ends with the window to the next street open; the move itself starts with
        // that window's button.
        tutorial.StartTutorial(199, 1);
        Follow(tutorial, window);
        var go = GameUI.Get<GoToNextStreetWindow>()!;
        Assert.True(go.IsOpened);
        go.Button!.SimulateClick();
        var arrived = GameUI.Get<NewStreetWindow>()!;
        // The button is clicked only after the window is open and its animation over, and the
        // limit keeps a stuck load from hanging the test.
        Assert.True(_play.Loader.RunUntil(() => arrived.IsOpened && !arrived.IsPlayingAnim, 2_000), "the new street's window did not open");
        Assert.Equal(2, Game.CurrentData!.Region);
        Click(arrived.Button!.RectTransform.WorldRect.Center);

        Assert.Equal(200, tutorial.CurrentTutorialId);
        var (steps, clicked) = TutorialFollowing.Follow(_play, idle: () => TutorialFollowing.PlayOn(_play));
        AssertEnded(tutorial, steps, clicked);
        Assert.Empty(_log.Errors);
        // Looked up after the move, this is building 1 of the second street, not the one taken in
        // the first.
        var first = Models.Get<BuildingsContainer>()!.GetBuilding(1)!;
        Assert.True(first.IsUnlocked);
        // Only the first two clicks are fixed here; this tutorial goes on with more, checked
        // further down.
        Assert.Equal(new[] { "Capture", "Pickup" }, clicked.Take(2));

        // then the first card goes to work on it, its character chats, and the store opens on the box the tasks pay
        Assert.Equal(1, first.CardId);
        Assert.Equal(1, Models.Get<ChatModel>()!.GetChatData(1).CompletedChatsCounter);
        Assert.Equal(0, Models.Get<OfferModel>()!.GetOffer(1)!.Count);
        Assert.True(Game.CurrentData!.GetParam(GameParamType.Tokens).Value > 0, "the box paid no tokens");
        foreach (var flag in new[] { GameFlag.MaraudersAssignUnlocked, GameFlag.StoreUnlocked, GameFlag.CardsUnlocked, GameFlag.ChatTutorialFinished, GameFlag.ArrestBuildingUnlocked })
            Assert.True(Game.Flags.Has(flag), flag.ToString());
        // Filtered to two names, the list must hold each just once and the cards before the store.
        Assert.Equal(new[] { "CardsButton", "StoreButton" }, clicked.Where(c => c is "CardsButton" or "StoreButton"));
        Assert.Contains(TutorialStepAction.AwaitChatFinished, steps);
        Assert.Contains(TutorialStepAction.BoxRewardsObtained, steps);
        // Apart from the HUD's own windows and the tutorial's, nothing may stay open and cover the
        // street.
        Assert.DoesNotContain(BaseWindow.AllOpened, w => !w.IsHudWindow && w is not TutorialWindow);
        Assert.False(BaseButton.IsBlocked);
        Assert.Null(BaseButton.AllowedTutorialButton);
    }

    [Fact]
    public void A_quit_during_the_tutorial_leaves_the_save_as_it_was_and_the_next_start_runs_it_again_from_the_beginning()
    {
        Engine.App.Time.TimeScale = 8;
        var saved = Preferences.Store.GetString("main_snapshot");
        // Stops right after the first building is taken: progress has been made, but the tutorial
        // isn't finished.
        Follow(Models.Get<TutorialModel>()!, GameUI.Get<TutorialWindow>()!, () => Models.Get<BuildingsContainer>()!.GetBuilding(1)!.IsUnlocked);
        Assert.True(Game.Flags.Has(GameFlag.TutorialRunning));

        Engine.App.Application.Quit();
        // The building taken above must not be in the store, or the restart couldn't begin the
        // tutorial from an untouched street.
        Assert.Equal(saved, Preferences.Store.GetString("main_snapshot"));
        _play.Restart();

        var tutorial = Models.Get<TutorialModel>()!;
        // back at its first step that waits: the thief on its way
        Assert.Equal(100, tutorial.CurrentTutorialId);
        Assert.Equal(TutorialStepAction.TutorialMarauderMoved, tutorial.GetConfig()!.StepAction);
        Assert.False(Models.Get<BuildingsContainer>()!.GetBuilding(1)!.IsUnlocked);
        Follow(tutorial, GameUI.Get<TutorialWindow>()!);
        Assert.True(Game.Flags.Has(GameFlag.TutorialFinished));
        Assert.Empty(_log.Errors);
    }
}
