using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;
using static Game.Tests.Systems.Store.TemporaryOffersSystemTests;

namespace Game.Tests.Systems.Store;

/// <summary>The gacha milestone counter and which gacha offer the real temporary offers system runs, over the game model's balance.</summary>
public sealed class GachaOfferSystemTests : IDisposable
{
    private readonly GameModelFixture _f = new();
    private readonly TemporaryOffersSystem _temporary = new();
    private readonly GachaOfferSystem _gacha = new();
    private int _changes, _updates;

    public GachaOfferSystemTests()
    {
        Models.Add(_temporary, false);
        Models.Add(_gacha, false);
        Models.InjectDependencies();
        MainTimeSystem.TimeNow = Now;
        var balance = _f.Game.Balance!;
        balance.GachaProgress.Clear();
        balance.GachaProgress.AddRange([Milestone(1, 10, "Tokens-50"), Milestone(2, 20, "Box-1-2"), Milestone(3, 30, "Hard-50")]);
        balance.Offers.AddRange([
            StoreFixture.Offer(30, GameParamType.Tokens, GameParamType.Hard, 50, 100),
            Gacha(32, "Card-1-8"), Gacha(33, "GachaEpic-3"), Gacha(35, "Hard-500"),
        ]);
        _gacha.ConfigurationsChanged += () => _changes++;
        _gacha.ProgressUpdated += () => _updates++;
    }

    public void Dispose() => _f.Dispose();

    private static GachaConfig Milestone(int number, int required, string rewards)
    {
        var row = new GachaConfig { Milestone = number, RequiredProgress = required, RewardsStr = rewards };
        row.OnParsed();
        return row;
    }

    private static OfferConfig Gacha(int id, string pack) =>
        StoreFixture.Offer(id, GameParamType.Gacha, GameParamType.Hard, 120, 5, pack: pack);

    private void Schedule(params (int Id, double Start, double End)[] entries)
    {
        _temporary.ReadSchedule(Answer(entries));
        _gacha.Init();
    }

    private void AtProgress(int progress) => _gacha.Load($$"""{"_progress":{{progress}}}""");

    private static string Text(IEnumerable<Game.Base.Data.GameItem> items) => string.Join(";", items.Select(i => $"{i.Type}-{i.Amount}-{i.Id}"));

    [Theory]
    // the milestone at 10 is paid by the box that reaches it
    [InlineData(9, 1, "Tokens-50-0", 10)]
    // milestone 30 on the fifth box, the offer's own rewards on the sixth, then a new cycle
    [InlineData(25, 10, "Hard-50-0;Card-1-8", 4)]
    // one by one from 0: each milestone once, the offer after the last, back to 0
    [InlineData(0, 31, "Tokens-50-0;Box-1-2;Hard-50-0;Card-1-8", 0)]
    [InlineData(0, 9, "", 9)]
    // a counter past the last milestone (a shorter table than the save's) pays the offer and starts again
    [InlineData(45, 1, "Card-1-8", 0)]
    public void Boxes_pay_the_milestones_they_reach_and_the_running_offer_past_the_last(int from, int boxes, string paid, int after)
    {
        Schedule((32, -10, 3600));
        AtProgress(from);

        var rewards = _gacha.GetRewards(boxes);

        Assert.Equal(paid, Text(rewards));
        Assert.Equal(after, _gacha.Progress);
        Assert.Equal(boxes, _updates);
    }

    [Fact]
    public void With_no_gacha_offer_running_the_box_past_the_last_milestone_pays_nothing_more()
    {
        Schedule((30, -10, 3600));
        AtProgress(30);

        Assert.Null(_gacha.Config);
        Assert.Empty(_gacha.GetRewards(1));
        Assert.Equal(0, _gacha.Progress);
    }

    [Fact]
    public void The_rewards_are_copies_a_caller_may_change()
    {
        Schedule((32, -10, 3600));
        AtProgress(9);
        _gacha.GetRewards(1)[0].Amount = 1;
        AtProgress(9);
        Assert.Equal(50, _gacha.GetRewards(1)[0].Amount);
    }

    [Fact]
    public void The_earlier_running_gacha_row_of_the_table_runs_and_the_first_coming_one_is_next()
    {
        // 30 is no gacha offer; 35 comes after 33 in the table though it starts first
        Schedule((35, -10, 100), (30, -10, 100), (33, -10, 100), (35, 50, 60), (30, 10, 20), (33, 500, 600), (32, 200, 300));

        Assert.Equal(33, _gacha.Config!.Id);
        Assert.Equal(32, _gacha.SoonConfig!.Id);
        Assert.Equal(200, _gacha.SoonOfferProgress!.TargetValue);
    }

