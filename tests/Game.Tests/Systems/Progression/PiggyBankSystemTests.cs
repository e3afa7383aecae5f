/*
 * Tests the piggy bank: game events fill it up to a cap, a timer empties it each period, and a
 * purchase pays out its contents. The constructor tunes the balance, registers a recording bank
 * next to the real models and starts the game, so most tests work on that running bank. Tests
 * about loading or a changed config make a second bank with Another and must start it themselves
 * through InitGameLogic, after Load where there is a record. Outcomes are read from the counter,
 * the timer, the recorded analytics steps and the badge updates.
 */
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Tests.Systems.Store;

namespace Game.Tests.Systems.Progression;

/// <summary>The piggy bank over the real game, task and offers models: a cap of 100 and a period of 1000 s.</summary>
public sealed class PiggyBankSystemTests : IDisposable
{
    private readonly StoreFixture _s;
    private readonly RecordingPiggyBank _bank = new();

    public PiggyBankSystemTests()
    {
        // The order matters: the store fixture supplies the balance, Tune changes it, the models
        // are added and injected, and only then does the game start, with the bank reading the
        // tuned config.
        _s = new StoreFixture();
        Tune(_s.Game.Balance!);
        Models.Add(new TaskModel(), false);
        // Registered under the base type, so models asking for PiggyBankSystem get the recording
        // one.
        Models.Add<PiggyBankSystem>(_bank, false);
        Models.InjectDependencies();
        _s.Started();
    }

    public void Dispose() => _s.Dispose();

    // a second bank beside the registered one, with the same models as it
    private static RecordingPiggyBank Another()
    {
        // It is not registered, so it replaces nothing, and it stays idle until the test starts
        // it.
        var bank = new RecordingPiggyBank();
        Models.InjectModels(bank);
        return bank;
    }

    internal static void Tune(GameBalance balance)
    {
        balance.PiggyBankOpenedLevel = 3;
        // The lists are emptied first because the bank must see only these rows; index 0 is the
        // config used.
        balance.PiggyBankConfig.Clear();
        balance.PiggyBankConfig.Add(new PiggyBankConfig { MaxHardInBank = 100, TimeBank = 1000 });
        balance.PiggyBankTasks.Clear();
        balance.PiggyBankTasks.AddRange(
        [
            new PiggyBankTaskConfig { Type = GameEvents.TakeBuilding, Points = 5, InfoToken = "piggy_takebuilding" },
            new PiggyBankTaskConfig { Type = GameEvents.UpgradeCard, Points = 10, InfoToken = "piggy_upgradecard" },
            new PiggyBankTaskConfig { Type = GameEvents.UpgradeItem, Points = 7, InfoToken = "piggy_upgradeitem" },
            new PiggyBankTaskConfig { Type = GameEvents.BuySecondaryUpgrade, Points = 10, InfoToken = "piggy_buysecondaryupgrade" },
            new PiggyBankTaskConfig { Type = GameEvents.SpendCurrency, Param1 = "12", Points = 3, InfoToken = "piggy_spendcurrency" },
            // a kind the bank does not pay for
            new PiggyBankTaskConfig { Type = GameEvents.CollectSoft, Points = 50, InfoToken = "x" },
        ]);
    }

    /// <summary>
    /// Seconds elapsed in the current period, counting up; LeftTime is the rest, so 250 here means
    /// 750 left.
    /// </summary>
    private double Timer => _bank.Timer!.CurrentValue.ToDouble();

