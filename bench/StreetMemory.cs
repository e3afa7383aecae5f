using System.Diagnostics;
using System.Globalization;
using Framework.Models;
using Game.Systems.City.Streets;
using Game.Systems.Meta;

namespace Bench;

/// <summary>
/// The process's memory as a player moves through every street and then in and out of the event street
/// many times: after each move the heap is collected and the managed heap and the working set are printed,
/// so a street that keeps its content after it is left shows as a rise per move. Not BenchmarkDotNet.
/// </summary>
internal static class StreetMemory
{
    public static void Run(int eventRounds)
    {
        if (eventRounds <= 0) eventRounds = 10;
        using var street = new PlayedStreet();
        var streets = Models.Provided<IGameStreets>() as GameStreets
            ?? throw new InvalidOperationException("The game has no street switching");
        var game = Models.Get<GameModel>()!;
        var left = new List<WeakReference>();
        Console.WriteLine("move\tstreet\tmanaged MB\tworking set MB\tscene objects\tleft streets still reachable");
        Report("start", game, left);
        for (int i = 0; i < 7; i++)
        {
            Keep(left);
            Await(street, streets.IncMapId(-1));
            Report("next street", game, left);
        }
        for (int i = 0; i < eventRounds; i++)
        {
            Keep(left);
            Await(street, streets.OpenEvent(1000));
            Report("event", game, left);
            Keep(left);
            Await(street, streets.CloseEvent());
            Report("back", game, left);
        }
    }

    // its own frame, so no temporary of the caller keeps the street reachable
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Keep(List<WeakReference> left) => left.Add(new WeakReference(Models.Get<Game.Systems.City.MapModel>()!.View!.Transform.GameObject));

    private static void Await(PlayedStreet street, Task move)
    {
        var clock = Stopwatch.StartNew();
        while (!move.IsCompleted)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("The street change did not end");
            street.Host.Run(1);
            Thread.Sleep(1);
        }
        move.GetAwaiter().GetResult();
        // a few seconds of play on the new street, so its views are what a played street holds
        street.Host.Run(120);
    }

    private static void Report(string move, GameModel game, List<WeakReference> left)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        int objects = Engine.Scene.SceneManager.LoadedScenes.Sum(s => s.RootObjects.Sum(CountObjects));
        Console.WriteLine(string.Join('\t', move, game.GetCurrentRegion().ToString(CultureInfo.InvariantCulture),
            (GC.GetTotalMemory(false) / 1048576.0).ToString("F1", CultureInfo.InvariantCulture),
            (self.WorkingSet64 / 1048576.0).ToString("F1", CultureInfo.InvariantCulture),
            objects.ToString(CultureInfo.InvariantCulture), left.Count(w => w.IsAlive).ToString(CultureInfo.InvariantCulture)));
    }

    private static int CountObjects(Engine.Scene.GameObject root) => 1 + root.Transform.Children.Sum(c => CountObjects(c.GameObject));
}
