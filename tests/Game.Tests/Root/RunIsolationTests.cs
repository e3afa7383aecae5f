/*
 * Plays two runs on two threads and checks that state reached through static members belongs to
 * the run that set it. Each thread calls Play, which opens its own RunContext, sets a bus handler,
 * clock, delayed calls and save slot, then acts and returns what it saw. A shared barrier makes
 * the two overlap.
 */
using Engine.App;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Base.Save;

namespace Game.Tests.Root;

/// <summary>Two runs at the same time on two threads: neither sees the other's bus, clock, delayed calls or save slot.</summary>
public sealed class RunIsolationTests
{
    private sealed record Seen(List<Enum> Heard, DateTimeOffset Now, int Calls, string Slot, bool CloudBlocked);

    [Fact]
    public void Two_runs_at_once_each_keep_their_own_bus_clock_delayed_calls_and_save()
    {
        // Takes both threads to pass, twice in each run.
        using var together = new Barrier(2);
        var seen = new Seen?[2];
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() => seen[n] = Play(n, together))).ToArray();
        foreach (var thread in threads) thread.Start();
        // Joining first guarantees that both slots of the array are filled before they are read.
        foreach (var thread in threads) thread.Join();

        var (first, second) = (seen[0]!, seen[1]!);
        Assert.Equal(new Enum[] { GameEvents.BuildingStateChanged }, first.Heard);
        Assert.Equal(new Enum[] { GameEvents.TutorialMarauderMoved, GameEvents.TutorialMarauderMoved }, second.Heard);
        Assert.Equal((new DateTimeOffset(2024, 6, 1, 0, 0, 0, TimeSpan.Zero), 1), (first.Now, first.Calls));
        Assert.Equal((new DateTimeOffset(2024, 6, 2, 0, 0, 0, TimeSpan.Zero), 2), (second.Now, second.Calls));
        Assert.Equal((MainSaveWrapper.SnapshotKey, true), (first.Slot, first.CloudBlocked));
        Assert.Equal((EventSaveWrapper.SnapshotKey, false), (second.Slot, second.CloudBlocked));
    }

    // run n raises its event n + 1 times and schedules n + 1 calls, all while the other run does the same
    private static Seen Play(int n, Barrier together)
    {
        // Has to come first on the thread, so that everything set below belongs to this run.
        RunContext.Begin();
        var heard = new List<Enum>();
        AppEventProvider.Action += (e, _) => heard.Add(e);
        MainTimeSystem.TimeNow = new DateTimeOffset(2024, 6, 1 + n, 0, 0, 0, TimeSpan.Zero);
        int calls = 0;
        for (int i = 0; i <= n; i++) InvokeSystem.NextFrame(() => calls++);
        // Only the second run changes its save slot and block, so a leak would show in the first.
        if (n == 1)
        {
            GameSave.SetWrapper(SaveWrapperType.Event, "event1000");
            GameSave.UnsetBlockOnQuitSaveLoad();
        }
        // Both runs are fully set up before either raises an event.
        together.SignalAndWait();

        var raised = n == 0 ? GameEvents.BuildingStateChanged : GameEvents.TutorialMarauderMoved;
        for (int i = 0; i <= n; i++) AppEventProvider.TriggerEvent(raised);
        InvokeSystem.Tick(0.1f);
        // Both have finished acting before either reads its results, so a stray event or call from
        // the other run would be counted.
        together.SignalAndWait();
        return new Seen(heard, MainTimeSystem.TimeNow, calls, GameSave.CurrentWrapper.KEY, GameSave.IsCloudBlocked);
    }
}
