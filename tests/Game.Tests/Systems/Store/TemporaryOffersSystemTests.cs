/*
 * Feeds schedule texts straight into ReadSchedule, with no server, and checks which entries run,
 * which are still to come and how the countdowns move. The game clock is set to Now, and Date and
 * Answer write entries as seconds from it, so an expected countdown can be read off the test data.
 * Models.Update moves the countdowns by frame time, while RecalculateProgressTime rebuilds them
 * from the clock, which the tests set by hand. Static game state is reset before and after a test.
 */
using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Game.Base.Clock;
using Game.Root;
using Game.Systems.Store;

namespace Game.Tests.Systems.Store;

/// <summary>The schedule read from the server's answer, the countdowns built from it on the game clock, and their ticking.</summary>
public sealed class TemporaryOffersSystemTests : IDisposable
{
    internal static readonly DateTimeOffset Now = new(2024, 5, 1, 18, 0, 0, TimeSpan.Zero);

    private readonly TemporaryOffersSystem _offers = new();

    public TemporaryOffersSystemTests()
    {
        // The reset comes first, so that it cannot undo the clock and the model set after it.
        GameStatics.ResetForTests();
        MainTimeSystem.TimeNow = Now;
        Models.Add(_offers, false);
    }

    public void Dispose() => GameStatics.ResetForTests();

