/*
 * Checks the life of a single tween: its delay, start, easing, loops, pause, completion and kill,
 * and which clock it follows. ValueTo makes a tween over the _value field, and the tests move time
 * with Run and Step, or with Tweener.Update when the scaled and unscaled clocks must differ.
 * Callbacks count or log, so the tests can tell a completion from a plain kill. Most tests set a
 * linear ease to make the expected value a simple share of the range.
 */
using Engine.Logging;
using Engine.Scene;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTimingTests : TweenTestBase
{
    private float _value;

    private ValueTween<float> ValueTo(float end, float duration) => Tweener.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void Tween_reaches_its_end_on_time_then_completes_once_and_dies()
    {
        int completes = 0, kills = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);

        Run(0.25f);
        Assert.Equal(2.5f, _value, 3);
        Assert.True(tween.IsPlaying);

        // Brings the total to 1.25 s, past the end, so that a second completion would show in the
        // counts.
        Run(1f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Default_ease_applies_when_none_is_set()
    {
        Tweener.DefaultEase = Ease.OutCubic;
        ValueTo(1f, 1f);
        Step(0.5f);
        // OutCubic at 0.5 is 1 - 0.5³ = 0.875.
        Assert.Equal(0.875f, _value, 4);
    }

    [Fact]
    public void Unscaled_tween_runs_while_the_game_clock_is_stopped()
    {
        float scaled = 0f, unscaled = 0f;
        Tweener.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweener.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        for (int i = 0; i < 5; i++) Tweener.Update(0f, 0.1f); // time scale 0

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Default_update_mode_is_taken_at_creation()
    {
        Tweener.DefaultUpdateMode = TweenUpdateMode.Unscaled;
        var tween = ValueTo(1f, 1f);
        // Changing the default back must not reach the tween that already exists.
        Tweener.DefaultUpdateMode = TweenUpdateMode.Scaled;
        Assert.Equal(TweenUpdateMode.Unscaled, tween.UpdateMode);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_the_delay_may_be_set_after_creation()
    {
        bool started = false;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnStart(() => started = true);
        // The second call replaces the first: the delay is 0.3 s, not 0.5 s.
        tween.SetDelay(0.2f).SetDelay(0.3f);

        Run(0.29f);
        Assert.False(started);
        _value = 4f; // moved during the wait: the tween runs from here

        // Total time is now 0.8 s, of which 0.5 s came after the delay: 4 + 0.5 * (10 - 4) = 7.
        Run(0.51f);
        Assert.True(started);
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, _value, 2);
    }

    [Fact]
    public void From_writes_the_start_value_at_once()
    {
        _value = 3f;
        ValueTo(1f, 1f).SetEase(Ease.Linear).From(0f);
        // No update has run yet, so the write of 0 over the field's 3 comes from From itself.
        Assert.Equal(0f, _value);
        Step(0.5f);
        Assert.Equal(0.5f, _value, 4);
    }

    /// <summary>
    /// An even number of yoyo loops ends at the start value, an odd one at the end value. In the
    /// endless case 101 passes are done at 101.25 s, so the tween is running back and stands at 10
    /// * 0.75 = 7.5.
    /// </summary>
    [Theory]
    // loops, type, seconds, expected
    [InlineData(2, LoopType.Restart, 0.5f, 5f)]
    [InlineData(2, LoopType.Restart, 1.5f, 5f)]
    [InlineData(2, LoopType.Restart, 3f, 10f)]
    [InlineData(2, LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1.75f, 2.5f)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f)]
    [InlineData(3, LoopType.Yoyo, 3f, 10f)]
    [InlineData(-1, LoopType.Yoyo, 101.25f, 7.5f)]
    public void Loops_restart_or_run_back(int loops, LoopType type, float seconds, float expected)
    {
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(seconds, 0.25f);
        // The third argument is a float and so a tolerance; an int there would mean decimal
        // places.
        Assert.Equal(expected, _value, 0.001f);
    }

    [Fact]
    public void Endless_loop_never_completes_but_yoyo_eases_mirror_in_time()
    {
        int completes = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        Run(1.25f, 0.25f);
        // A quarter of the way back, the ease is read at 0.75, which gives 0.75² = 0.5625. Easing
        // the return pass as a new run would give 1 - 0.25² = 0.9375.
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.75f), _value, 0.001f);
        Run(50f, 0.5f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.True(tween.CompletedLoops >= 50);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_on_complete()
    {
        var log = new List<string>();
        var tween = ValueTo(10f, 1f).SetDelay(0.5f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(0.2f);

        // The tween is still in its 0.5 s delay, so completion has to work on one that hasn't
        // started.
        tween.Kill(complete: true);

        Assert.Equal(10f, _value);
        Assert.Equal(["complete", "kill"], log);
        Assert.False(tween.IsActive);
        // A second kill does nothing: no callback runs again.
        tween.Kill(true);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_value_and_skips_on_complete()
    {
        var log = new List<string>();
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(0.5f);

        tween.Kill();
        Run(1f);

        Assert.Equal(5f, _value, 3);
        Assert.Equal(["kill"], log);
    }

    [Fact]
    public void Endless_tween_killed_with_completion_ends_at_its_end_value()
    {
        int completes = 0;
        var tween = ValueTo(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // At 1.5 s the yoyo is on its way back, yet completion goes to the end value, not to the
        // start.
        Run(1.5f);
        tween.Kill(true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Kill_by_target_or_id_reaches_only_those_tweens()
    {
        var a = new object();
        var b = new object();
        var t1 = ValueTo(1f, 1f).SetTarget(a);
        var t2 = Tweener.To(() => 0f, _ => { }, 1f, 1f).SetTarget(a);
        var t3 = Tweener.To(() => 0f, _ => { }, 1f, 1f).SetTarget(b).SetId("panel");

        // Returns the number of tweens killed. Completing t1 also writes its end value, as the
        // next line checks.
        Assert.Equal(2, Tweener.Kill(a, complete: true));
        Assert.Equal(1f, _value);
        Assert.False(t1.IsActive || t2.IsActive);
        Assert.True(t3.IsActive);
        Assert.True(Tweener.IsTweening("panel"));

        Assert.Equal(1, Tweener.Kill("panel"));
        Assert.Equal(0, Tweener.Kill(a));
    }

    [Fact]
    public void Killing_a_component_also_kills_the_tweens_of_its_transform()
    {
        var obj = new GameObject("panel");
        var probe = obj.AddComponent<Engine.Tests.Scene.Probe>();
        var scale = obj.Transform.DOScale(2f, 1f);
        var other = new GameObject("other").Transform.DOScale(2f, 1f);

        // The tween's target is the transform, not the component, so the kill has to go through
        // the game object they share; the other object's tween must survive.
        Tweener.Kill(probe);

        Assert.False(scale.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes_where_it_was()
    {
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Run(0.3f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Run(1f);
        Assert.Equal(3f, _value, 3);
        tween.Play();
        Run(0.2f);
        Assert.Equal(5f, _value, 3);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_silently()
    {
        var obj = new GameObject("gone");
        int completes = 0;
        var tween = obj.Transform.DOLocalMoveX(5f, 1f).OnComplete(() => completes++);
        Run(0.5f);
        SceneObjects.DestroyImmediate(obj);
        // Goes past the tween's full second, so a tween still alive would have completed by now.
        Run(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_failing_tween_is_stopped_and_logged_while_the_others_run_on()
    {
        using var capture = new LogCapture();
        var broken = Tweener.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var fine = ValueTo(1f, 1f).SetEase(Ease.Linear);

        Run(0.5f);

        Assert.False(broken.IsActive);
        Assert.True(fine.IsActive);
        Assert.Equal(0.5f, _value, 3);
        // Only one warning over fifty updates, because the first failure ends the tween.
        Assert.Single(capture.Warnings, w => w.Contains("boom"));
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_during_an_update()
    {
        float other = 0f;
        var victim = Tweener.To(() => other, v => other = v, 1f, 1f);
        ValueTween<float>? follow = null;
        ValueTo(1f, 0.1f).OnComplete(() =>
        {
            // The victim writes the same variable as the new tween, so if it lived on, its value
            // could replace the 5 expected at the end.
            victim.Kill();
            follow = Tweener.To(() => other, v => other = v, 5f, 0.1f).SetEase(Ease.Linear);
        });

        Step(0.1f);
        Assert.NotNull(follow);
        Assert.False(follow!.HasStarted); // made during the update: starts on the next one
        Run(0.2f);
        Assert.Equal(5f, other);
    }

    [Fact]
    public void Whole_number_tween_rounds_its_steps()
    {
        int shown = 0;
        Tweener.To(() => shown, v => shown = v, 40, 1.2f).SetEase(Ease.Linear).SetUpdate(true);
        // 40 * 0.45 / 1.2 = 15. The scaled step is 0, so the number moves only because
        // SetUpdate(true) puts it on the unscaled clock.
        Tweener.Update(0f, 0.45f);
        Assert.Equal(15, shown);
        Tweener.Update(0f, 1f);
        Assert.Equal(40, shown);
    }
}
