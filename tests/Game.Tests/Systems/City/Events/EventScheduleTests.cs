/*
 * Holds the shipped list of timed events to its calendar and checks how GameEventModel picks from
 * it. The constructor loads the real balance and turns its rows into editions, a start and an end
 * under an event id; rows with id -1 are left out. Two tests look at the dates alone, the others
 * feed the rows to the model at a set time, with and without dates from the server.
 */
using System.Globalization;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Systems.City;
using Game.Systems.City.Events;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.City.Events;

/// <summary>The shipped schedule of the timed events: offline, without the server's dates, an event keeps coming.</summary>
public sealed class EventScheduleTests : IDisposable
{
    private readonly List<GameEventConfig> _rows;
    private readonly List<(int Id, DateTimeOffset Start, DateTimeOffset End)> _editions;

    public EventScheduleTests()
    {
        // The loader is cleared before Init loads the balance, and a missing balance stops the
        // tests here instead of leaving them with empty lists.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        var balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        _rows = balance.GameEvents.ToList();
        _editions = _rows.Where(r => r.Id != -1)
            .Select(r => (r.Id, Read(r.DateStart), Read(r.DateEnd))).ToList();
    }

    public void Dispose() => Game.Root.GameStatics.ResetForTests();

    /// <summary>
    /// A text without an offset is taken as UTC, so results do not shift with the machine's time
    /// zone.
    /// </summary>
    private static DateTimeOffset Read(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

    [Fact]
    public void Every_day_of_the_next_years_has_an_event_running_or_one_to_come()
    {
        var first = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // Steps of 13 hours touch every date and drift through the hours of the day: 00:00, 13:00,
        // then 02:00 on the next.
        for (var day = first; day < first.AddYears(10); day = day.AddHours(13))
            Assert.True(_editions.Any(e => day < e.End), $"no event runs or comes after {day:u}");
        // and not only far ahead: none waits more than a fortnight for the next one
        var sorted = _editions.OrderBy(e => e.Start).ToList();
        // The lower bound of 0 also forbids overlap between editions of different events; an
        // edition may start at the very moment the last one ends.
        for (int i = 1; i < sorted.Count; i++)
            Assert.InRange((sorted[i].Start - sorted[i - 1].End).TotalDays, 0, 14);
    }

    [Fact]
    public void The_editions_of_an_event_never_overlap()
    {
        foreach (var group in _editions.GroupBy(e => e.Id))
        {
            var sorted = group.OrderBy(e => e.Start).ToList();
            Assert.All(sorted, e => Assert.True(e.Start < e.End, $"event {e.Id} ends at {e.End:u} before it starts"));
            for (int i = 1; i < sorted.Count; i++)
                Assert.True(sorted[i - 1].End <= sorted[i].Start, $"event {group.Key}'s edition of {sorted[i].Start:u} starts before the one before it ends");
        }
    }

    /// <summary>
    /// The last two times lie less than four days apart, on either side of an edition's end, so the
    /// second falls in a gap.
    /// </summary>
    [Theory]
    [InlineData("2027-03-10T08:00:00Z", true)]
    [InlineData("2031-11-21T23:59:00Z", true)]
    [InlineData("2031-11-25T12:00:00Z", false)]
    public void At_start_one_edition_plays_or_none_between_editions(string now, bool running)
    {
        using var game = new GameModelFixture();
        var events = new GameEventModel { Now = () => Read(now) };
        Models.Add(events, false);
        events.FindActiveEvents(_rows, null);
        Assert.Equal(running ? 1 : 0, events.Events.Count);
        Assert.Equal(running, events.CurrentData is { Id: GameEventData.BikerEventId });
    }

    [Fact]
    public void The_servers_dates_for_an_event_make_one_event_of_all_its_editions()
    {
        using var game = new GameModelFixture();
        var now = Read("2028-02-10T00:00:00Z");
        var events = new GameEventModel { Now = () => now };
        Models.Add(events, false);
        var moved = new Dictionary<int, (string Start, string End)> { [GameEventData.BikerEventId] = ("2028-02-01T00:00:00Z", "2028-03-01T00:00:00Z") };
        // One server entry covers all the shipped rows of that id, and they must not turn into one
        // event each.
        events.FindActiveEvents(_rows, moved);
        var only = Assert.Single(events.Events);
        Assert.Same(only, events.CurrentData);
        // EventTime is the number of seconds left until the server's end, here 20 days or
        // 1,728,000.
        Assert.Equal(Read("2028-03-01T00:00:00Z"), now.AddSeconds(only.EventTime));
    }
}
