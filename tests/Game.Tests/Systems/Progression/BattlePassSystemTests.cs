/*
 * Exercises the battle pass rules through a fresh BattlePassFixture per test: points reach rows,
 * an open track makes its reached cells claimable, and a claim pays once and is recorded. Tests
 * act on f.Pass and read the effect back from the pass state, the street's parameters, the reward
 * screens or the toasts. Those covering loading hand the fixture a saved record, and those needing
 * other balance rows pass a callback that edits them.
 */
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;

namespace Game.Tests.Systems.Progression;

public sealed class BattlePassSystemTests
{
    /// <summary>
    /// Free cells need only points, while Paid and Premium cells also need their track opened by a
    /// purchase.
    /// </summary>
    private const BattlePassType Free = BattlePassType.Free, Paid = BattlePassType.Paid, Premium = BattlePassType.Premium;

    /// <summary>
    /// Reads the street's own token parameter, so it shows what a claim really paid and not just
    /// what the reward screen displayed.
    /// </summary>
    private static double Tokens(BattlePassFixture f) => f.F.Street.GetParam(GameParamType.Tokens).Value.ToDouble();

    [Fact]
    public void Reached_cells_of_open_tracks_count_until_claimed_and_pay_once()
    {
        using var f = new BattlePassFixture();
        f.Pass.AddPoints(1, 200); // exactly row 2's threshold
        Assert.True(f.Pass.RewardIsAvailable(1, 2, Free));
        Assert.False(f.Pass.RewardIsAvailable(1, 3, Free));
        Assert.False(f.Pass.RewardIsAvailable(1, 1, Paid));
        Assert.False(f.Pass.RewardIsAvailable(1, 9, Free)); // no such row
        // Rows 1 and 2 on the free track, the only one open so far.
        Assert.Equal(2, f.Pass.GetAvailableRewards(1));

        // Offer 201 opens the Paid track of pass 1 and leaves Premium closed.
        f.Pass.OnPurchased(201, true);
        Assert.True(f.Pass.RewardIsAvailable(1, 1, Paid));
        Assert.False(f.Pass.RewardIsAvailable(1, 1, Premium));
        // Two reached rows on two open tracks make four cells.
        Assert.Equal(4, f.Pass.GetAvailableRewards(1));
        // Without a pass id the count covers the passes together; the others have no points here,
        // so the sum is the same.
        Assert.Equal(4, f.Pass.GetAvailableRewards());

        Assert.True(f.Pass.ClaimReward(1, 2, Free));
        Assert.False(f.Pass.ClaimReward(1, 2, Free)); // a second press pays nothing
        Assert.False(f.Pass.ClaimReward(1, 3, Free)); // not reached
        // Row 2 of the free track holds 2 tokens; the two refused claims added nothing.
        Assert.Equal(2, Tokens(f));
        // Single also proves that the reward was shown once, since a second token window would
        // throw.
        Assert.Equal(2, f.F.Screens.Rewards.Single(r => r.Items[0].Type == GameParamType.Tokens).Items[0].Amount);
        Assert.Equal([2], f.Pass.GetOrCreateState(1).ClaimedFree);
        Assert.True(f.Pass.RewardIsAvailable(1, 2, Free)); // a claimed cell stays reached
        Assert.True(f.Pass.RewardIsClaimed(1, 2, Free));
        Assert.False(f.Pass.RewardIsClaimed(1, 2, Paid));
        // Four open cells less the one claimed: availability per cell ignores claims, but this
        // count does not.
        Assert.Equal(3, f.Pass.GetAvailableRewards(1));
    }

    [Fact]
    public void A_claim_is_recorded_once_per_track_and_the_sound_plays_even_when_refused()
    {
        using var f = new BattlePassFixture();
        // 100 points reach row 1 and stop short of row 2.
        f.Pass.AddPoints(2, 100);
        f.Pass.SetClaimed(2, 1, Free);
        f.Pass.SetClaimed(2, 1, Free);
        f.Pass.SetClaimed(2, 1, Paid); // track closed
        f.Pass.SetClaimed(2, 2, Free); // not reached
        f.Pass.SetClaimed(2, 1, (BattlePassType)7); // no such track: nothing to record
        // Five calls give five sounds, although only the first one recorded anything.
        Assert.Equal(5, f.Pass.Sounds);
        Assert.Equal([1], f.Pass.GetOrCreateState(2).ClaimedFree);
        Assert.Empty(f.Pass.GetOrCreateState(2).ClaimedPaid);
    }

