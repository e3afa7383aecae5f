/*
 * Checks how RunContext keeps typed state per run and how the current run travels with the
 * execution flow. Begin makes a new run current, whereas a run made with new becomes current only
 * inside the scope that Enter returns. Get makes a state object on first use and hands the same
 * one back until Renew replaces it.
 */
using Engine.App;

namespace Engine.Tests.App;

public class RunContextTests
{
    /// <summary>
    /// Starts at 0, so a reading of 0 below means newly made state, and another number means state
    /// carried over.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_run_has_its_own_state_and_a_scope_puts_the_previous_run_back()
    {
        var first = RunContext.Begin();
        first.Get<Counter>().Value = 5;

        var second = new RunContext();
        using (second.Enter())
        {
            Assert.Same(second, RunContext.Current);
            Assert.Equal(0, RunContext.Current.Get<Counter>().Value);
            Assert.False(first.Has<Counter>() && ReferenceEquals(first.Get<Counter>(), second.Get<Counter>()));
        }

        Assert.Same(first, RunContext.Current);
        Assert.Equal(5, RunContext.Current.Get<Counter>().Value);
    }

    [Fact]
    public async Task The_run_follows_awaits_tasks_and_threads_started_from_its_flow()
    {
        var run = RunContext.Begin();
        await Task.Yield();
        Assert.Same(run, RunContext.Current);
        Assert.Same(run, await Task.Run(() => RunContext.Current));

        RunContext? seen = null;
        var thread = new Thread(() => seen = RunContext.Current);
        thread.Start();
        // Join waits for the thread's write to seen, so the assertion can't read it too early.
        thread.Join();
        Assert.Same(run, seen);
    }

    [Fact]
    public async Task Flows_without_a_run_get_one_each_and_never_share_it()
    {
        // Gives this flow a run that the tasks would inherit, and all eight would then share, if
        // the flow were not suppressed.
        RunContext.Begin();
        Task<RunContext>[] tasks;
        // work started with no flow of its own, as the thread pool's own callbacks are
        using (ExecutionContext.SuppressFlow())
            tasks = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            {
                var run = RunContext.Current;
                run.Get<Counter>().Value++;
                return run;
            })).ToArray();
        var runs = await Task.WhenAll(tasks);

        Assert.Equal(8, runs.Distinct().Count());
        // A run shared by two tasks would be counted up twice, so 1 in each shows no sharing.
        Assert.All(runs, r => Assert.Equal(1, r.Get<Counter>().Value));
    }

    [Fact]
    public void Renew_replaces_the_state_of_this_run_only()
    {
        var run = new RunContext();
        var other = new RunContext();
        run.Get<Counter>().Value = 3;
        other.Get<Counter>().Value = 4;

        Assert.Equal(0, run.Renew<Counter>().Value);
        Assert.Equal(0, run.Get<Counter>().Value);
        Assert.Equal(4, other.Get<Counter>().Value);
    }

    [Fact]
    public void State_made_from_many_threads_at_once_is_made_once()
    {
        var run = new RunContext();
        var seen = new Counter[16];
        Parallel.For(0, seen.Length, i => seen[i] = run.Get<Counter>());
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }
}
