using Game.Base.Save;
using Game.Tests.Root.Loading;

namespace Game.Tests.Base.Save;

/// <summary>
/// The real game started headless, its first street bought and played: what saves and frames leave on the live
/// heap (after full collections). Growth is read between two checkpoints after a warm-up, and the least of a few
/// such runs counts: a worker thread that writes its first save keeps the runtime's shared buffers for itself,
/// which grows the heap once per thread, not per save.
/// </summary>
[Collection(LiveHeapCollection.Name)]
public sealed class PlayedStreetHeapTests : IDisposable
{
    // a few KB: an idle street's heap moves by a few hundred bytes from one full collection to the next
    private const long Limit = 16 * 1024;

    private readonly LoaderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_thousand_saves_leave_the_live_heap_as_it_was()
    {
        _f.PlayFirstStreet();

        // a frame before each save, so the game model's record has changed as it has in play
        var growth = LeastGrowth(saves =>
        {
            for (int i = 0; i < saves; i++)
            {
                _f.Host.Run(1);
                GameSave.Save();
            }
            GameSave.Flush();
        }, warmUp: 300, measured: 1000);

        Assert.True(growth <= Limit, $"1,000 saves left {growth} bytes more on the live heap");
    }

    [Fact]
    public void Frames_without_a_save_leave_the_live_heap_as_it_was()
    {
        _f.PlayFirstStreet();
        GameSave.SetActive(false);

        var growth = LeastGrowth(frames => _f.Host.Run(frames), warmUp: 600, measured: 3000);

        Assert.True(growth <= Limit, $"3,000 frames left {growth} bytes more on the live heap");
    }

    /// <summary>The least growth of the live heap over <paramref name="measured"/> steps, in up to three runs after the warm-up.</summary>
    private static long LeastGrowth(Action<int> run, int warmUp, int measured)
    {
        run(warmUp);
        long least = long.MaxValue;
        for (int tries = 0; tries < 3 && least > Limit; tries++)
        {
            long before = LiveHeap();
            run(measured);
            least = Math.Min(least, LiveHeap() - before);
        }
        return least;
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
