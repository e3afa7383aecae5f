/*
 * Checks the building upgrade window by clicking its buttons and reading back its labels, prices
 * and sliders, together with the building's level and the player's balance. Tests typically take a
 * captured building with a chosen balance from the fixture, open the window on it and act. The
 * balance is a live game parameter, so changing it redraws an open window without any call to the
 * window itself. Time passes only through `Tweener.Update`, which the tests call to let floating
 * texts and camera moves run out. Tests that need another mode, tier or unlock flag set it up
 * before the click that depends on it.
 */
using Engine.Tweens;
using Framework.Localization;
using Framework.Templates;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;
using Game.Interface.Windows.Cards;
using Framework.UI;
using Game.Tests.Systems.City.Buildings;
using Game.Systems.City.Buildings;

namespace Game.Tests.Interface.BuildingWindow;

public sealed class BuildingInfoWindowTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case. Its constructor resets the game's statics and registers the
    /// window layout before looking the window up, and `Dispose` resets the statics again, so no
    /// window state leaks into the next case.
    /// </summary>
    private readonly BuildingWindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BuildingInfoWindow Window => _f.Window;

    /// <summary>
    /// The toggler flips the mode, so it is clicked only when the window is not yet in max mode; a
    /// blind click could switch it back to one level.
    /// </summary>
    private void MaxMode()
    {
        if (!Window.MaxCount) Window.CountToggler!.SimulateClick();
    }

    [Fact]
    public void One_level_mode_shows_the_next_price_and_follows_the_soft_currency_while_open()
    {
        // The balance of 40 is below the first price, 50 × 1.1^0 = 50, so the window opens with an
        // offer that can't be bought.
        var building = _f.Captured(1, soft: 40);
        Window.Open(building);

        Assert.True(Window.IsOpened);
        Assert.Equal(50, Window.Price.ToDouble(), 3);
        Assert.Equal("+1", Window.AddedLevelsText);
        // The first tier runs from level 0 to 10, so level 1 fills 1/10 of the slider and the
        // level on offer brings the second slider to 2/10.
        Assert.Equal(0.1f, Window.Slider!.Value, 4);
        Assert.Equal(0.2f, Window.SliderAddedLevels!.Value, 4);
        Assert.Contains(" 50", Window.UpgradeLabel);
        Assert.False(Window.UpgradeButton!.Interactable);
        Assert.Equal(string.Format("{0}: {1}", "level".ToLocalized(), 1), Window.LevelText);
        Assert.Contains("<sprite name=Strength>", Window.TitleText);
        Assert.Equal("<color=#FFFFFF>" + "boost".ToLocalized() + ":</color> x1 <sprite name=Soft>", Window.BonusText);
        Assert.Equal("<sprite name=Time>2" + "ss".ToLocalized(), Window.CycleDelayText);
        Assert.Equal("<sprite name=Soft> <color=#FFFFFF> 10</color> <sprite name=Arrow> "
                     + PrettyPrint.ToFormattedString(building.GetIncomeValue(2, 0, false), "0.##"), Window.IncomeText);

        // greyed while it can't be bought; money earned elsewhere redraws the button at once
        var face = Window.UpgradeButton._image!;
        Assert.True(face.Grayscale);
        _f.Game.AddMoney(20);
        Assert.True(Window.UpgradeButton.Interactable);
        Assert.False(face.Grayscale);
        // Unlike `AddMoney`, this raises no `ChangeSoft` on the game, so the window has to react
        // to the parameter's own change.
        _f.Game.Soft.SetValue(10);
        Assert.False(Window.UpgradeButton.Interactable);
        Assert.True(face.Grayscale);
    }

    [Fact]
    public void An_upgrade_takes_the_price_then_adds_the_level_and_shows_the_gain()
    {
        var building = _f.Captured(1, soft: 60);
        Window.Open(building);
        Window.UpgradeButton!.SimulateClick();

        Assert.Equal(2, building.Level);
        // 60 less the price of 50 leaves 10, and the next offer rises to 50 × 1.1 = 55.
        Assert.Equal(10, _f.Game.Soft.Value.ToDouble(), 3);
        Assert.Contains(_f.Game.Events, e => e.Event == GameEvents.UpgradeBuilding);
        Assert.Equal(string.Format("{0}: {1}", "level".ToLocalized(), 2), Window.LevelText);
        Assert.Equal(BuildingWindowFixture.PriceAt(2), Window.Price.ToDouble(), 3);

        // The copies live beside the template under one parent. `Single` fails if the upgrade
        // shows no text or more than one.
        var fx = Window.TextFxTemplate!.Transform.Parent!.GameObject.GetComponentsInChildren<TextFx>().Single(t => t.IsShowing);
        // The text shows the gain, not the new income: the income at level 2 less the 10 earned at
        // level 1.
        Assert.Equal("+" + PrettyPrint.ToFormattedString(building.GetIncomeValue(2, 0, false) - 10, "0.##"), fx.Text);
        Tweener.Update(1.1f, 1.1f);
        Assert.False(fx.IsShowing);
        Assert.False(fx.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_refused_payment_gives_no_level()
    {
        var building = _f.Captured(1, soft: 60);
        Window.Open(building);
        // The balance still covers the price, so the button stays enabled and the click gets as
        // far as the payment, which then returns false. The level may only rise after a successful
        // payment.
        _f.Game.RefuseSpend = true;
        Window.UpgradeButton!.SimulateClick();
        Assert.Equal(1, building.Level);
        Assert.Equal(60, _f.Game.Soft.Value.ToDouble(), 3);
        // Repeats the refusal in max mode, so that both ways of buying are covered.
        MaxMode();
        Window.UpgradeButton.SimulateClick();
        Assert.Equal(1, building.Level);
        Assert.DoesNotContain(_f.Game.Events, e => e.Event == GameEvents.UpgradeBuilding);
    }

    [Theory]
    // the prices 50, 55, 60.5 ...: exactly three levels are paid with 165.5, two with a cent less
    [InlineData(165.5, 3)]
    [InlineData(165.49, 2)]
    [InlineData(1e9, 9)] // never past the end of the tier (level 10)
    public void Max_mode_buys_what_the_balance_pays_up_to_the_end_of_the_tier(double soft, int levels)
    {
        var building = _f.Captured(1, soft);
        Window.Open(building);
        MaxMode();

        double price = 0;
        // Each level's price is rounded to cents before it is added, and the expected sum must do
        // the same. Level 6, for instance, costs 80.5255 and counts as 80.53; rounding only the
        // total could differ by a cent.
        for (int l = 1; l <= levels; l++) price += Math.Round(BuildingWindowFixture.PriceAt(l), 2, MidpointRounding.ToEven);
        Assert.Equal(levels, Window.AddedLevels);
        Assert.Equal(price, Window.Price.ToDouble(), 6);
        Assert.Equal("+" + levels, Window.AddedLevelsText);
        // Starts from level 1 of 10, so three bought levels give 0.1 + 0.3 = 0.4 and nine fill the
        // slider.
        Assert.Equal(0.1f + levels / 10f, Window.SliderAddedLevels!.Value, 4);
        Assert.True(Window.UpgradeButton!.Interactable);

        Window.UpgradeButton.SimulateClick();
        Assert.Equal(1 + levels, building.Level);
        Assert.Equal(soft - price, _f.Game.Soft.Value.ToDouble(), 6);
    }

    [Fact]
    public void Max_mode_with_one_level_left_in_the_tier_buys_one_and_the_tier_boost_follows()
    {
        var building = _f.Captured(1, soft: 1e9);
        // Adds eight levels to the first, which leaves the building at 9, one short of the tier's
        // end at 10.
        building.Upgrade(8);
        Window.Open(building);
        MaxMode();
        Assert.Equal(1, Window.AddedLevels);
        Window.UpgradeButton!.SimulateClick();
        Assert.Equal(10, building.Level);
        // Reaching the end of a tier starts the boost for this very building, so the target is
        // compared as well as the id.
        Assert.Contains(_f.City.Boosts.Runs, r => r.Id == BuildingModel.LevelCapBoostId && r.Target == building);
        // the next tier runs from 10 to 25
        Assert.Equal(15, Window.AddedLevels);
    }

    [Fact]
    public void Max_mode_without_one_affordable_level_shows_the_one_level_offer_disabled()
    {
        // One unit short of the price of 50, so max mode can afford zero levels. The window then
        // falls back to an offer of one level instead of showing "+0" at no cost.
        var building = _f.Captured(1, soft: 49);
        Window.Open(building);
        MaxMode();
        Assert.Equal(1, Window.AddedLevels);
        Assert.Equal(50, Window.Price.ToDouble(), 3);
        Assert.Equal("+1", Window.AddedLevelsText);
        Assert.Equal(0.2f, Window.SliderAddedLevels!.Value, 4);
        Assert.False(Window.UpgradeButton!.Interactable);
    }

    [Fact]
    public void The_sale_stops_at_level_1000_though_a_purchase_below_it_may_end_past_it()
    {
        // a gentle price curve: the small balance's would leave single precision long before level 999
        _f.City.Balance.BuildingProgression.Find(r => r.Building == 1)!.PriceK = 1.01f;
        var building = _f.Captured(1, soft: 0);
        // Brings the building from level 1 to 999, still below the limit of 1000, so one more
        // purchase is allowed.
        building.Upgrade(998);
        _f.Game.Soft.SetValue(1e50);
        Window.Open(building);
        MaxMode();
        Assert.Equal(2, Window.AddedLevels); // the tier ends at 1001
        Window.UpgradeButton!.SimulateClick();
        Assert.Equal(1001, building.Level);
        Assert.Equal("MAX".ToLocalized(), Window.UpgradeLabel);
        Assert.False(Window.UpgradeButton.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses to sell at this level.
        Window.OnBuildingUpgraded();
        Assert.Equal(1001, building.Level);
    }

    [Fact]
    public void The_arrows_step_through_the_captured_buildings_taken_at_open_and_wrap()
    {
        var only = _f.Captured(1);
        Window.Open(only);
        Assert.False(Window.NextBuildingButton!.GameObject.ActiveSelf);
        // With a single building in the list, a step leads back to the same one, so the call must
        // leave the window unchanged.
        Window.ShowNextBuilding(1);
        Assert.Same(only, Window.Building);
        Window.Close();

        var second = _f.Captured(2);
        var third = _f.Captured(3);
        Window.Open(second);
        Assert.True(Window.PrevBuildingButton!.GameObject.ActiveSelf);
        // Captured after the window opened on a list of buildings 1, 2 and 3. The steps go from 2
        // to 3, wrap to 1, and wrap back to 3 without meeting building 4.
        var fourth = _f.Captured(4);
        Window.NextBuildingButton.SimulateClick();
        Assert.Same(third, Window.Building);
        Window.NextBuildingButton.SimulateClick();
        Assert.Same(only, Window.Building); // the one captured while open is not in the list
        Window.PrevBuildingButton.SimulateClick();
        Assert.Same(third, Window.Building);
        Assert.True(Window.IsOpened);
        // only the shown building answers taps
        Assert.True(((FakeView)third.View!).SelectionActive);
        Assert.False(((FakeView)only.View!).SelectionActive);

        Window.Close();
        // While the window is open the other buildings' selection colliders are off; closing must
        // switch them on again, or those buildings would stay deaf to taps.
        Assert.True(((FakeView)only.View!).SelectionActive);
        // Opening again takes a fresh list, which now includes the fourth building.
        Window.Open(fourth);
        Assert.Equal(4, Window.AvailableBuildings.Count);
    }

    /// <summary>
    /// The fixture sets the required card level to 3. Zero stands for no card at all, 2 is just
    /// below the requirement and 3 just meets it.
    /// </summary>
    [Theory]
    [InlineData(0, "#1DE35E")]
    [InlineData(2, "#FB4648")]
    [InlineData(3, "#1DE35E")]
    public void The_requirement_is_green_without_a_card_or_with_one_that_collects(int cardLevel, string color)
    {
        var building = _f.Captured(1);
        if (cardLevel > 0)
        {
            _f.City.GiveCard(7, cardLevel);
            building.AssignCard(7, cardLevel);
        }
        Window.Open(building);
        Assert.Equal("<sprite name=Auto> " + "req_level".ToLocalized() + " <color=" + color + ">3</color>", Window.RequirementText);
    }

    [Fact]
    public void The_card_slot_shows_with_its_unlock_and_asks_for_cards_before_they_unlock()
    {
        var building = _f.Captured(1);
        Window.Open(building);
        Assert.False(Window.AssignButton!.GameObject.ActiveSelf);
        Window.Close();

        // The window is closed and opened again around this flag, since the slot's visibility is
        // checked after a fresh opening.
        _f.Game.Flags.Add(GameFlag.MaraudersAssignUnlocked);
        Window.Open(building);
        Assert.True(Window.AssignButton.GameObject.ActiveSelf);
        Window.AssignButton.SimulateClick();
        Assert.Equal(new[] { "assign_unit_to_building" }, _f.Game.Toasts);

        // Added while the window stays open: the next click already leads to the card window, so
        // the flag is read at the click and not at opening.
        _f.Game.Flags.Add(GameFlag.CardsUnlocked);
        Window.AssignButton.SimulateClick();
        var assignment = GameUI.Get<AssignCardWindow>()!;
        Assert.True(assignment.IsOpened);
        Assert.Same(building, assignment.Building);
    }

    [Fact]
    public void A_tap_beside_the_panel_closes_and_the_soft_currency_no_longer_redraws_it()
    {
        var building = _f.Captured(1, soft: 10);
        Window.Open(building);
        Window.CloseFrameButton!.SimulateClick();
        Assert.True(Window.IsClosed);
        // 1000 would pay the price of 50, so a window still listening would enable the button. It
        // keeps the look it had at a balance of 10.
        _f.Game.Soft.SetValue(1000);
        Assert.False(Window.UpgradeButton!.Interactable);
    }

    [Fact]
    public void The_buildings_own_tap_collects_its_money_unless_a_card_collects_it()
    {
        var building = _f.Captured(1);
        // Puts the money in place directly instead of running an income cycle.
        building.GetParam(GameParamType.GainedSoft, true)!.SetValue(25);
        building.SetState(BuildingState.WaitingForMoneyPickup);
        Assert.True(BuildingInfoWindow.PressBuilding(building));
        Assert.Equal(25, _f.Game.Soft.Value.ToDouble(), 3);
        // The 25 have been paid out, so a second press finds nothing to collect and reports false.
        Assert.False(BuildingInfoWindow.PressBuilding(building));
    }

    [Fact]
    public void The_floating_texts_chain_and_live_for_their_time()
    {
        var template = Window.TextFxTemplate!;
        Assert.Equal(BuildingInfoWindow.FloatingTextCopies, Pool.GetPoolCount<TextFx>());
        var fx = Pool.Pop(template)!.PlaceAtDefaultPos();
        ((TextFx)fx).SetText(null, Engine.UI.TextAnchor.MiddleCenter).Show();
        Assert.Equal("", fx.Text);
        Tweener.Update(0.5f, 0.5f);
        Assert.True(fx.IsShowing);
        // Hidden halfway through its life, the copy must go back to the pool at once; the full
        // count below shows that it does.
        fx.Hide();
        Assert.False(fx.IsShowing);
        Assert.Equal(BuildingInfoWindow.FloatingTextCopies, Pool.GetPoolCount<TextFx>());
    }

    [Fact]
    public void The_x1_or_xmax_choice_holds_into_the_next_start()
    {
        Window.Open(_f.Captured(1, soft: 40));
        Assert.False(Window.MaxCount);
        Window.CountToggler!.SimulateClick();
        Assert.True(Window.MaxCount);
        Window.Close();

        // the next start makes the window anew from the same preferences
        Window.Init();
        Assert.True(Window.MaxCount);
        // Switches back and starts again without opening or closing the window in between, so the
        // choice has to be stored at the click.
        Window.CountToggler!.SimulateClick();
        Window.Init();
        Assert.False(Window.MaxCount);
    }

    [Fact]
    public void Closing_leaves_the_view_on_the_building_at_the_zoom_the_player_had()
    {
        var camera = new Engine.Scene.GameObject("camera").AddComponent<Game.Systems.City.Cameras.GameCamera>();
        Game.Systems.City.Cameras.GameCamera.Instance = camera;
        camera.SetParams(2, 5);
        camera.SetBounds(new System.Numerics.Vector3(-10, 0, -10), new System.Numerics.Vector3(10, 0, 10));
        // the player zoomed in on the far end of the street
        camera.SetSize(3);
        var building = _f.Captured(1, soft: 40);
        var view = new Engine.Scene.GameObject("building").AddComponent<StreetView>();
        // Lies inside the camera bounds set above, so the expected end position is the view's own.
        view.Transform.LocalPosition = new System.Numerics.Vector3(6, 0, 1);
        building.SetView(view);

        Window.Open(building);
        Tweener.Update(1f, 1f);
        Window.Close();
        // Twenty steps of 0.05 give the closing move one second. Only the zoom goes back to 3; the
        // position stays on the building.
        for (int i = 0; i < 20; i++) Tweener.Update(0.05f, 0.05f);

        Assert.Equal(new System.Numerics.Vector3(6, 0, 1), camera.Transform.LocalPosition);
        Assert.Equal(3f, camera.Size, 3);
        Engine.Scene.SceneObjects.Destroy(camera.GameObject);
    }

    /// <summary>A building's view in the scene, which the camera aims at.</summary>
    private sealed class StreetView : Framework.Models.BaseView, IBuildingView, Game.Systems.City.Cameras.IDistancedView
    {
        public int Id => 1;
        public Game.Base.Balance.BuildingType Type => Game.Base.Balance.BuildingType.Pizza;
        public IBuildingAsset? Asset => null;
        public IBuildingUI? UI => null;
        /// <summary>
        /// Zero, so the camera ends exactly at the view's position and the test can compare the two
        /// without an offset.
        /// </summary>
        public System.Numerics.Vector3 DistancingOffset => System.Numerics.Vector3.Zero;
        public void SetModel(BuildingModel? model) { }
        /// <summary>
        /// `BaseView` has members of the same names; `new` hides them, so calls through
        /// `IBuildingView` end in these empty bodies.
        /// </summary>
        public new void Init() { }
        public new void StartMe() { }
        public new void UpdateMe(float deltaTime) { }
        public void InitUI() { }
        public void SetSelectionColliderActive(bool active) { }
    }
}
