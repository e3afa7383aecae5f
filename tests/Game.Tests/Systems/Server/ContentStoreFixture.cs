using System.Diagnostics;
using DevServer;
using DevServer.Faults;
using DevServer.Tests;
using Engine.App;

namespace Game.Tests.Systems.Server;

/// <summary>
/// The dev server's content store on loopback, with a slow folder ("slow/...", answers held two seconds) for
/// cancellations, and a game loop that pumps the answers in the way the game does, once per frame.
/// </summary>
public sealed class ContentStoreFixture : ServerFixture
{
    public const string SlowFolder = "slow";

    protected override DevServerOptions Options()
    {
        var options = base.Options();
        options.Seed!.Faults.Add(new FaultRule { Path = "/storage/" + SlowFolder + "/*", Kind = FaultKind.Delay, DelayMs = 2000 });
        return options;
    }

    public string StoreAddress => new Uri(BaseAddress, "/storage/").ToString();

    /// <summary>Store requests the server logged since <paramref name="mark"/>, as "METHOD path status".</summary>
    public List<string> StoreRequests(int mark = 0) => Logs.Lines.Skip(mark)
        .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"\b(GET|HEAD) (/storage/\S+) (?:-> )?(\d{3})"))
        .Where(m => m.Success).Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value} {m.Groups[3].Value}").ToList();

    public int LogMark => Logs.Lines.Count;

    /// <summary>Runs frames in real time until the task is done (at most ten seconds) and gives its result.</summary>
    public static T Await<T>(HeadlessHost host, Task<T> task, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the download did not finish within " + seconds + " s");
            host.Run(1);
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }
}
