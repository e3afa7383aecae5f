/*
 * Checks the game clock: its day counter with a reset at 18:00 UTC, its advance by frames, its
 * sync with a device or server clock, and its save record. Tests register a clock through
 * NewClock, set the static TimeNow by hand, then call the clock directly or let the models drive
 * it. A new day is heard in two ways, by the NewDayCome event and by a login action on the tasks
 * channel, and both are counted. Stored state reaches the clock through the real save path in
 * LoadRecord.
 */
using Game.Base.Enums;
using Game.Base.Events;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Clock;
using Game.Tests.Base.Save;

namespace Game.Tests.Base.Clock;

public sealed class MainTimeSystemTests : SaveTestState
{
    /// <summary>
    /// The month is fixed, so the day number alone tells dates apart in the tests.
    /// </summary>
    private static DateTimeOffset Utc(int day, int hour, int minute = 0) => new(2024, 6, day, hour, minute, 0, TimeSpan.Zero);

    private int _newDays;
    private readonly List<int> _logins = new();

    /// <summary>The tasks channel's receiver: it hears the day of each login.</summary>
    private sealed class LoginsHeard(List<int> logins) : BaseModel, ITasksChannel
    {
        public void OnAction(int gameEvent, object[] args)
        {
            // The event is checked before the arguments are touched, because only a login is known
            // to carry the day as its first one.
            if (gameEvent == (int)GameEvents.Login) logins.Add((int)args[0]);
        }
    }

    private MainTimeSystem NewClock(Func<DateTimeOffset>? device = null)
    {
        // One receiver is enough: a second would add each login to the list twice. It is
        // registered ahead of the clock so that it can hear the first announcement.
        if (Models.Get<LoginsHeard>() == null) Register(new LoginsHeard(_logins));
        var clock = Register(new MainTimeSystem(device));
        clock.NewDayCome += () => _newDays++;
        return clock;
    }

    /// <summary>Loads the clock from a stored "TIME" record, as the loader's save step does.</summary>
    private void LoadRecord(MainTimeSystem clock, TimeGameData record)
    {
        var snapshot = new CitySnapshot { Time = MainTimeSystem.TimeNow };
        // The record is turned to JSON inside the save entry and the snapshot is then turned to
        // JSON around it. GameSave.Load gets no clock as an argument, so the clock must be
        // registered before this is called.
        snapshot.SavableSystems.Add(new SaveData("TIME", Engine.Json.JsonMapper.ToJson(record)));
        Preferences.SetString(MainSaveWrapper.SnapshotKey, Engine.Json.JsonMapper.ToJson(snapshot));
        Assert.NotNull(GameSave.Load());
    }

    /// <summary>
    /// With the counter at 1, 17:00 is 3600 seconds short of the reset, 18:00 sharp gives 0 and
    /// 19:00 leaves 23 hours, 82800. While the counter is 0 a whole day is added: 3600 + 86400 =
    /// 90000 at 17:00.
    /// </summary>
    [Theory]
    [InlineData(1, 17, 0, 3600)]
    [InlineData(1, 19, 0, 82800)]
    [InlineData(1, 18, 0, 0)]
    [InlineData(0, 17, 0, 90000)]
    [InlineData(0, 18, 0, 86400)]
    [InlineData(1, 17, 59, 60)]
    public void Seconds_to_the_next_reset_count_to_18_utc(int dayCounter, int hour, int minute, int expected)
    {
        var clock = NewClock();
        // Raises the day counter without Start, which would compare dates as well.
        for (int i = 0; i < dayCounter; i++) clock.SkipDay();
        MainTimeSystem.TimeNow = Utc(3, hour, minute);

        Assert.Equal(expected, clock.GetSecondsToNextReset());
    }

