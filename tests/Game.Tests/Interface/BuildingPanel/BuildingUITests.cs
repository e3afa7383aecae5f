/*
 * Drives a real building panel against a real building model and checks what its widgets show,
 * what its buttons do and how it lets go of the model. The constructor registers the input model,
 * builds the scene and provides the window gate before it places building 2, whose panel most
 * tests use. `Place` and `Captured` make further pairs of building and panel in the same city,
 * while `Visible` reads only the panel of building 2. `PanelView` stands between the two sides:
 * the model holds it as its view, and binding it creates the panel. Pools, the balance and the
 * model registry are reached through statics, so they are shared beyond one test object.
 */
using Engine.Scene;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;
using Framework.Templates;
using Framework.Models;
using Game.Tests.Systems.City.Input;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Interface.Toasts;
using Game.Tests.Systems.City.Buildings;
using Game.Systems.City.Buildings;

namespace Game.Tests.Interface.BuildingPanel;

public sealed class BuildingUITests : IDisposable
{
    /// <summary>
    /// xUnit creates a new object of this class for each test case, so these fields start afresh
    /// every time and `Dispose` runs after each case.
    /// </summary>
    private readonly HudScene _scene = new();
    private readonly BuildingsFixture _city = new();
    private readonly InputModel _input = new();
    private readonly BuildingModel _building;
    private readonly BuildingUI _ui;
    /// <summary>
    /// The gate given out in the constructor holds this same list, so a test reads here which
    /// buildings had their window asked for, in order.
    /// </summary>
    private readonly List<BuildingModel> _windowOpened = new();

    public BuildingUITests()
    {
        // The drag test sets and clears flags on this very instance, so the registered object and
        // the field must stay the same one.
        Models.Add(_input, false);
        _scene.Build();
        Models.Provide<IInterfaceGate>(new RecordingGate(_windowOpened));
        (_building, _ui) = Place(2);
        // Set after the panel is bound, so it reaches the panel as a state change. Every test that
        // uses `_ui` therefore starts with just the unlock button showing.
        _building.SetState(BuildingState.NotBuilt);
    }

    /// <summary>A building whose view carries a real panel, as the street's loading leaves it.</summary>
    private (BuildingModel, BuildingUI) Place(int id)
    {
        // The order matters: the parameters must exist before `Bind`, because binding creates the
        // panel from the model. `view.Panel` is null until then, which is why the return can use
        // `!` only after that call.
        var building = _city.Container.GetOrCreate(id, 1);
        var view = new PanelView(id);
        building.SetView(view);
        building.CreateParameters();
        building.InitParams();
        view.Bind(building);
        return (building, view.Panel!);
    }

    /// <summary>
    /// Walks a building through unlock, gathering and capture with ample money, then empties the
    /// balance. The caller gets a building at the start of its first income cycle with nothing to
    /// collect yet.
    /// </summary>
    private (BuildingModel, BuildingUI) Captured(int id)
    {
        var (building, ui) = Place(id);
        building.SetState(BuildingState.NotBuilt);
        _city.Game.Soft = 1e9;
        building.Unlock();
        // Adding the whole remaining number at once completes the gathering, and only then is the
        // building ready for `Capture`.
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        _city.Game.Soft = 0;
        return (building, ui);
    }