    /// <summary>
    /// Most kinds pay whatever their arguments are. Currency spending pays only when the first
    /// argument matches the row's "12", whether it arrives as an int, a double or a string; 13 or
    /// no argument pays nothing. CollectSoft has a row and still pays 0, and UpgradeBuilding has no
    /// row.
    /// </summary>
    public static TheoryData<GameEvents, object[], int> Paying => new()
    {
        { GameEvents.TakeBuilding, [3, 1], 5 },
        { GameEvents.UpgradeCard, [2], 10 },
        { GameEvents.UpgradeItem, [], 7 },
        { GameEvents.BuySecondaryUpgrade, [GameParamType.BuildingIncome, 4], 10 },
        { GameEvents.SpendCurrency, [12], 3 },
        { GameEvents.SpendCurrency, [12.0], 3 },
        { GameEvents.SpendCurrency, ["12"], 3 },
        { GameEvents.SpendCurrency, [13], 0 },
        { GameEvents.SpendCurrency, [], 0 },
        { GameEvents.CollectSoft, [100], 0 },
        { GameEvents.UpgradeBuilding, [1, 2, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(Paying))]
    public void Game_events_on_the_bus_pay_by_their_rows(GameEvents gameEvent, object[] args, int expected)
    {
        AppEventProvider.TriggerEvent(gameEvent, args);
        Assert.Equal(expected, _bank.CountHard);
    }

    [Fact]
    public void Filling_reports_start_steps_and_full_once_then_stays_at_the_cap()
    {
        _bank.Increase(10);
        // The first coins report the start, and reaching 10 of 100 also reports that step.
        Assert.Equal(["start", "step_10"], _bank.Sent);
        Assert.False(_bank.BankIsFull());

        _bank.Increase(85);
        // Both records are cleared at 95, so what follows comes from the last increase alone.
        _bank.Sent.Clear();
        _s.F.Badges.Updated.Clear();
        _bank.Increase(10);
        Assert.Equal(["full"], _bank.Sent);
        // 95 + 10 would be 105; the counter stops at the cap.
        Assert.Equal(100, _bank.CountHard);
        Assert.True(_bank.BankIsFull());
        Assert.Contains(BadgeNotificationType.PiggyBank, _s.F.Badges.Updated);

        _bank.Sent.Clear();
        // Goes through the event bus and not Increase, to show that a full bank ignores paying
        // events and does not report full again.
        AppEventProvider.TriggerEvent(GameEvents.UpgradeCard, 1);
        Assert.Empty(_bank.Sent);
        Assert.Equal(100, _bank.CountHard);
    }

    [Fact]
    public void Each_period_empties_the_bank_full_or_not_and_starts_again()
    {
        _bank.FillIn();
        // One second short of the period: nothing is emptied yet.
        _bank.Update(999);
        Assert.True(_bank.BankIsFull());
        Assert.Equal(1, _bank.LeftTime, 3);

        _s.F.Badges.Updated.Clear();
        _bank.Update(1);
        Assert.Equal(0, _bank.CountHard);
        Assert.Equal(0, Timer);
        Assert.Contains(BadgeNotificationType.PiggyBank, _s.F.Badges.Updated);

        _bank.Increase(5);
        // A second full period, now with only 5 in the bank, shows that the timer restarted and
        // that emptying does not depend on being full.
        _bank.Update(1000);
        Assert.Equal(0, _bank.CountHard);
    }

    /// <summary>
    /// After 500 s the period is half over and the 30 coins stay. 2500 s cover two and a half
    /// periods, but the bank is emptied once and the timer ends at 0, not at the 500 left over.
    /// </summary>
    [Theory]
    [InlineData(500, 30, 500)]
    [InlineData(2500, 0, 0)]
    public void The_time_away_is_given_in_one_step_and_ends_at_most_one_period(double away, int left, double timer)
    {
        _bank.Increase(30);
        _bank.CalculateOffline(away);
        Assert.Equal(left, _bank.CountHard);
        Assert.Equal(timer, Timer);
    }

    [Fact]
    public void A_period_of_zero_empties_the_bank_without_running_away()
    {
        _s.Game.Balance!.PiggyBankConfig[0].TimeBank = 0;
        // The registered bank already started with 1000 s, so the changed period needs a bank that
        // starts after it.
        var bank = Another();
        bank.InitGameLogic();
        bank.Increase(40);
        // This call has to return: taking off periods of zero length until none is left would
        // never end.
        bank.Update(0.1f);
        Assert.Equal(0, bank.CountHard);
    }

    [Fact]
    public void The_record_keeps_the_counter_and_the_timer()
    {
        _bank.Increase(40);
        _bank.Update(250);
        var json = _bank.GetData().JsonData;
        Assert.Equal(PiggyBankSystem.KEY, _bank.GetData().Key);
        Assert.Contains("\"_params\"", json);
        Assert.Contains("\"_progresses\"", json);

        var loaded = Another();
        // Loading comes before InitGameLogic, which must then keep the restored values and not
        // start a new period.
        Assert.True(loaded.Load(json));
        loaded.InitGameLogic();
        Assert.Equal(40, loaded.CountHard);
        Assert.Equal(750, loaded.LeftTime, 3);
        // the loaded timer still ends its period
        loaded.Update(750);
        Assert.Equal(0, loaded.CountHard);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"_params\":null}")]
    [InlineData("{\"_params\":[{\"_value\":{\"mantissa\":3,\"exponent\":1},\"_type\":108}]}")]
    [InlineData("{\"_params\":[null],\"_progresses\":[{\"_type\":109}]}")]
    [InlineData("not json")]
    public void An_old_partial_or_broken_record_loads_as_a_bank_that_works(string json)
    {
        var loaded = Another();
        Assert.True(loaded.Load(json));
        loaded.InitGameLogic();
        // One of the records holds a counter and the others do not, so only the range is common to
        // them.
        Assert.InRange(loaded.CountHard, 0, 100);
        // Elapsed and remaining time must add up to the configured period even when the record has
        // no usable timer.
        Assert.Equal(1000, loaded.LeftTime + loaded.Timer!.CurrentValue.ToDouble(), 3);
        loaded.Increase(100);
        Assert.True(loaded.BankIsFull());
    }

