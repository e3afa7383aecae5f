/*
 * Steps the tutorial machine through small scripts of rows and checks when each step ends, what it
 * blocks and what the end cleans up. The constructor wires the real game model, scene gate and
 * button gate together with an emptied tutorial table, and leaves the screens to a recording
 * double. A test adds its script with Rows, sets the pointer the screens should find, calls
 * StartTutorial, and then feeds taps, clicks, events or windows. Immediate steps run inside
 * StartTutorial, so the state after that call is the first step that waits, or the end.
 */
using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Save;
using Game.Interface;
using Game.Root;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;
using Game.Systems.City.Streets;
using Game.Systems.City.Units;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Tests.Base.Data;
using Condition = Game.Systems.Progression.TutorialNextStepCondition;

namespace Game.Tests.Systems.Progression;

/// <summary>The step machine on the real game model and scene gate, the interface's buttons' gate, with the rest of the interface recorded.</summary>
public sealed class TutorialModelTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly GameModel _game = new();
    private readonly SceneInteractionModel _interaction = new();
    private readonly TutorialModel _tutorial = new();
    /// <summary>
    /// Stands in for the tips, arrows and windows. Tests set its Pointer before StartTutorial,
    /// because the first step may ask for it during that call.
    /// </summary>
    private readonly Screens _screens = new();
    private readonly ControlGate _controls = new();
    private readonly GameUI _ui;
    /// <summary>
    /// Collects the id from each TutorialFinished event, so a test sees both which tutorial ended
    /// and how many times.
    /// </summary>
    private readonly List<int> _finished = new();

    public TutorialModelTests()
    {
        // Static state is cleared before the models are registered and again in Dispose, so
        // buttons, flags or models of one test do not reach the next.
        GameStatics.ResetForTests();
        _game.Balance = BalanceFixture.Create();
        // The shared rows are removed so that a test's own rows are the whole script. The machine
        // gets this same balance object below, which is why rows added later by Rows reach it.
        _game.Balance.Tutorial.Clear();
        _game.ProjectSettings = new ProjectSettings { Tutorial = true };
        Models.Add(_game, false);
        Models.Add(_interaction, false);
        Models.Add(_tutorial, false);
        Models.Provide<IControlGate>(_controls);
        // the thieves the steps send out leave through the city's streets
        Models.Provide<IGameStreets>(new GameStreets(_game));
        // Runs after the registrations above. Tests that need more models add them and call it
        // again, so that the models already registered can find the new ones.
        Models.InjectDependencies();
        _tutorial.Screens = _screens;
        _tutorial.Balance = _game.Balance;
        _game.Init();
        _tutorial.Start();
        _tutorial.TutorialFinished += _finished.Add;
        _ui = UiFactory.Root("TutorialTests");
        InputState.Reset();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
        InputState.Reset();
    }

    /// <summary>
    /// The tutorial id goes into Region, and StepId counts from 1 while CurrentStepIndex counts
    /// from 0: the second row has StepId 2 and runs at index 1. Rows are appended, so a second call
    /// for the same tutorial would repeat the step numbers.
    /// </summary>
    private void Rows(int tutorial, params (TutorialStepAction Action, string P1)[] steps)
    {
        for (int i = 0; i < steps.Length; i++)
            _game.Balance!.Tutorial.Add(new TutorialConfig { Region = tutorial, StepId = i + 1, StepAction = steps[i].Action, StepActionParam1 = steps[i].P1 });
    }

    /// <summary>
    /// Created under the test's UI root and initialised, so that the control gate can give it an id
    /// and clicks on it pass the tutorial's button check.
    /// </summary>
    private BaseButton Button(string name)
    {
        var button = UiFactory.Button(_ui.GetComponent<Engine.UI.RectTransform>()!, name, null, new Vector2(200, 100));
        button.Init();
        return button;
    }

    private bool Running => _game.Flags.Has(GameFlag.TutorialRunning);

    /// <summary>One frame of the pointer: pressed or not, with the frame time passing first.</summary>
    private void Frame(bool pressed, float seconds = 1 / 60f)
    {
        // Time moves first, then the input, then the machine, so the machine sees the new button
        // state together with the time that led to it.
        Time.BeginFrame(seconds);
        InputState.Update(new InputSnapshot { MouseButtons = pressed ? MouseButtons.Left : MouseButtons.None });
        _tutorial.Update(seconds);
    }

    /// <summary>
    /// The release frame carries the held time, so the press lasts that long: 0.1 seconds by
    /// default, short enough to count as a tap.
    /// </summary>
    private void Tap(float held = 0.1f)
    {
        Frame(true);
        Frame(false, held);
    }

    [Fact]
    public void Immediate_steps_run_to_the_end_within_the_start_set_their_flags_raise_the_end_and_save()
    {
        GameSave.SetActive(true);
        // None of the three rows waits, so a single call runs them all. The last one names a flag
        // that does not exist, and the tutorial still gets to its end.
        Rows(302, (TutorialStepAction.SetFlag, "TowerTutorialFinished"), (TutorialStepAction.BlockScroll, ""), (TutorialStepAction.SetFlag, "NoSuchFlag"));

        _tutorial.StartTutorial(302, 1);

        Assert.False(Running);
        Assert.True(_game.Flags.Has(GameFlag.TowerTutorialFinished));
        Assert.True(_game.Flags.Has(GameFlag.TutorialFinished));
        Assert.Equal(new[] { 302 }, _finished);
        // Both positions return to -1 when no tutorial is running.
        Assert.Equal(-1, _tutorial.CurrentTutorialId);
        Assert.Equal(-1, _tutorial.CurrentStepIndex);
        // the end lifts the scene blocks the rows left
        Assert.False(_interaction.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneDrag));
        // Writes the pending save out now, so that the snapshot can be read from the preferences.
        GameSave.Flush();
        using var snapshot = System.Text.Json.JsonDocument.Parse(Preferences.Store.GetString("main_snapshot"));
        // The snapshot is a list of records with a key each, and the model's data is itself a JSON
        // string inside its record. Loading it into a fresh model proves the flags were saved and
        // not just set in memory.
        var record = snapshot.RootElement.GetProperty("SavableSystems").EnumerateArray().First(r => r.GetProperty("Key").GetString() == GameModel.KEY);
        var saved = new GameModel();
        Assert.True(saved.LoadFrom(record.GetProperty("JsonData").GetString()));
        Assert.True(saved.Flags.Has(GameFlag.TutorialFinished) && saved.Flags.Has(GameFlag.TowerTutorialFinished) && !saved.Flags.Has(GameFlag.TutorialRunning));
        Assert.True(_screens.Closed > 0);
    }

    /// <summary>
    /// The tip row would wait for a tap if it were played. With SkipSteps the start runs past it,
    /// yet the flag row behind it still takes effect, so what a tutorial unlocks is not lost.
    /// </summary>
    [Fact]
    public void A_skipped_tutorial_ends_at_once_but_still_sets_the_flags_its_rows_unlock()
    {
        Rows(200, (TutorialStepAction.ShowTips, "tutorial_200_welcome"), (TutorialStepAction.SetFlag, "ArrestBuildingUnlocked"));
        _tutorial.SkipSteps = true;

        _tutorial.StartTutorial(200, 1);

        Assert.False(Running);
        Assert.Equal(new[] { 200 }, _finished);
        Assert.True(_game.Flags.Has(GameFlag.ArrestBuildingUnlocked));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// An unknown id still raises the finished event, so a listener is not left waiting. A start
    /// during a running tutorial only logs an error and leaves the current one in place.
    /// </summary>
    [Fact]
    public void A_tutorial_without_rows_ends_at_once_and_a_second_start_while_one_runs_is_refused()
    {
        _tutorial.StartTutorial(777, 1);
        Assert.Equal(new[] { 777 }, _finished);
        Assert.False(Running);

        Rows(100, (TutorialStepAction.ShowTips, "tutorial_100_welcome"));
        _tutorial.StartTutorial(100, 1);
        _tutorial.StartTutorial(101, 1);

        Assert.Contains(_log.Errors, e => e.Contains("Trying start tutorial in tutorial"));
        Assert.Equal(100, _tutorial.CurrentTutorialId);
    }

    [Fact]
    public void A_tip_waits_for_a_tap_a_tap_while_it_types_completes_it_and_a_long_press_is_no_tap()
    {
        Rows(100, (TutorialStepAction.ShowTips, "a"), (TutorialStepAction.ShowTips, "b"));
        _tutorial.StartTutorial(100, 1);
        Assert.Equal((Condition.Tap, 0), (_tutorial.NextStepCondition, _tutorial.CurrentStepIndex));
        Assert.Equal(new[] { "a" }, _screens.Tips);

        // While the text is typing, a tap is used up by completing it: ForceTip is called once and
        // the step stays at 0.
        _screens.Typing = true;
        Tap();
        Assert.Equal(1, _screens.Forced);
        Assert.Equal(0, _tutorial.CurrentStepIndex);

        _screens.Typing = false;
        // Held 0.05 seconds longer than TapTime, the release no longer counts as a tap, and the
        // step stays although the text is complete.
        Tap(held: TutorialModel.TapTime + 0.05f);
        Assert.Equal(0, _tutorial.CurrentStepIndex);

        Tap();
        Assert.Equal(1, _tutorial.CurrentStepIndex);
        Tap();
        Assert.False(Running);
    }

    [Fact]
    public void A_pressed_button_step_lets_only_its_button_react_and_the_allowed_button_is_cleared_before_the_step_sees_the_click()
    {
        var target = Button("Target");
        var other = Button("Other");
        int targetClicks = 0, otherClicks = 0;
        target.Callback = () => targetClicks++;
        other.Callback = () => otherClicks++;
        // Starts out as the target and not as null, so the null found later can only come from the
        // handler having run after the allowed button was cleared.
        BaseButton? allowedWhenSeen = target;
        BaseButton.AnyButtonClickedEvent += _ => allowedWhenSeen = BaseButton.AllowedTutorialButton;
        // The machine gets the button as an id and turns it back into the button through the
        // control gate.
        _screens.Pointer = new TutorialPointer(_controls.IdOf(target), null);
        Rows(101, (TutorialStepAction.FocusGamePlayElement, "SpawnButton"), (TutorialStepAction.ShowTips, "done"));
        _tutorial.StartTutorial(101, 1);
        Assert.Same(target, BaseButton.AllowedTutorialButton);
        Assert.Equal(Condition.PressedButton, _tutorial.NextStepCondition);

        // The refused click neither runs the button's own callback nor moves the tutorial on.
        other.SimulateClick();
        Assert.Equal((0, 0), (otherClicks, _tutorial.CurrentStepIndex));

        target.SimulateClick();
        Assert.Equal(1, targetClicks);
        Assert.Null(allowedWhenSeen);
        Assert.Equal(1, _tutorial.CurrentStepIndex);
    }

    /// <summary>
    /// The general block outranks the allowed button. The click on the target is swallowed, so the
    /// machine stays at index 1 and never reaches the row that would unlock the buttons.
    /// </summary>
    [Fact]
    public void Blocking_all_buttons_before_a_pressed_step_keeps_even_its_allowed_button_blocked()
    {
        var target = Button("Target");
        _screens.Pointer = new TutorialPointer(_controls.IdOf(target), null);
        Rows(202, (TutorialStepAction.BlockAllButtons, ""), (TutorialStepAction.SecondaryUpgradeSelect, "0"),
            (TutorialStepAction.UnlockButtons, ""), (TutorialStepAction.SecondaryUpgradePress, ""));
        _tutorial.StartTutorial(202, 1);

        target.SimulateClick();
        Assert.Equal(1, _tutorial.CurrentStepIndex);
        Assert.True(BaseButton.IsBlocked);
        Assert.Same(target, BaseButton.AllowedTutorialButton);
    }

    [Fact]
    public void Game_events_window_opening_and_closing_and_tasks_end_the_steps_that_wait_for_them()
    {
        var window = UiFactory.Window<ProbeWindow>("Probe", new Vector2(400, 300)).Window;
        window.Init();
        var close = Button("Close");
        // The pointer also names the window type, which the open and close steps wait for.
        _screens.Pointer = new TutorialPointer(_controls.IdOf(close), typeof(ProbeWindow));
        Rows(200, (TutorialStepAction.CollectMoney, "1"), (TutorialStepAction.StoreOpen, ""), (TutorialStepAction.CloseWindow, ""),
            (TutorialStepAction.ShowTips, "end"));
        _tutorial.StartTutorial(200, 1);
        Assert.Equal((Condition.Action, (object?)GameEvents.CollectSoft), (_tutorial.NextStepCondition, _tutorial.NextStepConditionEvent));

        // An event other than the awaited one is ignored, so the index stays at 0.
        AppEventProvider.TriggerEvent(GameEvents.TakeBuilding, 1, 1);
        Assert.Equal(0, _tutorial.CurrentStepIndex);
        // a waited event moves on at once, without the typewriter's check
        _screens.Typing = true;
        AppEventProvider.TriggerEvent(GameEvents.CollectSoft, 10.0);
        _screens.Typing = false;
        Assert.Equal(1, _tutorial.CurrentStepIndex);

        // Opening the window ends the step at index 1 and closing it ends the one at index 2,
        // which leaves the tip at index 3.
        window.Open();
        Assert.Equal(2, _tutorial.CurrentStepIndex);
        Assert.Equal(Condition.UIClosed, _tutorial.NextStepCondition);
        window.Close();
        Assert.Equal(3, _tutorial.CurrentStepIndex);

        // The tip waits for a tap, so a finished task does not move it on.
        _tutorial.OnTaskFinished(5);
        Assert.Equal(3, _tutorial.CurrentStepIndex);
    }

    [Fact]
    public void A_missing_row_or_a_target_that_is_not_there_logs_an_error_and_ends_the_tutorial_with_input_free()
    {
        // the second step's row is numbered 3: the lookup by position finds none
        _game.Balance!.Tutorial.Add(new TutorialConfig { Region = 100, StepId = 1, StepAction = TutorialStepAction.BlockTap });
        _game.Balance.Tutorial.Add(new TutorialConfig { Region = 100, StepId = 3, StepAction = TutorialStepAction.ShowTips, StepActionParam1 = "x" });
        _tutorial.StartTutorial(100, 1);

        Assert.False(Running);
        Assert.Contains(_log.Errors, e => e.Contains("no row for step 2"));
        // The block set by the first row must not outlive the failed tutorial, and the finished
        // event is raised in this case too.
        Assert.False(_interaction.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps));
        Assert.Equal(new[] { 100 }, _finished);

        // The screens still hold the empty pointer here, so the focus step has no target. The
        // tutorial ends at that step instead of going on to the tip.
        Rows(500, (TutorialStepAction.BlockAllButtons, ""), (TutorialStepAction.StoreFocusGacha, "13"), (TutorialStepAction.ShowTips, "never"));
        _tutorial.StartTutorial(500, 1);
        Assert.False(Running);
        Assert.Contains(_log.Errors, e => e.Contains("StoreFocusGacha") && e.Contains("nothing to point at"));
        Assert.DoesNotContain("never", _screens.Tips);
    }

    [Fact]
    public void A_tap_during_a_step_that_waits_for_something_else_hides_the_tip()
    {
        _screens.Pointer = new TutorialPointer(_controls.IdOf(Button("B")), null);
        Rows(101, (TutorialStepAction.UpgradeBuilding, "1"));
        _tutorial.StartTutorial(101, 1);
        // Set after the start because BeginStep clears it when a step begins.
        _screens.TipShown = true;
        // The step waits for something other than a tap, so the tap only removes the tip and the
        // tutorial keeps running.
        Tap();
        Assert.Equal(1, _screens.Hidden);
        Assert.True(Running);
    }

    [Fact]
    public void The_intro_prepares_the_first_building_and_a_thief_sets_off_under_the_arrow()
    {
        var buildings = new BuildingsContainer();
        Models.Add(buildings, false);
        Models.Add(new UnitsContainer(), false);
        Models.Add(new Game.Systems.City.MathModel(), false);
        // Injects again because the buildings, units and math models were added after the
        // constructor had done so.
        Models.InjectDependencies();
        var first = buildings.GetOrCreate(1, 1);
        first.CreateParameters();
        first.InitParams();
        // The building starts as not built, so that the change to waiting for thieves can only
        // come from the intro step.
        first.SetState(BuildingState.NotBuilt);
        Rows(100, (TutorialStepAction.IntroSetup, ""), (TutorialStepAction.TutorialMarauderMoved, ""));

        _tutorial.StartTutorial(100, 1);

        Assert.Equal(BuildingState.WaitingForMarauders, first.State);
        // A strength of 1 means that a single thief is enough for the first building.
        Assert.Equal(1, first.GetProgress(GameParamType.BuildingStrength)!.TargetValue.ToDouble());
        Assert.Equal(1, _game.CurrentData!.GetParam(GameParamType.MaxTaskCards).IntValue);
        var thief = Assert.Single(Models.Get<UnitsContainer>()!.All);
        Assert.Same(thief, _screens.Arrowed);
        Assert.True(BaseButton.IsBlocked);
        Assert.Equal((Condition.Action, (object?)GameEvents.TutorialMarauderMoved), (_tutorial.NextStepCondition, _tutorial.NextStepConditionEvent));

        // The step holds every button blocked until this event arrives; it is the last row, so the
        // event also ends the tutorial.
        AppEventProvider.TriggerEvent(GameEvents.TutorialMarauderMoved);
        Assert.False(Running);
    }

    [Fact]
    public void Waiting_for_a_thief_when_none_can_leave_the_base_logs_an_error_and_ends_the_tutorial()
    {
        Models.Add(new UnitsContainer(), false);
        Rows(100, (TutorialStepAction.BlockScroll, ""), (TutorialStepAction.TutorialMarauderMoved, ""));
        // the crew is full: no thief leaves, and waiting for one would block the game for good
        _game.CurrentData!.GetProgress(GameParamType.CurrentMarauders)?.SetTargetValue(0);

        _tutorial.StartTutorial(100, 1);

        Assert.False(Running);
        Assert.Contains(_log.Errors, e => e.Contains("TutorialMarauderMoved"));
        // the step blocked every button before it found nothing: the end lifts that, or nothing could be pressed again
        Assert.False(BaseButton.IsBlocked);
    }

    [Fact]
    public void The_thief_sets_off_at_once_also_before_the_base_has_one_ready()
    {
        Models.Add(new UnitsContainer(), false);
        Models.InjectDependencies();
        // Resetting the production progress takes away any thief that was ready by time. The step
        // has to send one out all the same, without logging an error.
        var production = _game.CurrentData!.GetProgress(GameParamType.MarauderProductionDelay)!;
        production.Reset();
        Rows(100, (TutorialStepAction.TutorialMarauderMoved, ""));

        _tutorial.StartTutorial(100, 1);

        Assert.True(Running);
        Assert.Same(Assert.Single(Models.Get<UnitsContainer>()!.All), _screens.Arrowed);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// With 0 boxes owned the step adds one, giving 1; with 2 owned it adds none and the count
    /// stays 2. In both cases offer 3 becomes the tutorial's offer.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Focusing_a_box_gives_one_only_when_none_is_owned_and_makes_it_the_offer_the_store_sells(int owned, int after)
    {
        var offers = new Game.Tests.Systems.Meta.FakeOffers();
        offers.Offers[3].count = owned;
        // Registered under the base type, since that is the type by which the machine looks the
        // offers up.
        Models.Add<Game.Systems.Store.OfferModel>(offers, false);
        Models.InjectDependencies();
        _screens.Pointer = new TutorialPointer(_controls.IdOf(Button("Buy")), null);
        Rows(200, (TutorialStepAction.StoreFocusBox, "3"));

        _tutorial.StartTutorial(200, 1);

        Assert.Equal(after, offers.Offers[3].Count);
        Assert.Equal(3, offers.TutorialOfferId);
        Assert.Equal(Condition.PressedButton, _tutorial.NextStepCondition);
    }

    /// <summary>
    /// The ticket is a minimum and not a bonus: 0 becomes 1, while 1 and 4 stay as they are. The
    /// screens report no shown card, which is the case this grant belongs to.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void Opening_a_chat_without_a_card_shown_grants_one_ticket_only_to_a_player_without_any(int tickets, int after)
    {
        _game.GetParam(GameParamType.Tickets).SetValue(tickets);
        _screens.Pointer = new TutorialPointer(_controls.IdOf(Button("Chat")), typeof(ProbeWindow));
        Rows(201, (TutorialStepAction.ChatDialogueOpen, ""));

        _tutorial.StartTutorial(201, 1);

        Assert.Equal(after, _game.GetParam(GameParamType.Tickets).IntValue);
        // The step waits for the window type that the pointer names, not for a press of the chat
        // button.
        Assert.Equal((Condition.UIOpened, (object?)typeof(ProbeWindow)), (_tutorial.NextStepCondition, _tutorial.NextStepConditionEvent));
    }

    /// <summary>
    /// Adds nothing to the base window; it exists to give the open and close steps a type of their
    /// own to wait for.
    /// </summary>
    public sealed class ProbeWindow : BaseWindow
    {
    }

    /// <summary>The interface as the machine sees it: what it was asked to show, and the pointer it finds.</summary>
    private sealed class Screens : ITutorialScreens
    {
        public List<string> Tips { get; } = new();
        /// <summary>
        /// Returned for every action alike, so one value serves all steps of a script. The default
        /// points at nothing, which makes a focusing step fail.
        /// </summary>
        public TutorialPointer Pointer { get; set; } = TutorialPointer.None;
        /// <summary>
        /// Changed only by the tests: ForceTip counts its calls but does not end the typing, so a
        /// test has to switch this off itself.
        /// </summary>
        public bool Typing { get; set; }
        public bool TipShown { get; set; }
        public int Forced { get; private set; }
        public int Hidden { get; private set; }
        public int Closed { get; private set; }

        /// <summary>
        /// A new step starts without a tip, so a test that wants one showing has to set TipShown
        /// once the step has begun.
        /// </summary>
        public void BeginStep() => TipShown = false;
        /// <summary>
        /// Counted so that a test can see that the end of a tutorial closed the overlay.
        /// </summary>
        public void CloseOverlay() => Closed++;
        public void HideTip() { Hidden++; TipShown = false; }
        public void ShowTip(string text) { Tips.Add(text); TipShown = true; }
        public bool IsTipShown => TipShown;
        public bool IsTipTyping => Typing;
        public void ForceTip() => Forced++;
        public void SetTouchBlocker(bool active) { }
        public void CloseAllWindows() { }
        public void RemoveFinger() { }
        public void RemoveArrow() { }
        /// <summary>
        /// Keeps the last unit the arrow was put on, to be compared with the thief that actually
        /// set off.
        /// </summary>
        public UnitModel? Arrowed { get; private set; }
        public void ArrowOnUnit(UnitModel unit) => Arrowed = unit;
        public TutorialPointer Point(TutorialStepAction action, int value, string name, BuildingModel? building) => Pointer;
        public Type? WindowOf(TutorialStepAction action) => Pointer.Window;
        public void CloseWindowOf(TutorialStepAction action) { }
        public void ShowTaskCards() { }
        /// <summary>
        /// Null puts the chat step on its path without a shown card, where a missing ticket is
        /// granted.
        /// </summary>
        public int? ShownCardId => null;
    }
}
