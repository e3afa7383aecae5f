/*
 * Counts allocated bytes in two ways per frame: around a whole frame run by the host, then around
 * a further update of each model and screen. Those updates come on top of the host's frame, so the
 * figures by name are not a split of the whole-frame figure and need not add up to it. Totals
 * gather by type name, so instances of one type share a line.
 */
using System.Reflection;
using Framework.Models;
using Framework.UI;

namespace Bench;

/// <summary>
/// Where a played street's frame allocates: the bytes each model's update and each interface screen's update
/// allocate on average over many frames, largest first. Not BenchmarkDotNet: it reads the registries' lists.
/// </summary>
internal static class FrameAllocations
{
    public static void Run(int frames)
    {
        if (frames <= 0) frames = 600;
        using var street = new PlayedStreet();
        // Frames run before counting starts, so what they allocate on first use stays out of the
        // averages.
        street.Host.Run(600);
        // Both private fields are found by name: after a rename GetField returns null and this
        // fails at run time, not at compile time.
        var models = (System.Collections.IList)typeof(Models).GetField("_models", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var guis = (List<BaseUI>)typeof(GameUI).GetField("_updatableGuis", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var totals = new Dictionary<string, long>();
        long frameBytes = 0;
        const float dt = 1f / 60f;
        for (int f = 0; f < frames; f++)
        {
            // This counter covers the current thread alone and is not lowered by a collection, so
            // the difference is what was allocated in between.
            long start = GC.GetAllocatedBytesForCurrentThread();
            street.Host.Run(1);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - start;
            foreach (var model in ModelsOf(models))
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                model.Update(dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Add(totals, "model " + model.GetType().Name, bytes);
            }
            // Loops over a copy, so a screen that changes the list during its update does not
            // break the enumeration.
            foreach (var gui in guis.ToArray())
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                gui.UpdateMe(dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Add(totals, "screen " + gui.GetType().Name, bytes);
            }
        }
        Console.WriteLine($"whole frame: {frameBytes / (double)frames:0.#} B per frame over {frames} frames");
        foreach (var (name, bytes) in totals.Where(t => t.Value > 0).OrderByDescending(t => t.Value))
            Console.WriteLine($"{bytes / (double)frames,10:0.#} B  {name}");
    }

    private static List<BaseModel> ModelsOf(System.Collections.IList entries)
    {
        var list = new List<BaseModel>();
        foreach (var entry in entries) list.Add((BaseModel)entry.GetType().GetProperty("Model")!.GetValue(entry)!);
        return list;
    }

    private static void Add(Dictionary<string, long> totals, string key, long bytes) =>
        totals[key] = totals.GetValueOrDefault(key) + bytes;
}