    public void Dispose()
    {
        _city.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public void A_building_view_that_goes_with_its_street_takes_its_panel_along()
    {
        var building = _city.Container.GetOrCreate(5, 1);
        building.CreateParameters();
        building.InitParams();
        Models.Provide<Game.Systems.City.ICityScreens>(new Game.Interface.GameScreens());
        // Uses the real scene view instead of `PanelView`, since the test is about the panel's
        // lifetime being tied to the view's game object.
        var view = new GameObject("Building 5").AddComponent<BuildingView>();
        building.SetView(view);
        view.InitUI();
        var panel = Assert.IsType<BuildingUI>(view.UI);
        Assert.True(Component.IsAlive(panel));

        SceneObjects.DestroyImmediate(view.GameObject);
        // Runs the end of the frame by hand, so a destruction put off until then has also happened
        // before the panel is checked.
        SceneObjects.ProcessEndOfFrame();
        Assert.False(Component.IsAlive(panel));
        Assert.Null(view.UI);
    }

    /// <summary>
    /// Powers of two let a whole set of visible widgets be compared as one value: a building
    /// waiting for pickup shows circle, money and pickup, 2 + 4 + 32 = 38. A new widget needs the
    /// next free bit and a line in `Visible`.
    /// </summary>
    [Flags]
    public enum Part
    {
        None = 0,
        Gathering = 1,
        Circle = 2,
        Money = 4,
        Unlock = 8,
        Capture = 16,
        Pickup = 32,
        Lock = 64,
        Arrested = 128,
    }

    private Part Visible()
    {
        var parts = Part.None;
        // The gathering bar counts as shown only if both the bar and its container are active;
        // either one switched off hides it.
        if (_ui.GatheringProgress!.GameObject.ActiveSelf && _ui.ProgressContainer!.ActiveSelf) parts |= Part.Gathering;
        if (_ui.CircleProgress!.GameObject.ActiveSelf) parts |= Part.Circle;
        if (_ui.MoneyContainer!.ActiveSelf) parts |= Part.Money;
        if (_ui.UnlockButton!.GameObject.ActiveSelf) parts |= Part.Unlock;
        if (_ui.CaptureButton!.GameObject.ActiveSelf) parts |= Part.Capture;
        if (_ui.PickupButton!.GameObject.ActiveSelf) parts |= Part.Pickup;
        if (_ui.LockButton!.GameObject.ActiveSelf) parts |= Part.Lock;
        if (_ui.ArrestedProgress!.GameObject.ActiveSelf) parts |= Part.Arrested;
        return parts;
    }

    [Theory]
    [InlineData(BuildingState.None, Part.None)]
    [InlineData(BuildingState.WaitingForPreviousBuilt, Part.Lock)]
    [InlineData(BuildingState.NotBuilt, Part.Unlock)]
    [InlineData(BuildingState.WaitingForMarauders, Part.Gathering | Part.Pickup)]
    [InlineData(BuildingState.WaitingForCapture, Part.Capture)]
    [InlineData(BuildingState.WaitingForMoneyPickup, Part.Circle | Part.Money | Part.Pickup)]
    [InlineData(BuildingState.NewCycle, Part.Circle | Part.Pickup)]
    [InlineData(BuildingState.Blocked, Part.Arrested)]
    public void Each_state_shows_exactly_its_parts(BuildingState state, Part parts)
    {
        // Steps through a different state first, so that the next call is a real change. The
        // constructor left the building in `NotBuilt`, so that case goes by way of `None`.
        _building.SetState(state == BuildingState.NotBuilt ? BuildingState.None : BuildingState.NotBuilt);
        _building.SetState(state);
        Assert.Equal(parts, Visible());
    }

    [Fact]
    public void Init_writes_the_labels_the_price_and_binds_the_progresses()
    {
        Assert.Equal("<sprite name=Soft1> 200", _ui.UnlockButton!.Text);
        Assert.Equal("capture", _ui.CaptureButton!.Text);
        Assert.Equal(Part.Unlock, Visible());
        Assert.Equal("0 / 2", _ui.GatheringProgress!.Text);
        // Compares references: the circle must run on the model's own progress object, or it would
        // not move with the cycle.
        Assert.Same(_building.GetProgress(GameParamType.BuildingCycleDelay), _ui.CircleProgress!.Progress);
        Assert.Equal("0", _ui.MoneyText);

        // a language change writes the price as it now stands
        _building.GetParam(GameParamType.BuildingPrice, true)!.SetValue(350);
        Framework.Localization.Localization.ApplyLanguage(Framework.Localization.Language.English);
        Assert.Equal("<sprite name=Soft1> 350", _ui.UnlockButton.Text);
    }

    [Fact]
    public void The_price_button_is_grey_while_the_price_cant_be_paid_and_follows_the_money()
    {
        var face = _ui.UnlockButton!.Image!;
        // Building 2 costs 200, so 100 is too little. Leaving `NotBuilt` and coming back makes the
        // panel draw the button with this balance.
        _city.Game.Soft = 100;
        _building.SetState(BuildingState.WaitingForPreviousBuilt);
        _building.SetState(BuildingState.NotBuilt);
        Assert.True(face.Grayscale);
        _city.Game.Soft = 200;
        // The balance is assigned directly here, so the change is announced by hand. Exactly 200
        // is enough to pay, 199 is not.
        _city.Container.OnChangeSoft();
        Assert.False(face.Grayscale);
        _city.Game.Soft = 199;
        _city.Container.OnChangeSoft();
        Assert.True(face.Grayscale);
    }

    [Fact]
    public void A_new_building_walks_through_price_gathering_capture_and_income()
    {
        _city.Game.Soft = 1000;
        _ui.OnPressedUnlockButton();
        Assert.Equal(BuildingState.WaitingForMarauders, _building.State);
        Assert.Equal(Part.Gathering | Part.Pickup, Visible());

        // Building 2 needs two marauders: the first only moves the counter, the second completes
        // the gathering and changes the state.
        _building.AddMarauder(1);
        Assert.Equal("1 / 2", _ui.GatheringProgress!.Text);
        _building.AddMarauder(1);
        Assert.Equal(BuildingState.WaitingForCapture, _building.State);
        Assert.Equal(Part.Capture, Visible());

        _ui.OnPressedCaptureButton();
        Assert.Equal(BuildingState.NewCycle, _building.State);
        Assert.Equal(Part.Circle | Part.Pickup, Visible());

        _building.Update(3.01f); // the cycle of building 2 lasts 3 s
        Assert.Equal(BuildingState.WaitingForMoneyPickup, _building.State);
        Assert.Equal(Part.Circle | Part.Money | Part.Pickup, Visible());
        Assert.Equal("20", _ui.MoneyText);

        // The balance is read after the unlock was paid, so the check covers just the 20 gained by
        // this cycle.
        double before = _city.Game.Soft;
        _ui.OnPressedPickupButton();
        Assert.Equal(before + 20, _city.Game.Soft);
        Assert.Equal(BuildingState.NewCycle, _building.State);
        Assert.Empty(_windowOpened);
    }

    [Fact]
    public void Pickup_without_money_or_with_a_card_collecting_opens_the_building_window()
    {
        var (building, ui) = Captured(3);

        // The first cycle has not finished, so there is no money to take and the press opens the
        // window instead.
        ui.OnPressedPickupButton();
        Assert.Equal(new[] { building }, _windowOpened);

        building.Update(4.01f);
        Assert.Equal(BuildingState.WaitingForMoneyPickup, building.State);
        // Money is waiting now, but the assigned card collects it, so the press opens the window a
        // second time.
        _city.GiveCard(7, 10);
        building.AssignCard(7, 10);
        ui.OnPressedPickupButton();
        Assert.Equal(2, _windowOpened.Count);
        Assert.False(ui.OnPressedUi());
    }

    [Fact]
    public void Presses_while_the_city_is_dragged_do_nothing_and_the_lock_shows_a_toast()
    {
        _city.Game.Soft = 1000;
        // With 1000 the price of 200 could be paid, so the drag flag is the only thing that holds
        // the press back.
        _input.Flags.Set(InputModel.Flag.Dragging);
        _ui.OnPressedUnlockButton();
        Assert.Equal(BuildingState.NotBuilt, _building.State);

        _input.Flags.Clear(InputModel.Flag.Dragging);
        _building.SetState(BuildingState.WaitingForPreviousBuilt);
        _ui.OnPressedLockButton();
        // `Assert.Single` also proves that the drag phase left no toast behind.
        Assert.Equal("locked", Assert.Single(Framework.UI.GameUI.Get<MessageContainer>()!.Messages).Text);
    }

    [Fact]
    public void The_circle_and_portrait_follow_the_assigned_card()
    {
        var (building, ui) = Captured(1);
        Assert.Equal(ui.ColorEmpty, ui.Circle!.Color);
        Assert.False(ui.CardIcon!.GameObject.ActiveSelf);

        _city.GiveCard(12, 10);
        building.AssignCard(12, 10);
        Assert.Equal(ui.ColorAuto, ui.Circle.Color);
        Assert.True(ui.CardIcon.GameObject.ActiveSelf);

        building.RemoveCard();
        Assert.False(ui.CardIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_portrait_without_a_local_picture_takes_the_first_remote_row_that_holds_its_name()
    {
        // For 212 the first row does not contain "character212", the second and third both do, and
        // the earlier one is taken. No row matches 99, which gives an empty string rather than
        // null.
        GameBalance.Instance!.RemoteSprites.Add(new RemoteSpriteConfig { SpriteEndPoint = "avatars/character21.png" });
        GameBalance.Instance.RemoteSprites.Add(new RemoteSpriteConfig { SpriteEndPoint = "avatars/character212.png" });
        GameBalance.Instance.RemoteSprites.Add(new RemoteSpriteConfig { SpriteEndPoint = "big/character212.png" });
        Assert.Equal("avatars/character212.png", BuildingUI.PortraitName(212));
        Assert.Equal("", BuildingUI.PortraitName(99));
        // the shipped portraits stop at 8; "character21" is also part of "character212": the exact name wins over an earlier row
        GameBalance.Instance.RemoteSprites.Insert(0, new RemoteSpriteConfig { SpriteEndPoint = "big/character214.png" });
        // Each insert goes to the front, so 212 and 214 now precede the row for 21. A plain search
        // for "character21" would stop at the very first row.
        GameBalance.Instance.RemoteSprites.Insert(0, new RemoteSpriteConfig { SpriteEndPoint = "big/character212.png" });
        Assert.Equal("avatars/character21.png", BuildingUI.PortraitName(21));
    }

    [Fact]
    public void The_income_of_an_auto_collected_cycle_and_a_permanent_upgrade_note_pop_from_their_pools()
    {
        FloatingText.FillPool<BuildingIncomeLevelUp>(4);
        // Filling tops the pool up to a count and does not add to it: after 4, asking for 3 leaves
        // 4.
        FloatingText.FillPool<BuildingIncomeLevelUp>(3);
        Assert.Equal(4, Pool.GetPoolCount<BuildingIncomeLevelUp>());

        _ui.PlayAnimMoney(1234);
        Assert.Equal("+" + PrettyPrint.ToFormattedString(1234, PrettyPrint.DefaultFormat), _ui.IncomePopupText);
        Assert.Equal(3, Pool.GetPoolCount<BuildingIncomeLevelUp>());
        _ui.ShowPermanentUpgradeInfo("x2");
        var note = _ui.GameObject.GetComponentInChildren<BuildingPermanentUpgrade>()!;
        Assert.Equal("x2", note.Text);

        // a second later the income has gone back, the note half a second after it
        for (int i = 0; i < 11; i++) Engine.Tweens.Tweener.Update(0.1f, 0.1f);
        // Eleven steps of 0.1 make 1.1 seconds, past the income's one second but short of the
        // note's 1.5.
        Assert.Equal("", _ui.IncomePopupText);
        Assert.Equal(4, Pool.GetPoolCount<BuildingIncomeLevelUp>());
        Assert.True(note.IsShowing);
        // Five more steps reach 1.6 seconds, just past the end of the note.
        for (int i = 0; i < 5; i++) Engine.Tweens.Tweener.Update(0.1f, 0.1f);
        Assert.False(note.IsShowing);
    }

    [Fact]
    public void Destroyed_panels_no_longer_follow_their_building()
    {
        _ui.DestroyUI();
        // A panel still listening would now swap the unlock button for the capture button; the
        // widgets staying as they were shows that it has let go.
        _building.SetState(BuildingState.WaitingForCapture);
        Assert.Equal(Part.Unlock, Visible());
        Assert.Null(_ui.Building);
    }
}

/// <summary>A building view whose scene interface is the real panel.</summary>
internal sealed class PanelView(int id) : IBuildingView
{
    private readonly FakeAsset _asset = new();
    /// <summary>
    /// Must be set, through `Bind` or `SetModel`, before `InitUI` runs, which uses it without a
    /// null check.
    /// </summary>
    private BuildingModel? _model;

    public BuildingUI? Panel { get; private set; }

    public int Id => id;
    public BuildingType Type => BuildingType.Pizza;
    public IBuildingAsset? Asset => _asset;
    public IBuildingUI? UI => Panel;
    public void SetModel(BuildingModel? model) => _model = model;
    public void Bind(BuildingModel model) { _model = model; InitUI(); }
    public void Init() { }
    public void StartMe() { }
    public void UpdateMe(float deltaTime) { }
    /// <summary>
    /// Creates the panel on the first call only; later calls keep the existing one, so a building
    /// never gets two panels from this view.
    /// </summary>
    public void InitUI() => Panel ??= BuildingUIContainer.Create(_model!, null, default);
    public void SetSelectionColliderActive(bool active) { }
}
