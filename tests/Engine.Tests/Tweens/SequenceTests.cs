/*
 * Checks that a sequence places its parts on one timeline and drives them in time order, whether
 * time comes in small frames, in one large step or by a completing kill. Most tests build a
 * sequence whose tweens write _a, _b and _c and whose callbacks add to _log, then move the clock
 * and compare both. Parts have no clock of their own: the sequence's update mode, loops and kill
 * decide what happens to them. xUnit makes a new instance for each test, so the fields start at
 * zero and the log empty.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests : TweenTestBase
{
    private float _a, _b, _c;
    private readonly List<string> _log = new();

    /// <summary>a 0–1 s, b joined 0–0.5 s, callback at 1 s, pause to 1.5 s, c 1.5–2.5 s, callback inserted at 0.25 s.</summary>
    private Sequence Build()
    {
        return Tweener.Sequence()
            .Append(Tweener.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("a")))
            .Join(Tweener.To(() => _b, v => _b = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => _log.Add("b")))
            .AppendCallback(() => _log.Add("after a"))
            .AppendInterval(0.5f)
            .Append(Tweener.To(() => _c, v => _c = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => _log.Add("c starts")))
            .InsertCallback(0.25f, () => _log.Add("quarter"))
            .OnComplete(() => _log.Add("done"));
    }

    [Fact]
    public void Appended_joined_and_inserted_parts_keep_their_times()
    {
        var seq = Build();
        // 1 s for a, 0.5 s of pause and 1 s for c; the joined tween and the inserted callback fall
        // inside that span and add nothing.
        Assert.Equal(2.5f, seq.Duration, 4);

        Run(0.3f);
        Assert.Equal(0.3f, _a, 3);
        // b runs twice as fast as a, over 0.5 s, so 0.3 s brings it to 0.6.
        Assert.Equal(0.6f, _b, 3);
        Assert.Equal(["quarter"], _log);

        Run(1f); // 1.3 s
        Assert.Equal(1f, _a);
        Assert.Equal(1f, _b);
        Assert.Equal(0f, _c);
        Assert.Equal(["quarter", "b", "a", "after a"], _log);

        Run(1.3f); // past the end at 2.5 s
        Assert.Equal(1f, _c);
        Assert.Equal(["quarter", "b", "a", "after a", "c starts", "done"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void One_big_step_still_runs_every_part_in_time_order()
    {
        Build();
        // Ten seconds pass the whole 2.5 s timeline at once, yet the log must match the one from
        // small frames.
        Step(10f);
        Assert.Equal((1f, 1f, 1f), (_a, _b, _c));
        Assert.Equal(["quarter", "b", "a", "after a", "c starts", "done"], _log);
    }

    [Fact]
    public void Killing_with_completion_runs_the_remaining_callbacks()
    {
        var seq = Build();
        Run(0.5f);
        // Stops at 0.5 s, with c not yet started; completion still has to carry all three values
        // to their ends and run "done" last.
        seq.Kill(complete: true);
        Assert.Equal((1f, 1f, 1f), (_a, _b, _c));
        Assert.Equal("done", _log[^1]);
        Assert.Contains("after a", _log);
    }

    [Fact]
    public void Killing_without_completion_stops_the_parts_where_they_are()
    {
        int partKills = 0;
        var part = Tweener.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear).OnKill(() => partKills++);
        var seq = Tweener.Sequence().Append(part).AppendCallback(() => _log.Add("end"));
        Run(0.5f);
        seq.Kill();
        // Runs on past the point where the part and the callback would have finished, to show that
        // neither is still being driven.
        Run(1f);
        Assert.Equal(0.5f, _a, 3);
        Assert.Empty(_log);
        Assert.Equal(1, partKills);
        Assert.False(part.IsActive);
    }

    [Fact]
    public void Parts_are_driven_by_the_sequence_and_obey_its_clock()
    {
        var part = Tweener.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear);
        var seq = Tweener.Sequence().AppendInterval(0.5f).Append(part).SetUpdate(TweenUpdateMode.Unscaled);
        Assert.True(part.IsNested);
        // Only the sequence counts as active, since its part is nested in it.
        Assert.Equal(1, Tweener.ActiveCount);

        // The scaled clock stands still while the unscaled one gains 1 s; less the 0.5 s interval,
        // that leaves the part halfway.
        for (int i = 0; i < 10; i++) Tweener.Update(0f, 0.1f);

        Assert.Equal(0.5f, _a, 3);
        Assert.False(Tweener.Kill(part) > 0); // a part is not reachable on its own
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Sequence_with_a_part_delay_starts_that_part_late()
    {
        Tweener.Sequence().Append(Tweener.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        // The delay takes the first 0.5 s of 0.75 s, so the part has run for 0.25 s.
        Run(0.75f);
        Assert.Equal(0.25f, _a, 3);
    }

    /// <summary>
    /// One pass lasts 1 s. At 1.25 s a yoyo is a quarter of the way back, at 0.75, and the callback
    /// at 0.5 s runs again on the way back, at 1.5 s. Past the end of two loops, Restart rests at 1
    /// and Yoyo at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 1)]
    [InlineData(LoopType.Restart, 1.75f, 0.75f, 2)]
    [InlineData(LoopType.Restart, 2.5f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.25f, 2)]
    [InlineData(LoopType.Yoyo, 2.5f, 0f, 2)]
    public void Looping_sequences_replay_their_parts(LoopType type, float seconds, float expected, int callbacks)
    {
        Tweener.Sequence()
            .Append(Tweener.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => _log.Add("half"))
            .SetLoops(2, type);
        Run(seconds, 0.25f);
        Assert.Equal(expected, _a, 3);
        Assert.Equal(callbacks, _log.Count);
    }

    [Fact]
    public void Callback_at_time_zero_runs_on_the_first_update()
    {
        Tweener.Sequence().AppendCallback(() => _log.Add("now"));
        // No time passes here, so the callback has to run on the update itself and not wait for
        // the clock to move beyond zero.
        Step(0f);
        Assert.Equal(["now"], _log);
    }

    [Fact]
    public void Started_sequence_refuses_new_parts()
    {
        using var capture = new LogCapture();
        var seq = Tweener.Sequence().AppendInterval(1f);
        Step(0.1f);
        seq.Append(Tweener.To(() => _a, v => _a = v, 1f, 1f));
        Assert.Equal(1f, seq.Duration);
        Assert.NotEmpty(capture.Warnings);
    }

    [Fact]
    public void Scale_pop_on_one_axis_each_joins_into_one_scale()
    {
        var list = new GameObject("list").Transform;
        list.LocalScale = Vector3.Zero;
        // Both tweens write the same LocalScale, so each must leave the other axes alone; Z, which
        // neither tweens, stays 0.
        Tweener.Sequence()
            .Append(list.DOScaleY(1f, 0.15f).SetEase(Ease.OutQuad))
            .Join(list.DOScaleX(2f, 0.15f).SetEase(Ease.InOutCubic));
        Run(0.2f);
        Assert.Equal(new Vector3(2f, 1f, 0f), list.LocalScale);
    }
}
