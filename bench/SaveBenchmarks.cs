using BenchmarkDotNet.Attributes;
using Framework.Models;
using Game.Base.Save;
using Game.Systems.City.Buildings;

namespace Bench;

/// <summary>
/// The autosave of a played street: the real models after loading and play, the city grown to
/// <see cref="Buildings"/> buildings by copies of the street's own (on streets of their own, as a city of
/// many streets holds them). "Changed" runs move every building's income cycle before the save (outside the
/// measured time), so no building's text can be reused; "StreetChanged" moves only the played street's, as a
/// frame does; "Unchanged" ones save a city that did not change since the last save. Time and bytes are the main thread's: the records gathered for the writer. What the
/// worker does with them is written after each measured save, outside the measure, as the game's writer does.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[MedianColumn, MaxColumn]
public class SaveBenchmarks
{
    private PlayedStreet _street = null!;
    private List<BuildingModel> _all = null!;
    private List<BuildingModel> _played = null!;
    private CitySnapshot? _gathered;

    [Params(8, 500, 2000)]
    public int Buildings;

    [GlobalSetup]
    public void Setup()
    {
        _street = new PlayedStreet();
        _played = PlayedStreet.Buildings.GetBuildings();
        PlayedStreet.Grow(Buildings);
        _all = PlayedStreet.Buildings.All;
        // one save per measured iteration is too few for the runtime to optimise the save's code: warm it up first
        for (int i = 0; i < 100; i++)
        {
            MoveEveryCycle();
            Gather();
            WriteGathered();
            AllTextsOnMainThreadChanged();
        }
        Thread.Sleep(1000);
        GameSave.Save();
        GameSave.Flush();
        var records = GameSave.GetData().SavableSystems;
        Console.WriteLine($"// {_all.Count(b => !b.IsHub)} buildings; records {records.Sum(r => r.JsonData.Length)} chars, "
                          + $"of them BUILDINGS {records.Find(r => r.Key == BuildingsContainer.KEY)!.JsonData.Length}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameSave.Flush();
        _street.Dispose();
    }

    [IterationSetup(Targets = [nameof(SaveMainThreadChanged), nameof(AllTextsOnMainThreadChanged), nameof(SaveUntilWrittenChanged)])]
    public void MoveEveryCycle()
    {
        PlayedStreet.Move(_all);
    }

    [IterationSetup(Target = nameof(SaveMainThreadStreetChanged))]
    public void MoveThePlayedStreet()
    {
        // only the shown street's buildings earn, as in the game
        PlayedStreet.Move(_played);
    }

    // the worker's share of the last save, as the game's writer does it; its garbage is collected here, so
    // that no collection it brought on falls inside the next measured save
    [IterationCleanup]
    public void WriteGathered()
    {
        _gathered?.WriteDeferredRecords();
        _gathered = null;
        GC.Collect();
    }

    /// <summary>The main thread's part of a save after every building moved: the records and the buildings' copy.</summary>
    [Benchmark(Baseline = true)]
    public int SaveMainThreadChanged() => Gather();

    /// <summary>The main thread's part of a save after the played street's buildings moved, the others not.</summary>
    [Benchmark]
    public int SaveMainThreadStreetChanged() => Gather();

    /// <summary>The same for a city that did not change since the last save.</summary>
    [Benchmark]
    public int SaveMainThreadUnchanged() => Gather();

    /// <summary>Every record's text written on the main thread, the buildings' too, as the save did before.</summary>
    [Benchmark]
    public int AllTextsOnMainThreadChanged()
    {
        int length = 0;
        foreach (var savable in Models.ResolveAll<ISavable>()) length += savable.GetData().JsonData.Length;
        return length;
    }

    /// <summary>A whole save, until its snapshot is in the store and the file written (main thread and worker).</summary>
    [Benchmark]
    public void SaveUntilWrittenChanged()
    {
        GameSave.Save();
        GameSave.Flush();
    }

    private int Gather()
    {
        _gathered = GameSave.CollectSnapshot();
        return _gathered!.SavableSystems.Count;
    }
}
