/*
 * Checks that the text the container's writer builds by reusing unchanged buildings equals a full
 * write at every step. Incremental goes through the container and moves its writer's memory
 * forward, while Full writes the same list from scratch and serves as the expected value. The
 * tests cover a played street, single changes, extreme numbers, and captures that are written late
 * or dropped. Reuse is checked by reference: an unchanged street must return the very same string.
 */
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>
/// The buildings record written from the container's writer, which reuses the text of every building that did
/// not change since (its version and members), against a full write of the same buildings by a fresh writer.
/// </summary>
public sealed class BuildingsRecordWriterTests : IDisposable
{
    private readonly BuildingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Has a side effect: the text becomes what the next call compares with and reuses, so tests
    /// also call it without using the result.
    /// </summary>
    private string Incremental() => _f.Container.GetData().JsonData;

    private string Full() => BuildingsRecord.Write(_f.Container.All);

    [Fact]
    public void Over_a_played_street_every_record_is_the_full_record_and_an_unchanged_one_is_reused()
    {
        _f.Game.Flags.Add(GameFlag.MarauderBaseUnlocked);
        // The street mixes untouched, earning and filling buildings, so some texts can be reused
        // while others have to be rebuilt.
        _f.Place(0);
        var earning = _f.Captured(1);
        var second = _f.Captured(2);
        var filling = _f.Place(3);
        filling.SetState(BuildingState.NotBuilt);
        _f.Place(4);
        // Pays for unlocking building 3, priced 300, and leaves plenty for the upgrades.
        _f.Game.Soft = 1e6;
        filling.Unlock();

        string last = Incremental();
        int changed = 0;
        // 60 ticks of half a second with a record every third tick make 20 saves. A collect at
        // tick 7 is first seen by the save at tick 9, together with the other changes since tick
        // 6.
        for (int tick = 1; tick <= 60; tick++)
        {
            foreach (var building in _f.Container.All) building.Update(0.5f);
            if (tick % 7 == 0) earning.TryCollect();
            if (tick % 11 == 0) second.Upgrade(1);
            // One of the two marauders needed, so the crew changes but stays incomplete.
            if (tick == 20) filling.AddMarauder(1);
            if (tick % 3 != 0) continue;

            string record = Incremental();
            Assert.Equal(Full(), record);
            if (record != last) changed++;
            last = record;
        }
        // Guards the test itself: on a street that stood still, the comparisons above would pass
        // without proving anything.
        Assert.True(changed >= 15, $"only {changed} of 20 saves saw the street move");

        // nothing moved since: the last text itself
        Assert.Same(last, Incremental());
    }

