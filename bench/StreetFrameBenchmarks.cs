using BenchmarkDotNet.Attributes;
using Framework.Models;

namespace Bench;

/// <summary>
/// One frame of the game's logic on a playing street: whole frames of the loop (models, thieves,
/// buildings, interface ticking, tweens, delayed calls) without drawing. Street 1 is a fresh game's first
/// street with its buildings bought; street 8 is the last street as the greedy player reaches it, from the save
/// it leaves there (some 20 s of its play before the first measure).
/// </summary>
[MemoryDiagnoser]
public class StreetFrameBenchmarks
{
    private PlayedStreet _street = null!;

    [Params(1, 8)]
    public int Street { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _street = Street == 1 ? new PlayedStreet() : new PlayedStreet(PlayedRoad.SaveAt(Street));
        int region = Models.Get<Game.Systems.Meta.GameModel>()?.CurrentData?.Region ?? 0;
        if (region != Street) throw new InvalidOperationException($"the game plays street {region}, not {Street}");
        Console.WriteLine($"// street {region}: {PlayedStreet.Buildings.GetBuildings().Count} buildings, {Framework.UI.GameUI.Get<Game.Interface.BuildingPanel.BuildingUIContainer>()?.Panels.Count} panels");
    }

    [Benchmark]
    public void Frame() => _street.Host.Loop.RunFrame(1f / 60f);

    // the parts of the frame, to find where time or memory goes
    [Benchmark]
    public void ModelsOnly() => Models.Update(1f / 60f);

    [Benchmark]
    public void TweensOnly() => Engine.Tweens.Tweener.Update(1f / 60f, 1f / 60f);

    [Benchmark]
    public void DelayedCallsOnly() => Game.Base.Loop.InvokeSystem.Tick(1f / 60f);

    [Benchmark]
    public void InterfaceOnly() => Framework.UI.GameUI.UpdateMe(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _street.Dispose();
}