    [Fact]
    public void A_fresh_game_announces_day_one_at_start_and_the_day_began_at_18_utc_today()
    {
        MainTimeSystem.TimeNow = Utc(3, 9);
        var clock = NewClock();

        clock.Start();

        Assert.Equal(1, clock.GetCurrentDay());
        Assert.Equal(1, _newDays);
        Assert.Equal([1], _logins);
        // Started at 09:00, the first day is dated to 18:00 of the same date, which still lies
        // ahead. That evening's reset therefore does not count as day two.
        Assert.Equal(Utc(3, 18), clock.LastLoginDate);
        Assert.Contains("New day come => 1", Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_return_after_several_days_moves_on_by_whole_days_with_one_announcement()
    {
        var clock = NewClock();
        MainTimeSystem.TimeNow = Utc(13, 10);
        // From 18:00 on the 10th to 10:00 on the 13th is 64 hours, which holds two whole days, so
        // the counter goes from 3 to 5. The day start then moves to 18:00 on the 13th, not to the
        // 12th.
        LoadRecord(clock, new TimeGameData { CurrentDay = 3, LastLoginDate = Utc(10, 18).ToUnixTimeSeconds() });

        clock.Start();

        Assert.Equal(5, clock.GetCurrentDay());
        Assert.Equal(1, _newDays);
        Assert.Equal([5], _logins);
        Assert.Equal(Utc(13, 18), clock.LastLoginDate);
    }

    [Fact]
    public void The_day_check_keeps_running_and_announces_each_reset_of_a_long_session()
    {
        MainTimeSystem.TimeNow = Utc(3, 17);
        var clock = NewClock();
        clock.Start();

        MainTimeSystem.TimeNow = Utc(3, 23);
        Advance(60f, 1f);
        Assert.Equal(1, _newDays);                 // 18:00 of the first day was its own start

        // One minute past a full day since the stored start of 18:00 on the 3rd, so the repeated
        // check moves to day two; the next jump does the same for day three. Start is called just
        // once.
        MainTimeSystem.TimeNow = Utc(4, 18, 1);
        Advance(60f, 1f);
        MainTimeSystem.TimeNow = Utc(5, 18, 1);
        Advance(60f, 1f);

        Assert.Equal(3, clock.GetCurrentDay());
        Assert.Equal(3, _newDays);
        Assert.Equal([1, 2, 3], _logins);
    }

    [Fact]
    public void Skipping_a_day_announces_it_and_keeps_the_day_start()
    {
        var clock = NewClock();
        MainTimeSystem.TimeNow = Utc(3, 12);
        clock.Start();
        // Kept for comparison: a skip changes the counter and announces the day, but must not move
        // the date from which real days are counted.
        var start = clock.LastLoginDate;

        clock.SkipDay();

        Assert.Equal(2, clock.GetCurrentDay());
        Assert.Equal(2, _newDays);
        Assert.Equal([1, 2], _logins);
        Assert.Equal(start, clock.LastLoginDate);
    }

    [Fact]
    public void Frames_advance_the_clock_in_single_precision_ticks_and_resync_every_minute()
    {
        // The device date is far from the game date, so a resync cannot be mistaken for an
        // ordinary step.
        var device = Utc(20, 12);
        var clock = NewClock(() => device);
        int synced = 0;
        clock.OnServerTimeObtained += () => synced++;
        MainTimeSystem.TimeNow = Utc(3, 12);

        clock.Update(0.033f);
        // 0.033 × 10^7 rounds up to 330000 in single precision (329999 in double)
        Assert.Equal(Utc(3, 12).AddTicks(330000), MainTimeSystem.TimeNow);

        // The frames so far add up to 0.033 + 59 = 59.033 seconds, just under the minute. The next
        // one reaches 60.033 and triggers the sync, which replaces the time with the device's.
        for (int i = 0; i < 59; i++) clock.Update(1f);
        Assert.Equal(0, synced);
        clock.Update(1f);
        Assert.Equal(1, synced);
        Assert.Equal(device, MainTimeSystem.TimeNow);
    }

    [Fact]
    public void Paused_models_leave_the_clock_standing()
    {
        var clock = NewClock();
        Models.Pause();
        Models.Update(5f);
        // The five seconds that pass during the pause are dropped, not made up later: after Play
        // the next update leaves the clock 5 seconds on, not 10.
        Assert.Equal(Instant, MainTimeSystem.TimeNow);
        Models.Play();
        Models.Update(5f);
        Assert.Equal(Instant.AddSeconds(5), MainTimeSystem.TimeNow);
        Assert.Same(clock, Models.Get<MainTimeSystem>());
    }

    [Fact]
    public void Without_a_server_the_sync_takes_the_device_utc_clock_at_once()
    {
        // 20:00 at an offset of two hours is 18:00 UTC. The clock must convert the instant and
        // store it with a zero offset, not just keep the local reading.
        var clock = NewClock(() => new DateTimeOffset(2024, 6, 2, 20, 0, 0, TimeSpan.FromHours(2)));
        int synced = 0;
        clock.OnServerTimeObtained += () => synced++;

        clock.SyncServerTime();

        Assert.Equal(1, synced);
        Assert.Equal(TimeSpan.Zero, MainTimeSystem.TimeNow.Offset);
        Assert.Equal(Utc(2, 18), MainTimeSystem.TimeNow);
    }

    /// <summary>
    /// The answer has to be a JSON string, quotes included. 07:06:07 at +02:00 is 05:06:07 UTC, and
    /// a time with no offset is taken as UTC already, so the three good answers mean the same
    /// instant.
    /// </summary>
    [Theory]
    [InlineData("\"2024-06-07T05:06:07Z\"", true)]
    [InlineData("\"2024-06-07T07:06:07+02:00\"", true)]
    [InlineData("\"2024-06-07T05:06:07\"", true)]
    [InlineData("{\"error\":1}", false)]
    [InlineData("not a date", false)]
    [InlineData(null, false)]
    public void A_server_answer_sets_the_clock_and_a_bad_one_keeps_it_running(string? answer, bool read)
    {
        var clock = NewClock();
        int synced = 0;
        clock.OnServerTimeObtained += () => synced++;
        // The fake request answers inside the call, so the outcome can be checked as soon as
        // SyncServerTime returns.
        clock.ServerTimeRequest = callback => callback(answer);

        clock.SyncServerTime();

        Assert.Equal(1, synced);   // a waiting loader goes on either way
        var expected = read ? new DateTimeOffset(2024, 6, 7, 5, 6, 7, TimeSpan.Zero) : Instant;
        Assert.Equal(expected, MainTimeSystem.TimeNow);
        Assert.Equal(TimeSpan.Zero, MainTimeSystem.TimeNow.Offset);
        // The warning must appear for a bad answer and must be absent for a good one.
        Assert.Equal(!read, Log.Contains(LogLevel.Warning, "Server time could not be read"));
    }

    [Theory]
    [InlineData(-3600, 3600)]
    [InlineData(0, 0)]
    [InlineData(120, -120)]   // last seen later than now: the clock went back
    public void Offline_time_is_the_seconds_since_the_last_saved_instant(int lastOnlineOffset, long expected)
    {
        var clock = NewClock();
        LoadRecord(clock, new TimeGameData { CurrentDay = 2, LastOnlineDate = Instant.ToUnixTimeSeconds() + lastOnlineOffset });

        // The difference is not held at zero: a last online instant 120 seconds ahead gives -120,
        // so code that uses this value must expect a negative one.
        Assert.Equal(expected, clock.OfflineTime);
        Assert.Equal(2, clock.GetCurrentDay());
    }

    [Fact]
    public void Without_a_record_the_load_keeps_the_defaults_and_answers_true()
    {
        var clock = NewClock();

        // A missing record is not a failed load. The key then reads as an empty string, not null.
        Assert.True(clock.Load(false));
        Assert.Equal(0, clock.GetCurrentDay());
        Assert.Equal(0, clock.OfflineTime);
        Assert.Equal("", GameSave.GetSaveDataByKey("TIME"));
    }

    [Fact]
    public void The_record_holds_the_day_start_the_last_online_instant_and_the_counter()
    {
        MainTimeSystem.TimeNow = Utc(3, 9);
        var clock = NewClock();
        clock.Start();
        // Moved on after Start so that the two dates differ: the last online instant is taken when
        // GetData runs, the day start when the day began.
        MainTimeSystem.TimeNow = Utc(3, 10);

        var data = clock.GetData();

        Assert.Equal("TIME", data.Key);
        // The exact text is compared, so renaming or reordering the record's members fails here.
        // Dates are stored as whole Unix seconds.
        Assert.Equal($"{{\"LastLoginDate\":{Utc(3, 18).ToUnixTimeSeconds()},\"LastOnlineDate\":{Utc(3, 10).ToUnixTimeSeconds()},\"CurrentDay\":1}}",
            data.JsonData);
    }
}