    [Fact]
    public async Task Bought_tracks_open_through_the_purchase_flow_and_nothing_else_opens_them()
    {
        using var f = new BattlePassFixture();
        // The offer belongs to pass 2, but false reports a failed purchase, so nothing may open.
        f.Pass.OnPurchased(212, false);
        // Success for an offer that no pass names must be ignored too.
        f.Pass.OnPurchased(999, true);
        // a platform payment that fails (no platform here) reports no success
        await f.F.Offers.ConfirmPurchase(212);
        Assert.All(f.Pass.States, s => Assert.False(s.PaidUnlocked || s.PremiumUnlocked));

        // the tutorial gives its offer without a payment: the same grant and result as a bought one
        f.F.Game.Flags.Set(GameFlag.TutorialRunning);
        // Must be the id of the offer bought on the next step, or the purchase would not take the
        // tutorial's free path.
        f.F.Offers.TutorialOfferId = 212;
        await f.F.Offers.Purchase(f.F.Offers.Row(212)!);
        var state = f.Pass.GetOrCreateState(2);
        Assert.True(state.PremiumUnlocked);
        // Offer 212 grants Premium alone: the two tracks open independently, and the dearer one
        // does not bring Paid with it.
        Assert.False(state.PaidUnlocked);
        Assert.False(f.Pass.GetOrCreateState(1).PremiumUnlocked);
        Assert.False(f.Store.Waiting);
        Assert.Contains(BattlePassSystem.PurchasedToken, f.F.Screens.Toasts);
    }

