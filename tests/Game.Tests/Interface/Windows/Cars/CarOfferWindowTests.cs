/*
 * Checks how tapping the offer car earns soft currency and when the reward window opens and pays.
 * A stub replaces the buildings container, so the skipped income, and with it the reward, is a
 * known number. Most checks call TakeMoney on the window directly, while the last one sends taps
 * through the scene interaction model to a real car model. The stub must be registered before the
 * game fixture starts, and the balance is compared before and after each payment.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface;
using Game.Interface.Windows.Cars;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cars;
using Game.Systems.City.Input;
using Game.Systems.City.Views;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Windows.Cars;

/// <summary>The offer car's reward on the headless game canvas, over a real game model; taps reach it through the scene input.</summary>
public sealed class CarOfferWindowTests : IDisposable
{
    /// <summary>
    /// Returns a settable income and records the time asked for, so a test can check both the
    /// payout and the period it was computed from.
    /// </summary>
    private sealed class Skipped : BuildingsContainer
    {
        public double Income;
        public readonly List<double> Asked = new();

        public override double GetSkippedIncome(double time, bool autoCollect)
        {
            Asked.Add(time);
            return Income;
        }
    }

    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f;
    private readonly Skipped _buildings = new() { Income = 900 };
    private readonly SceneInteractionModel _interaction = new();

    public CarOfferWindowTests()
    {
        _f = new GameModelFixture();
        // The type argument is spelled out so the stub is registered as BuildingsContainer; left
        // to inference it would be registered as Skipped.
        Models.Remove<BuildingsContainer>(_f.Buildings);
        Models.Add<BuildingsContainer>(_buildings, false);
        Models.Add(_interaction, false);
        _f.Game.Balance!.IncomeTimeAdCar = 120;
        _f.Game.Balance.MinTimeSpawnAdCar = 60;
        _f.Game.Balance.MaxTimeSpawnAdCar = 90;
        _f.Started();
        _hud.Build();
        Models.Provide<IInterfaceGate>(new InterfaceGate());
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private double Soft => _f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();

    private static CarOfferWindow Window => GameUI.Get<CarOfferWindow>()!;

    /// <summary>
    /// With an income of 900 and a count of 3, the first two taps pay 300 each and return false.
    /// The third returns true and opens the window without paying; the 900 arrives on closing, 1500
    /// in total.
    /// </summary>
    [Fact]
    public void Taps_below_the_count_pay_a_third_and_the_window_pays_the_whole_sum_once()
    {
        var window = Window;
        window.ShouldBeOpened = 3;
        double start = Soft;

        Assert.False(window.TakeMoney(new Vector3(400, 300, 0)));
        Assert.Equal(start + 300, Soft);
        Assert.False(window.TakeMoney(new Vector3(400, 300, 0)));
        Assert.Equal(start + 600, Soft);
        Assert.True(window.TakeMoney(new Vector3(400, 300, 0)));
        Assert.True(window.IsOpened);
        Assert.Equal("<sprite name=Soft> 900", window.CashText);
        Assert.Equal(start + 600, Soft);
        Assert.All(_buildings.Asked, t => Assert.Equal(120, t));

        window.CollectButton!.SimulateClick();
        Assert.True(window.IsClosed);
        Assert.Equal(start + 1500, Soft);
        // A second Close must not pay again. The tap counter is back at 0 and a new count between
        // 2 and 4 has been drawn for the next round.
        window.Close();
        Assert.Equal(start + 1500, Soft);
        Assert.Equal(0, window.OpenedTimes);
        Assert.InRange(window.ShouldBeOpened, 2, 4);
    }

    [Fact]
    public void Closing_the_window_any_other_way_pays_too_and_an_empty_street_is_worth_1000()
    {
        _buildings.Income = 0;
        var window = Window;
        window.ShouldBeOpened = 2;
        window.TakeMoney(Vector3.Zero);
        Assert.True(window.TakeMoney(Vector3.Zero));
        Assert.Equal("<sprite name=Soft> " + PrettyPrint.ToFormattedString(1000.0, "0.##"), window.CashText);
        // Read after the taps, so the share paid by the first one does not count towards the 1000
        // that closing pays.
        double before = Soft;
        window.OnPressedClose();
        Assert.Equal(before + 1000, Soft);
    }

    /// <summary>
    /// If the three values are equally likely, the chance that 100 draws miss one of them is
    /// negligible. The values are sorted because a HashSet promises no order, and a draw of 1 or 5
    /// would fail the comparison as well.
    /// </summary>
    [Fact]
    public void The_draw_of_the_opening_tap_spreads_over_two_to_four()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            Window.RandomOpenNumber();
            seen.Add(Window.ShouldBeOpened);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
    }

    /// <summary>
    /// With a count of 2, the first tap pays 300 and the second opens the window and sends the car
    /// off. A tap on the waiting car is then not handled, as the false result shows.
    /// </summary>
    [Fact]
    public void A_tap_on_the_offer_car_pays_only_while_it_offers_and_the_opening_tap_sends_it_away()
    {
        var street = new GameObject("Street");
        var car = (CarModel)CarModels.ForViews(new[]
            { CarsBuilder.Build(street, new StreetCarRoute { Type = CarType.OfferCar, Points = [[0, 0], [2, 0]] }, 0) })[0];
        Window.ShouldBeOpened = 2;
        double start = Soft;

        _hud.Frame();
        Assert.True(_interaction.OnModelTouched(car));
        Assert.Equal(start + 300, Soft);
        _hud.Frame();
        Assert.True(_interaction.OnModelTouched(car));
        Assert.True(Window.IsOpened);
        // the window opened: the car has left and waits for its next drive
        Assert.False(car.IsOffering);
        Assert.True(car.IsWaiting);
        Window.Close();
        // Taken after Close, so the window's own payout is already included and any later change
        // could come only from the tap.
        double paid = Soft;

        _hud.Frame();
        Assert.False(_interaction.OnModelTouched(car));
        Assert.Equal(paid, Soft);
    }
}
