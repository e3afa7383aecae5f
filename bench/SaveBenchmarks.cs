using BenchmarkDotNet.Attributes;
using Framework.Models;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.City.Buildings;

namespace Bench;

/// <summary>
/// The autosave of a played street: the real models after loading and play, the city grown to
/// <see cref="Buildings"/> buildings by copies of the street's own (on streets of their own, as a city
/// of many streets holds them). "Changed" runs move every building's income cycle before the save, so no
/// record of a building can be reused; the others save a city that did not change since the last save.
/// Main-thread time and bytes are the records gathered for the writer; the writer's part (the snapshot's
/// text, the file) runs on a worker and is measured on its own.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private PlayedStreet _street = null!;
    private List<BuildingModel> _all = null!;

    [Params(8, 500, 2000)]
    public int Buildings;

    [GlobalSetup]
    public void Setup()
    {
        _street = new PlayedStreet();
        var container = PlayedStreet.Buildings;
        var played = container.GetBuildings();
        for (int region = 1000; container.All.Count(b => !b.IsHub) < Buildings; region++)
            foreach (var source in played)
            {
                if (container.All.Count(b => !b.IsHub) >= Buildings) break;
                container.GetOrCreate(source.id, region).CopyFrom(source);
            }
        _all = container.All;
        GameSave.Save();
        GameSave.Flush();
        Console.WriteLine($"// {_all.Count} buildings (hub included), snapshot of {GameSave.GetData().SavableSystems.Sum(r => r.JsonData.Length)} chars of records");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameSave.Flush();
        _street.Dispose();
    }

    /// <summary>The main thread's part of a save after every building moved.</summary>
    [Benchmark(Baseline = true)]
    public CitySnapshot? SaveMainThreadChanged()
    {
        MoveEveryCycle();
        return GameSave.CollectSnapshot();
    }

    /// <summary>The same for a city that did not change since the last save.</summary>
    [Benchmark]
    public CitySnapshot? SaveMainThreadUnchanged() => GameSave.CollectSnapshot();

    /// <summary>The buildings record alone, after every building moved.</summary>
    [Benchmark]
    public int BuildingsRecordChanged()
    {
        MoveEveryCycle();
        return PlayedStreet.Buildings.GetData().JsonData.Length;
    }

    /// <summary>A whole save after every building moved, until its snapshot is in the store and the file written.</summary>
    [Benchmark]
    public void SaveUntilWrittenChanged()
    {
        MoveEveryCycle();
        GameSave.Save();
        GameSave.Flush();
    }

    // what a frame of income does to every building, at a fraction of its cost
    private void MoveEveryCycle()
    {
        foreach (var building in _all) building.GetProgress(GameParamType.BuildingCycleDelay)?.Change(1e-3);
    }
}