    /// <summary>
    /// The wanted number is the total length of the ladder, not the number of rows to add. In the
    /// first case 2 rows exist and 5 are wanted, so 3 are added, each 150 - 100 = 50 points above
    /// the one before. A single row has no step to measure, so its successors rise by 1.
    /// </summary>
    public static TheoryData<int[], int[], int, int[], int[]> Ladders => new()
    {
        // ids, points, rows wanted -> new ids, their points
        { [9, 10], [100, 150], 5, [11, 12, 13], [200, 250, 300] },
        { [1], [30], 3, [2, 3], [31, 32] },
        { [1, 2], [50, 50], 3, [3], [51] }, // equal points: steps of 1
        { [1, 2], [50, 100], 2, [], [] }, // long enough already
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void An_endless_pass_grows_by_its_last_step_with_its_last_rewards(int[] ids, int[] points, int wanted, int[] newIds, int[] newPoints)
    {
        using var f = new BattlePassFixture(b =>
        {
            // Pass 3 loses its fixture rows so that its ladder is exactly the one given by the
            // case.
            b.BattlePassRewards.RemoveAll(r => r.BattlePass == 3);
            for (int i = 0; i < ids.Length; i++)
                b.BattlePassRewards.Add(new BattlePassRewardData { BattlePass = 3, Id = ids[i], Points = points[i], DefaultRewardStr = $"Tokens-{ids[i]}" });
        });
        // New rows go to the end of the shared list, so skipping this many leaves just the added
        // ones.
        int before = f.Balance.BattlePassRewards.Count;
        f.Pass.EnsureInfiniteRewards(3, wanted);
        // Must add nothing: any row for pass 1 would show up in the added list and fail the checks
        // below.
        f.Pass.EnsureInfiniteRewards(1, 20); // pass 1 has an end
        var added = f.Balance.BattlePassRewards.Skip(before).ToList();
        Assert.Equal(newIds, added.Select(r => r.Id));
        Assert.Equal(newPoints, added.Select(r => r.Points));
        Assert.All(added, r => Assert.Equal($"Tokens-{ids[^1]}", r.DefaultRewardStr));
        Assert.All(added, r => Assert.Equal(3, r.BattlePass));
    }

    [Fact]
    public void The_record_keeps_points_claims_tracks_and_parameters()
    {
        string record;
        // The first fixture is disposed before the second is built, so the values checked later
        // can come only from the record string.
        using (var f = new BattlePassFixture())
        {
            f.Pass.AddPoints(3, 250);
            f.Pass.OnPurchased(203, true);
            // Row 2 is claimed before row 1 on purpose: the record must keep the order of
            // claiming, checked below as [2, 1].
            f.Pass.SetClaimed(3, 2, Paid);
            f.Pass.SetClaimed(3, 1, Paid);
            f.Pass.GetParam(GameParamType.Counter, true)!.SetValue(4);
            record = f.Pass.GetData().JsonData;
            Assert.Equal(BattlePassSystem.KEY, f.Pass.GetData().Key);
        }
        using var g = new BattlePassFixture(passRecord: record);
        var state = g.Pass.GetOrCreateState(3);
        Assert.Equal(250, state.Points);
        Assert.True(state.PaidUnlocked);
        Assert.False(state.PremiumUnlocked);
        Assert.Equal([2, 1], state.ClaimedPaid);
        Assert.Equal(4, g.Pass.GetParam(GameParamType.Counter, false)!.Value.ToDouble());
        // Only pass 3 was touched, and asking for its state found the loaded one instead of adding
        // another.
        Assert.Single(g.Pass.States);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not a record")]
    [InlineData("""{"_saveData": null, "_params": null}""")]
    [InlineData("""{"_saveData": {"States": [null, {"BattlePassId": 1, "Points": 150, "ClaimedFree": null}]}}""")]
    public void An_old_empty_or_broken_record_loads_without_losing_the_game(string record)
    {
        using var f = new BattlePassFixture(passRecord: record);
        int points = f.Points(1);
        // Only the last record carries points: its 150 reach row 1 and give one cell. The other
        // records load as 0 points and give none.
        Assert.Equal(points >= 100 ? 1 : 0, f.Pass.GetAvailableRewards(1));
        // With the last record this writes to a claim list that was null in the JSON; with the
        // others the row is not reached and the claim is refused. Either way no cell is left to
        // count.
        f.Pass.SetClaimed(1, 1, Free);
        Assert.Equal(0, f.Pass.GetAvailableRewards(1));
        Assert.NotEmpty(f.Pass.GetData().JsonData);
    }

    [Fact]
    public void A_pass_named_twice_in_the_record_answers_with_its_later_state_and_keeps_both()
    {
        using var f = new BattlePassFixture(passRecord: """{"_saveData": {"States": [{"BattlePassId": 2, "Points": 100}, {"BattlePassId": 2, "Points": 300}]}}""");
        Assert.Equal(300, f.Points(2));
        // 300 points reach three rows; the earlier state's 100 would give one.
        Assert.Equal(3, f.Pass.GetAvailableRewards(2));
        Assert.Equal(2, f.Pass.States.Count);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_pass_opens_from_its_street_and_its_opening_is_a_login_for_the_tasks(int openedLevel, bool opens)
    {
        var relayed = new List<int>();
        // An unreachable level keeps the pass shut while the fixture starts, so the listener is in
        // place before the flag can be set.
        using var f = new BattlePassFixture(b => b.BattlePassOpenedLevel = int.MaxValue);
        f.F.Tasks.OnTaskAction += (e, _) => relayed.Add(e);
        f.Balance.BattlePassOpenedLevel = openedLevel;
        f.Pass.InitGameLogic(); // the next level load
        Assert.Equal(opens, f.F.Game.Flags.Has(GameFlag.BattlePassUnlocked));
        // The game is on street 1, so level 1 opens the pass and relays one login, while level 2
        // does neither.
        Assert.Equal(opens ? [(int)GameEvents.Login] : [], relayed);

        // When the pass opened above, the flag is already set and no second login follows. When it
        // did not, this is what sends the first. Both cases end with exactly one.
        f.F.Game.Flags.Set(GameFlag.BattlePassUnlocked); // set by other means: told once
        Assert.Equal([(int)GameEvents.Login], relayed);
    }
}