    /// <summary>
    /// Each name must match a case of the switch in the test. A name without one would change
    /// nothing and fail at NotEqual.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "param value", "param level", "param boost", "progress current", "progress paused", "progress target",
        "state", "region", "building added", "building removed", "buildings reordered", "progress added",
        "param copied", "progress copied",
    ];

    /// <summary>Each change a building can undergo reaches the next record, whatever else stayed the same.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_any_saved_value_is_written(string change)
    {
        var first = _f.Captured(1);
        var other = _f.Captured(2);
        string before = Incremental();
        // Shows the record is stable before the change, so a difference afterwards comes from the
        // change alone.
        Assert.Same(before, Incremental());

        var income = first.GetParam(GameParamType.BuildingIncome, false)!;
        var cycle = first.GetProgress(GameParamType.BuildingCycleDelay)!;
        switch (change)
        {
            case "param value": income.SetValue(income.SourceValue + 1); break;
            case "param level": income.SetLevel(income.Level + 1); break;
            case "param boost": income.UpdateBoostedValue([new Boost2()]); break;
            // A tiny step on purpose: a change has to be noticed however small it is.
            case "progress current": cycle.Change(1e-9); break;
            case "progress paused": cycle.Pause(); break;
            case "progress target": cycle.SetTargetValue(cycle.TargetValue.ToDouble() + 1); break;
            case "state": first.SetState(BuildingState.Blocked); break;
            case "region": other.region = 7; break;
            case "building added": _f.Place(3); break;
            // Edits the list without touching a building, so the change can be noticed only from
            // the list's members; the reversal below tests their order in the same way.
            case "building removed": _f.Container.All.Remove(other); break;
            case "buildings reordered": _f.Container.All.Reverse(); break;
            case "progress added": first.CopyFrom(BuildingsRecord.Read(WithExtraProgress(first))[0]); break;
            case "param copied": income.CopyFrom(new GameParam(GameParamType.BuildingIncome, 12345)); break;
            case "progress copied": cycle.CopyFrom(new GameProgress(GameParamType.BuildingCycleDelay, new BigNumber(99), looped: false)); break;
        }

        string after = Incremental();
        // Both checks are needed: the first proves the change arrived, the second that nothing
        // else was left stale.
        Assert.NotEqual(before, after);
        Assert.Equal(Full(), after);
    }

    [Fact]
    public void Values_far_beyond_the_double_range_and_special_values_are_written_as_a_full_write_writes_them()
    {
        var first = _f.Captured(1);
        // Gives the writer a text to reuse before the values start to change.
        Incremental();
        var gained = first.GetParam(GameParamType.GainedSoft, false)!;
        // 1.5e400 is beyond a double, whose largest value is about 1.8e308. Comparing the texts
        // lets NaN be checked like the other values.
        foreach (var value in new[] { new BigDouble(1.5, 400), new BigDouble(-9.99, 123456789), BigDouble.PositiveInfinity, BigDouble.NaN, BigDouble.Zero })
        {
            gained.SetValue(value);
            Assert.Equal(Full(), Incremental());
        }
    }

    [Fact]
    public void A_capture_holds_the_values_of_its_moment()
    {
        var first = _f.Captured(1);
        // The capture is taken now and written after the progress has moved, so it must hold
        // copies and not read the live building.
        var capture = _f.Container.Capture();
        string atCapture = Full();
        first.GetProgress(GameParamType.BuildingCycleDelay)!.Change(0.5);

        Assert.Equal(atCapture, capture.Write());
        // Writing the older capture must not mark the later step of 0.5 as already saved.
        Assert.Equal(Full(), Incremental());
    }

    [Fact]
    public void A_capture_never_written_leaves_the_next_one_to_copy_what_changed_since_the_last_text()
    {
        var first = _f.Captured(1);
        _f.Captured(2);
        // The last text actually written, which later captures have to be measured against.
        Incremental();
        var cycle = first.GetProgress(GameParamType.BuildingCycleDelay)!;
        var income = first.GetParam(GameParamType.BuildingIncome, false)!;

        // dropped, as a snapshot the writer had not started is dropped for a newer one
        cycle.Change(0.25);
        // This capture has seen the cycle's change but is thrown away, so the next one must still
        // carry that change as well as the new income.
        _f.Container.Capture();
        income.SetValue(income.SourceValue + 1);
        var written = _f.Container.Capture();

        Assert.Equal(Full(), written.Write());
        // Two more rounds, one on the progress and one on the parameter, check that the writer's
        // memory is still right after the dropped capture.
        cycle.Change(0.25);
        Assert.Equal(Full(), Incremental());
        income.SetLevel(income.Level + 1);
        Assert.Equal(Full(), Incremental());
    }

    // the building's record with one more progress, of a type it does not have yet
    private static string WithExtraProgress(BuildingModel building)
    {
        // Only one building is written, so the replacement hits a single list. That list must
        // already hold a progress, because the inserted text ends with a comma.
        var json = BuildingsRecord.Write([building]);
        string extra = "{\"_target\":{\"_sourceValue\":{\"mantissa\":5,\"exponent\":0},\"_value\":{\"mantissa\":5,\"exponent\":0},\"_boostK\":1},"
            + "\"_current\":{\"_sourceValue\":{\"mantissa\":1,\"exponent\":0},\"_value\":{\"mantissa\":1,\"exponent\":0},\"_boostK\":1},"
            + "\"_looped\":true,\"_state\":1,\"_type\":" + (int)GameParamType.GainedSoft + "}";
        return json.Replace("\"_progresses\":[", "\"_progresses\":[" + extra + ",");
    }

    /// <summary>
    /// Doubles the value, so a boosted parameter differs from its unboosted one whenever that isn't
    /// 0.
    /// </summary>
    private sealed class Boost2 : IParamBoost
    {
        public int Sort => 0;

        public double GetBoostedValue(double value) => value * 2;
    }
}
