using BenchmarkDotNet.Attributes;
using Engine.App;
using Framework.Models;

namespace Bench;

/// <summary>
/// One frame of the game's logic on a playing street: the real start-up on the shipped content, run
/// headless until loading ends and the street's buildings earn, then whole frames of the loop
/// (models, thieves, buildings, interface ticking, tweens, delayed calls) without drawing.
/// </summary>
[MemoryDiagnoser]
public class StreetFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable? _quiet;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _quiet) = StreetHost.Start();
        _host.Run(120);
    }

    [Benchmark]
    public void Frame() => _host.Loop.RunFrame(1f / 60f);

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
    public void Cleanup()
    {
        _host.Dispose();
        _quiet?.Dispose();
    }
}