    [Fact]
    public void When_the_running_offer_ends_the_next_running_row_takes_over_and_then_none()
    {
        Schedule((32, -10, 10), (35, -10, 30));
        Assert.Equal(32, _gacha.Config!.Id);

        // the clock ticks after the offers, as in the game's model order
        // counted 4, 8, 12: the fourth frame finds the end reached
        for (int i = 0; i < 3; i++) Frame(4);
        Assert.Equal((32, 0), (_gacha.Config?.Id, _changes));
        Frame(4);
        Assert.Equal((35, 1), (_gacha.Config?.Id, _changes));
        Assert.Equal(18, _temporary.GetProgressForOffer(35)!.TargetValue);

        for (int i = 0; i < 6; i++) Frame(4);
        Assert.Equal((null, 2), (_gacha.Config?.Id, _changes));
        Frame(4);
        Assert.Equal(2, _changes);
    }

    [Theory]
    // the clock in step with the frames
    [InlineData(4, 4, 1)]
    // a clock behind the frames (it ticks in whole ticks, after the offers): the start is a moment away when
    // the countdown completes, and a fresh countdown covers that moment
    [InlineData(3, 6, 2)]
    public void When_the_soon_offer_starts_it_runs_and_the_one_after_it_is_counted_down_to(float clockStep, int frames, int changes)
    {
        Schedule((32, 10, 100), (33, 200, 300));
        Assert.Equal((null, 32), (_gacha.Config?.Id, _gacha.SoonConfig?.Id));

        for (int i = 0; i < frames - 1; i++) Frame(4, clockStep);
        Assert.Null(_gacha.Config);
        Frame(4, clockStep);

        Assert.Equal(32, _gacha.Config?.Id);
        Assert.Equal(33, _gacha.SoonConfig?.Id);
        Assert.Equal(changes, _changes);
        Assert.Equal(200, _gacha.SoonOfferProgress!.TargetValue + (MainTimeSystem.TimeNow - Now).TotalSeconds - clockStep, 3);
    }

    /// <summary>A frame of the models, then the clock, as in the game's model order.</summary>
    private void Frame(float seconds, float clockStep = -1)
    {
        Models.Update(seconds);
        MainTimeSystem.TimeNow = MainTimeSystem.TimeNow.AddSeconds(clockStep < 0 ? seconds : clockStep);
    }

    [Theory]
    [InlineData("""{"_progress":17}""", 17)]
    [InlineData("{}", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("""{"_progress":"many"}""", 0)]
    [InlineData("not json", 0)]
    public void The_saved_counter_loads_and_anything_unreadable_starts_at_zero(string? record, int progress)
    {
        using var log = new LogCapture();
        AtProgress(5);

        Assert.True(_gacha.Load(record));
        Assert.Equal(progress, _gacha.Progress);
    }

    [Fact]
    public void The_counter_saves_under_its_key_and_the_next_start_reads_it_back()
    {
        AtProgress(12);
        _gacha.UpdateProgress();
        var data = _gacha.GetData();

        Assert.Equal(("GACHA", """{"_progress":13}"""), (data.Key, data.JsonData));

        // through the device's snapshot, as the next start of the game reads it
        Game.Base.Save.GameSave.IsSaveActive = true;
        Game.Base.Save.GameSave.Save();
        Assert.NotNull(Game.Base.Save.GameSave.Load());
        var next = new GachaOfferSystem();
        Assert.True(next.Load(false));
        Assert.Equal(13, next.Progress);
    }
}

/// <summary>The shipped gacha content: a track that climbs and an end-of-cycle prize on every gacha offer.</summary>
public sealed class ShippedGachaTests : IDisposable
{
    public void Dispose() => Game.Base.Numbers.ProgressionTable.SetSource(null);

    [Fact]
    public void The_milestones_climb_with_rewards_and_every_gacha_offer_has_a_prize()
    {
        Framework.Tools.SingletonAsset.Loader = null;
        GameBalance.Init();
        var balance = GameBalance.Instance!;

        var track = balance.GachaProgress;
        Assert.NotEmpty(track);
        Assert.All(track, m => Assert.NotEmpty(m.Rewards));
        Assert.True(track.Zip(track.Skip(1)).All(p => p.First.RequiredProgress < p.Second.RequiredProgress), "the milestones climb");
        var gacha = balance.Offers.Where(o => o.Type == GameParamType.Gacha).ToList();
        Assert.NotEmpty(gacha);
        Assert.All(gacha, o => Assert.NotEmpty(o.Rewards));
    }
}