    [Fact]
    public void Without_a_config_the_bank_stays_off()
    {
        using var log = new LogCapture();
        _s.Game.Balance!.PiggyBankConfig.Clear();
        var bank = Another();
        bank.InitGameLogic();
        bank.Increase(100);
        bank.Update(10);
        // The missing config is logged, and the calls above pass without an exception or any
        // effect.
        Assert.Contains(log.Entries, e => e.Message == "Empty config PiggyBankConfig");
        Assert.Equal((0, false, 0.0), (bank.CountHard, bank.BankIsFull(), bank.LeftTime));
        Assert.Empty(bank.Sent);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_bank_opens_from_its_street(int street, bool opened)
    {
        // Starting the game may already have set the flag, which would hide the result of the
        // check below.
        _s.Game.Flags.Clear(GameFlag.PiggyBankUnlocked);
        _s.Game.SetGameData(street);
        _bank.CheckUnlocked();
        Assert.Equal(opened, _s.Game.Flags.Has(GameFlag.PiggyBankUnlocked));
    }

    [Fact]
    public void A_bought_bank_pays_what_it_held_as_hard_currency_and_starts_a_new_period()
    {
        _bank.FillIn();
        _bank.Update(300);
        double hard = _s.Param(GameParamType.Hard);
        // the period ended while the payment ran: the player still gets the full bank
        _bank.Update(700);
        // The payout comes from the amount passed in, 100, and not from the emptied counter.
        _bank.BuyOut(40, 100);

        Assert.Equal(hard + 100, _s.Param(GameParamType.Hard));
        Assert.Equal((0, 0.0), (_bank.CountHard, Timer));
        Assert.Equal("purchase_step_full", _bank.Sent[^1]);
        var shown = Assert.Single(_s.F.Windows);
        Assert.Equal((GameParamType.Hard, 100.0), (shown.Items[0].Type, shown.Items[0].Amount));
        // The payment is fully settled, with no credit left waiting to be handed out.
        Assert.Empty(_s.Offers.PendingCredits);
    }

    [Fact]
    public void Leaving_the_game_logic_stops_the_filling()
    {
        _bank.ResetGameLogic();
        // This event pays 5 while the bank is listening, so a counter of 0 shows that it no longer
        // does.
        AppEventProvider.TriggerEvent(GameEvents.TakeBuilding, 1, 1);
        Assert.Equal(0, _bank.CountHard);
    }

    internal sealed class RecordingPiggyBank : PiggyBankSystem
    {
        public List<string> Sent { get; } = new();

        protected override void Analytics(string step)
        {
            // Recorded before the base call, which still runs, so the real reporting is exercised
            // too.
            Sent.Add(step);
            base.Analytics(step);
        }
    }
}
