using BenchmarkDotNet.Attributes;
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Systems.City.Buildings;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Root.Loading;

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
        // the save and the log lines go to a scratch folder, never the player's
        Environment.SetEnvironmentVariable("IDLECITY_DATA_DIR", Directory.CreateTempSubdirectory("idlecity-bench-").FullName);
        _quiet = Log.AddSink(_ => { });
        ThiefTemplate.Register();
        var root = GameScenes.CreateRoot();
        var main = root.GetComponent<MainGame>()!;
        _host = new HeadlessHost();
        bool started = false;
        _host.Loop.Tick = dt =>
        {
            if (!started) { started = true; main.StartMe(); }
            main.UpdateMe(dt);
        };
        if (!_host.RunUntil(() => MainGame.Loader?.CurrentState == LoaderModel.State.Finished, 5000))
            throw new InvalidOperationException("The game did not finish loading");
        // every building of the street bought, so the frame carries a full street's income cycles
        foreach (var building in Models.Get<BuildingsContainer>()!.GetBuildings())
            if (building.State != BuildingState.NewCycle) building.SetState(BuildingState.NewCycle);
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
