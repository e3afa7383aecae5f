using BenchmarkDotNet.Attributes;
using Framework.Models;

namespace Bench;

/// <summary>
/// One frame of the game's logic on a playing street: whole frames of the loop (models, thieves,
/// buildings, interface ticking, tweens, delayed calls) without drawing.
/// </summary>
[MemoryDiagnoser]
public class StreetFrameBenchmarks
{
    private PlayedStreet _street = null!;

    [GlobalSetup]
    public void Setup() => _street = new PlayedStreet();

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
