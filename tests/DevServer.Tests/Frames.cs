using System.Diagnostics;
using Engine.App;

namespace DevServer.Tests;

/// <summary>Runs a headless game loop in real time, the way the game polls the network once per frame.</summary>
internal static class Frames
{
    public static void PumpUntil(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition did not hold within " + seconds + " s");
            host.Run(1);
            Thread.Sleep(1);
        }
    }

    public static void PumpFor(HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Run(1);
            Thread.Sleep(1);
        }
    }
}
