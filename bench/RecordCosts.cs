using System.Diagnostics;
using Framework.Models;
using Game.Base.Save;

namespace Bench;

/// <summary>
/// What each record of a played street costs the main thread in one save, cold (right after a full
/// collection, as the autosave meets it) and warm: median and worst of many rounds, and the text's length.
/// Run with <c>dotnet run -c Release --project bench -- records [buildings]</c>: the city grown to that many
/// buildings (as <see cref="SaveBenchmarks"/> grows it), every one of them moved before each round.
/// </summary>
internal static class RecordCosts
{
    public static void Run(int buildings, int rounds = 100)
    {
        using var street = new PlayedStreet();
        PlayedStreet.Grow(buildings);
        var all = PlayedStreet.Buildings.All;
        var savables = Models.ResolveAll<ISavable>().ToList();
        var cold = savables.ToDictionary(s => s, _ => new List<double>());
        var warm = savables.ToDictionary(s => s, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
        {
            street.Host.Run(1);
            PlayedStreet.Move(all);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            foreach (var savable in savables) cold[savable].Add(Measure(savable));
            PlayedStreet.Move(all);
            foreach (var savable in savables) warm[savable].Add(Measure(savable));
        }
        var counted = all.Where(b => !b.IsHub).ToList();
        Console.WriteLine($"// {counted.Count} buildings, {counted.Average(b => b.Params.Count):F1} parameters and "
                          + $"{counted.Average(b => b.Progresses.Count):F1} progresses each");
        Console.WriteLine($"{"record",-28} {"cold median",12} {"cold worst",12} {"warm median",12} {"chars",8}");
        foreach (var savable in savables)
        {
            var data = savable is IDeferredSavable d ? new SaveData(d.RecordKey, d.Capture().Write()) : savable.GetData();
            Console.WriteLine($"{data.Key,-28} {Median(cold[savable]),10:F1}us {cold[savable].Max(),10:F1}us {Median(warm[savable]),10:F1}us {data.JsonData.Length,8}");
        }
        Console.WriteLine($"{"all",-28} {Median(Sum(cold, rounds)),10:F1}us {Sum(cold, rounds).Max(),10:F1}us {Median(Sum(warm, rounds)),10:F1}us");
    }

    // the main thread's part of a record: the copy of a deferred one (written afterwards, as the worker
    // does, so the next copy finds what the last write left), the text of any other
    private static double Measure(ISavable savable)
    {
        var clock = Stopwatch.StartNew();
        if (savable is IDeferredSavable deferred)
        {
            var capture = deferred.Capture();
            double time = clock.Elapsed.TotalMicroseconds;
            capture.Write();
            return time;
        }
        savable.GetData();
        return clock.Elapsed.TotalMicroseconds;
    }

    private static List<double> Sum(Dictionary<ISavable, List<double>> times, int rounds) =>
        Enumerable.Range(0, rounds).Select(i => times.Values.Sum(t => t[i])).ToList();

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