    /// <summary>
    /// The culture is fixed because the machine's own could change separators or the calendar, and
    /// the text would no longer match the format.
    /// </summary>
    internal static string Date(double secondsFromNow) =>
        Now.AddSeconds(secondsFromNow).ToString(TemporaryOfferData.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The server's answer for entries of (id, start, end), dates given as seconds from now.</summary>
    internal static string Answer(params (int Id, double Start, double End)[] entries) =>
        "{\"data\":[" + string.Join(",", entries.Select(e =>
            $"{{\"id\":{e.Id},\"name\":\"n{e.Id}\",\"started_at\":\"{Date(e.Start)}\",\"ended_at\":\"{Date(e.End)}\",\"offer_image\":\"\",\"offer_button\":\"\"}}"))
        + "],\"limit\":100,\"page\":1,\"total\":" + entries.Length + "}";

    /// <summary>
    /// The start is included and the end is not. The target is the time left, not the whole length:
    /// from -100 to 1 it is 1, not 101. Rows that do not run have no countdown, so their target of
    /// 0 is not used.
    /// </summary>
    [Theory]
    // start equals now: running for the whole time to the end
    [InlineData(0, 3600, true, false, 3600)]
    [InlineData(-100, 1, true, false, 1)]
    // ending now: over
    [InlineData(-100, 0, false, false, 0)]
    [InlineData(-100, -1, false, false, 0)]
    // a second ahead: coming, not running
    [InlineData(1, 3600, false, true, 0)]
    public void An_entry_runs_from_its_start_up_to_its_end(double start, double end, bool running, bool soon, double target)
    {
        _offers.ReadSchedule(Answer((7, start, end)));

        Assert.Single(_offers.ActiveOffersData);
        Assert.Equal(running, _offers.IsOfferActive(7));
        Assert.Equal(running ? target : null, _offers.GetProgressForOffer(7)?.TargetValue);
        Assert.Equal(soon ? [7] : Array.Empty<int>(), _offers.GetSoonOffers().Select(e => e.Id));
    }

    [Theory]
    [InlineData("2024-05-01T20:00:00+02:00")]
    [InlineData("2024-05-01 18:00:00Z")]
    [InlineData("2024-05-01T18:00:00.000Z")]
    [InlineData("2024-05-01T18:00:00")]
    [InlineData("")]
    public void A_date_in_any_other_form_neither_runs_nor_comes(string start)
    {
        // Entry 7 has the odd start and an end an hour away, entry 8 a good start in a minute and
        // the odd end. "2024-05-01T20:00:00+02:00" is the very instant of Now, so 7 would run if
        // that form were read. Both entries stay in the list without a countdown.
        _offers.ReadSchedule($$"""{"data":[{"id":7,"started_at":"{{start}}","ended_at":"{{Date(3600)}}"},{"id":8,"started_at":"{{Date(60)}}","ended_at":"{{start}}"}]}""");

        Assert.Equal(2, _offers.ActiveOffersData.Count);
        Assert.Null(_offers.GetProgressForOffer(7));
        Assert.Empty(_offers.GetSoonOffers());
    }

    [Fact]
    public void The_first_running_entry_of_an_id_gives_its_countdown_and_soon_offers_keep_schedule_order()
    {
        // For 5 the first entry is over, the second gives 100 and the third, with 200, is passed
        // over. 9 starts later than 3 but stands before it in the schedule, so it stays first.
        _offers.ReadSchedule(Answer((9, 500, 900), (5, -10, -5), (5, -10, 100), (5, -10, 200), (3, 50, 90)));

        Assert.Equal(100, _offers.GetProgressForOffer(5)!.TargetValue);
        Assert.Equal([9, 3], _offers.GetSoonOffers().Select(e => e.Id));
        Assert.False(_offers.IsOfferActive(9));
    }

    [Theory]
    [InlineData("""{"items":[]}""")]
    [InlineData("""{"data":{"id":7}}""")]
    [InlineData("""[{"id":7}]""")]
    [InlineData("not json")]
    [InlineData("")]
    public void An_answer_without_a_data_list_leaves_no_offers(string answer)
    {
        // A good schedule is read first, so the empty list below shows that the bad answer
        // replaced it.
        _offers.ReadSchedule(Answer((7, -10, 100)));
        using var log = new LogCapture();

        _offers.ReadSchedule(answer);

        Assert.Empty(_offers.ActiveOffersData);
        Assert.False(_offers.IsOfferActive(7));
    }

    [Fact]
    public void An_entry_that_is_no_offer_is_left_out_and_the_others_kept()
    {
        using var log = new LogCapture();
        // An id that is no number and an entry that is no object are dropped with a warning each,
        // while the digits in the text "8" are taken as an id.
        _offers.ReadSchedule($$"""{"data":[{"id":"seven"},42,{"id":"8","started_at":"{{Date(-1)}}","ended_at":"{{Date(10)}}"}]}""");

        Assert.Equal([8], _offers.ActiveOffersData.Select(e => e.Id));
        Assert.True(_offers.IsOfferActive(8));
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("no offer", StringComparison.Ordinal)));
    }

    [Fact]
    public void Frames_count_the_countdowns_down_and_a_rebuild_follows_the_clock()
    {
        _offers.ReadSchedule(Answer((7, -10, 10), (8, -10, 100)));
        var seven = _offers.GetProgressForOffer(7)!;
        int completions = 0;
        seven.OnProgressCompleted += () => completions++;

        // Four frames of 4 make 16. Countdown 7 passes its 10 in the third frame, at 12, and must
        // not complete again in the fourth; 8 is far from its 100 and shows 16.
        for (int i = 0; i < 4; i++) Models.Update(4);

        Assert.Equal(1, completions);
        Assert.False(_offers.IsOfferActive(7));
        Assert.Equal(16, _offers.GetProgressForOffer(8)!.CurrentValue);

        // the background is not counted: the rebuild takes the clock's word, with new countdowns
        MainTimeSystem.TimeNow = Now.AddSeconds(60);
        // At 60 seconds past Now, 7 has been over for 50, and 8 has 100 - 60 = 40 left.
        _offers.RecalculateProgressTime();
        Assert.Null(_offers.GetProgressForOffer(7));
        Assert.Equal((0, 40), (_offers.GetProgressForOffer(8)!.CurrentValue, _offers.GetProgressForOffer(8)!.TargetValue));
    }

    [Fact]
    public void A_completion_that_rebuilds_the_countdowns_mid_frame_does_not_break_the_frame()
    {
        _offers.ReadSchedule(Answer((7, -10, 1), (8, -10, 100), (9, -10, 100)));
        // The handler replaces the countdowns while the frame that completed 7 is still at work on
        // them.
        _offers.GetProgressForOffer(7)!.OnProgressCompleted += _offers.RecalculateProgressTime;

        // The clock still stands at Now, so the rebuild inside this frame finds entry 7 with a
        // second to go. The clock is moved past that end before the next frame.
        Models.Update(2);
        MainTimeSystem.TimeNow = Now.AddSeconds(2);
        Models.Update(2);

        Assert.Null(_offers.GetProgressForOffer(7));
        Assert.True(_offers.IsOfferActive(9));
    }
}
