using BenchmarkDotNet.Attributes;
using Engine.App;
using Engine.Scene;
using Framework.Models;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.City.Effects;
using Game.Systems.City.Units;
using Game.Systems.City.Views;

namespace Bench;

/// <summary>
/// One frame of a full street's logic with every effect running: all buildings captured and animating, one
/// building's capture replayed every half second (barricade shards flying, dust, lit windows, boards, the crew
/// sign, the roof fan), thieves puking, and one building blocked with its police lights. No drawing.
/// </summary>
[MemoryDiagnoser]
public class StreetEffectsBenchmarks
{
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private IDisposable? _quiet;
    private readonly List<BuildingAsset> _assets = new();
    private int _frame;
    private int _next;
    private UnitsContainer _units = null!;
    private GameEffectModel _effects = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _quiet) = StreetHost.Start();
        var buildings = Models.Get<BuildingsContainer>()!.GetBuildings();
        foreach (var building in buildings)
        {
            if (building.View is BuildingView { Asset: { } asset })
            {
                _assets.Add(asset);
                asset.AnimationContainer?.PlayAnimation();
            }
        }
        if (buildings.Count > 1 && buildings[^1].View is BuildingView { Look: { } look }) look.Show(BuildingLookState.Blocked);

        _units = Models.Get<UnitsContainer>()!;
        _effects = Models.Get<GameEffectModel>()!;
        for (int i = 0; i < 6; i++) _units.SpawnUnit();
        Puke();
        if (_assets.Count == 0 || _assets.All(a => a.AnimationContainer == null)) throw new InvalidOperationException("The street has no effects");
        _host.Run(120);
        // a capture in flight, to show what a frame carries
        _assets[0].PlayAllDestruction();
        _host.Run(60);
        Console.WriteLine($"// street effects: {_assets.Count} buildings, {SceneSimulation.Count} simulated, " +
            $"{Engine.Rendering.ParticleSystem.Live.Count} particle systems, {Engine.Rendering.ParticleSystem.Live.Sum(p => p.ParticleCount)} particles, " +
            $"{Engine.Tweens.Tweener.ActiveCount} tweens");
    }

    [Benchmark]
    public void FrameWithEffects()
    {
        // a capture every half second keeps shards, dust and tweens in flight
        if (_frame++ % 30 == 0 && _assets.Count > 0)
        {
            var asset = _assets[_next++ % _assets.Count];
            asset.ResetAllDestruction();
            asset.PlayAllDestruction();
        }
        // the thieves throw up again before their seven seconds are over
        if (_frame % 300 == 0) Puke();
        _host.Loop.RunFrame(Dt);
    }

    /// <summary>The loops alone: animations, police lights, the thieves' puke and the roof fans, no capture starting.</summary>
    [Benchmark]
    public void FrameEffectsSteady()
    {
        if (_frame++ % 300 == 0) Puke();
        _host.Loop.RunFrame(Dt);
    }

    private void Puke()
    {
        foreach (var unit in _units.GetUnits())
            if (unit.View != null) _effects.Play(GameEffectType.Puke, unit, unit.View.Transform, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _quiet?.Dispose();
    }
}
