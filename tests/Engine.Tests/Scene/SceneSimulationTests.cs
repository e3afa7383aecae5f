/*
 * Tests the list of simulated members that `SceneSimulation` steps, and its place in `FrameLoop`.
 * Members are added, `Step` or `RunFrame` is called, and counters or callbacks show who ran and in
 * what order. The list is static and shared by the tests, so each one must start from a reset.
 */
using Engine.App;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class SceneSimulationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this reset runs before every
    /// one; members left by an earlier test would otherwise spoil the counts.
    /// </summary>
    public SceneSimulationTests() => EngineStatics.ResetForTests();

    /// <summary>
    /// The counter goes up before the callback, so a member that throws or removes itself still
    /// shows the step it was in.
    /// </summary>
    private sealed class Member(Action<Member>? onStep = null) : ISimulated
    {
        public int Steps;
        public void Simulate(float deltaTime)
        {
            Steps++;
            onStep?.Invoke(this);
        }
    }

    [Fact]
    public void Members_leaving_or_joining_during_a_step_change_only_what_comes_after()
    {
        var late = new Member();
        var removed = new Member();
        var first = new Member(_ => { SceneSimulation.Remove(removed); SceneSimulation.Add(late); });
        var self = new Member(m => SceneSimulation.Remove(m));
        SceneSimulation.Add(first);
        SceneSimulation.Add(self);
        SceneSimulation.Add(removed);
        // Adding a member twice keeps one entry: `first` is stepped once per step, not twice.
        SceneSimulation.Add(first);

        SceneSimulation.Step(0.1f);
        // `removed` was still waiting its turn when `first` took it out, so it is never stepped;
        // `late` joined during the step and waits for the next one.
        Assert.Equal((1, 1, 0, 0), (first.Steps, self.Steps, removed.Steps, late.Steps));
        SceneSimulation.Step(0.1f);
        Assert.Equal((2, 1, 0, 1), (first.Steps, self.Steps, removed.Steps, late.Steps));
        // `first` and `late` remain. `first` added `late` again in the second step, which also
        // left a single entry.
        Assert.Equal(2, SceneSimulation.Count);
    }

    [Fact]
    public void A_failing_member_is_logged_and_dropped_and_the_others_go_on()
    {
        using var log = new LogCapture();
        var bad = new Member(_ => throw new InvalidOperationException("broken clip"));
        var good = new Member();
        SceneSimulation.Add(bad);
        SceneSimulation.Add(good);
        SceneSimulation.Step(0.1f);
        SceneSimulation.Step(0.1f);
        // The exception doesn't leave `Step`: `good` runs in the same step, and `bad` is gone by
        // the second, hence one step against two.
        Assert.Equal((1, 2), (bad.Steps, good.Steps));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken clip"));
    }

    [Fact]
    public void The_frame_loop_steps_the_scene_after_the_games_tick_with_scaled_time()
    {
        var loop = new FrameLoop();
        var order = new List<string>();
        float stepped = 0;
        loop.Tick = _ => order.Add("tick");
        SceneSimulation.Add(new Member(_ => order.Add("scene")));
        Time.TimeScale = 0.5f;
        var timed = new TimedMember(dt => stepped = dt);
        SceneSimulation.Add(timed);
        loop.RunFrame(0.2f);
        Assert.Equal(["tick", "scene"], order);
        // A frame of 0.2 at a time scale of 0.5 reaches the members as 0.1.
        Assert.Equal(0.1f, stepped, 5);
    }

    private sealed class TimedMember(Action<float> onStep) : ISimulated
    {
        public void Simulate(float deltaTime) => onStep(deltaTime);
    }
}
