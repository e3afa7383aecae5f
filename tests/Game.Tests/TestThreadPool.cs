using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class TestThreadPool
{
    /// <summary>
    /// The runner holds a pool thread for each test it runs side by side, and many tests block while work of their
    /// own runs on the pool (a street read, the dev server's answers, a download): with only as many threads as
    /// cores, that work would wait seconds for the pool to grow and the tests' time limits would run out.
    /// </summary>
    [ModuleInitializer]
    internal static void LeaveThreadsForTheTestsOwnWork()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
    }
}
