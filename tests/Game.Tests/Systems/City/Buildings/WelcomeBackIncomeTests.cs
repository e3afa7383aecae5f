/*
 * Tests how the money earned during an absence is offered, collected for free and collected again
 * for hard currency. Offer sets what is due, CollectTwice pays the whole amount for the hard
 * price, and CollectOnce pays what the catch-up has not paid yet. The buildings earn a fixed
 * amount per second, so every expected sum is seconds times rate. HoldingGame can pause the hard
 * currency payment to test what happens while it is pending.
 */
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>The welcome-back payment over a real game model, the buildings earning a fixed amount a second.</summary>
public sealed class WelcomeBackIncomeTests : IDisposable
{
    /// <summary>
    /// Without Hold the payment goes straight to the base model. With it, the payment waits: false
    /// refuses before any currency is taken, true lets the base model charge.
    /// </summary>
    private sealed class HoldingGame : GameModel
    {
        public TaskCompletionSource<bool>? Hold { get; set; }

        public override async Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param)
        {
            if (Hold != null && !await Hold.Task) return false;
            return await base.SpendHard(price, currencyPlace, param);
        }
    }

    private readonly HoldingGame _game = new();
    /// <summary>
    /// Built in the constructor around _game, so that the fixture and the tests share one model
    /// whose payments can be held.
    /// </summary>
    private readonly GameModelFixture _f;
    private readonly WelcomeBackIncome _income;

    public WelcomeBackIncomeTests()
    {
        _f = new GameModelFixture(game: _game);
        _f.Game.Balance!.ReturnToGameHardPrice = 5;
        _f.Started();
        // 1000 seconds away are worth 2000, the sum the theory's rows are based on.
        _f.Buildings.IncomePerSecond = 2;
        _income = new WelcomeBackIncome(_game, _f.Buildings);
    }

    public void Dispose() => _f.Dispose();

    private double Soft => _game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();
    private double Hard => _game.GetParam(GameParamType.Hard).Value.ToDouble();

    /// <summary>
    /// In the third row 2000 is offered and 500 of it already paid. The double collect adds the
    /// full 2000 for 5 of the 10 hard, the free collect the remaining 1500, which makes 3500.
    /// </summary>
    [Theory]
    // paid by the catch-up, collected twice, hard held -> outcome of the double collect, soft gained, hard left
    [InlineData(0, false, 0, Outcome.Done, 2000, 0)]
    [InlineData(2000, false, 0, Outcome.Done, 0, 0)] // the catch-up paid it all: the time away is paid once
    [InlineData(500, true, 10, Outcome.Done, 3500, 5)] // the whole money again, then the rest
    [InlineData(0, true, 4, Outcome.NotEnough, 2000, 4)] // too little: the free collect still pays
    public async Task The_time_away_is_paid_once_for_free_and_twice_for_hard_currency(
        double paidByCatchUp, bool twice, double hard, Outcome outcome, double gained, double hardLeft)
    {
        _game.GetParam(GameParamType.Hard).SetValue(hard);
        double start = Soft;

        // The offer shows the whole 2000 even when the catch-up has paid part or all of it.
        Assert.Equal(2000, _income.Offer(1000, paidByCatchUp));
        Assert.Equal(5, _income.HardPrice);
        if (twice)
        {
            var result = _income.CollectTwice();
            Assert.True(result.IsCompleted, "the local hard currency answers at once");
            Assert.Equal(outcome, (await result).Outcome);
        }
        _income.CollectOnce();

        Assert.Equal((start + gained, hardLeft), (Soft, Hard));
        Assert.Equal(0, _income.Money);
        // A repeated collect must add nothing, as the first one cleared what was due.
        _income.CollectOnce();
        Assert.Equal(start + gained, Soft);
    }

    [Fact]
    public void Nothing_earned_is_nothing_due_and_a_second_absence_pays_the_first_before_it_is_shown()
    {
        _f.Buildings.IncomePerSecond = 0;
        Assert.Equal(0, _income.Offer(1000, 0));
        _f.Buildings.IncomePerSecond = 1;
        double start = Soft;

        // 36,000 is earned and 3600 already paid, so 32,400 is due. Nobody collects it, and the
        // next offer has to pay it out before replacing it.
        _income.Offer(36_000, 3600);
        Assert.Equal(500, _income.Offer(500, 500));
        Assert.Equal(start + 36_000 - 3600, Soft);
        Assert.Equal(500, _income.Money);
        // The second absence was paid in full by the catch-up: 500 is shown, yet collecting adds
        // nothing.
        _income.CollectOnce();
        Assert.Equal(start + 36_000 - 3600, Soft);
    }

    [Fact]
    public async Task A_double_collect_waiting_on_the_server_refuses_a_second_and_a_collect_meanwhile_loses_nothing()
    {
        _game.GetParam(GameParamType.Hard).SetValue(10);
        _game.Hold = new TaskCompletionSource<bool>();
        double start = Soft;
        _income.Offer(1000, 0);

        var first = _income.CollectTwice();
        // The first payment is still waiting, so a second one must be turned away before it can
        // charge again.
        Assert.Equal(ActionResult.Busy, await _income.CollectTwice());
        _income.CollectOnce();
        _game.Hold.SetResult(true);

        Assert.Equal(ActionResult.Done, await first);
        // 2000 from the double collect and 2000 from the free one made while it was pending; the
        // price of 5 was taken once from 10.
        Assert.Equal((start + 4000, 5.0), (Soft, Hard));

        _income.Offer(1000, 0);
        // A completion source can be completed once, so the refused payment needs a new one.
        _game.Hold = new TaskCompletionSource<bool>();
        var refused = _income.CollectTwice();
        _game.Hold.SetResult(false);
        Assert.Equal(ActionResult.Failed, await refused);
        Assert.Equal(5, Hard);
    }
}
