using System.Diagnostics;
using Engine.App;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Systems.City.Views;
using Game.Root.Loading;
using Game.Base.Enums;
using Game.Systems.City.Buildings;

namespace Bench;

/// <summary>
/// The real start-up on the shipped content, run headless until loading ends, with every building of the
/// street bought and two seconds of play, so each model holds what a played street holds: the first street of
/// a fresh game, or the street of a save.
/// </summary>
internal sealed class PlayedStreet : IDisposable
{
    private readonly IDisposable _quiet;

    /// <param name="save">A device's whole store to start from (<see cref="PlayedRoad.SaveAt"/>), else a fresh game.</param>
    public PlayedStreet(IReadOnlyDictionary<string, string>? save = null)
    {
        // the save and the log lines go to a scratch folder, never the player's
        DataFolder = Directory.CreateTempSubdirectory("idlecity-bench-").FullName;
        Environment.SetEnvironmentVariable("IDLECITY_DATA_DIR", DataFolder);
        _quiet = Log.AddSink(_ => { });
        ThiefTemplate.Register();
        // a street played past its tutorials: a running tutorial holds the autosave and blocks the street
        var settings = LoaderSettings.Load();
        settings.SkipTutorials = true;
        if (save != null)
        {
            settings.Saves = true;
            Preferences.Use(PreferencesStore.InMemory());
            foreach (var (key, value) in save) Preferences.SetString(key, value);
        }
        LoaderSettings.Current = settings;
        var root = GameScenes.CreateRoot();
        var main = root.GetComponent<MainGame>()!;
        Host = new HeadlessHost();
        bool started = false;
        Host.Loop.Tick = dt =>
        {
            if (!started) { started = true; main.StartMe(); }
            main.UpdateMe(dt);
        };
        // the street's content is read off the game thread: wait for it in real time, not in frames
        var clock = Stopwatch.StartNew();
        while (MainGame.Loader?.CurrentState != LoaderModel.State.Finished)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new InvalidOperationException("The game did not finish loading");
            Host.Run(1);
            Thread.Sleep(1);
        }
        // every building of the street bought, so the frame carries a full street's income cycles
        foreach (var building in Buildings.GetBuildings())
            if (building.State != BuildingState.NewCycle) building.SetState(BuildingState.NewCycle);
        Host.Run(120);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public static BuildingsContainer Buildings => Models.Get<BuildingsContainer>()!;

    /// <summary>The city grown to <paramref name="count"/> buildings by copies of the street's own, on streets of their own.</summary>
    public static void Grow(int count)
    {
        var container = Buildings;
        var played = container.GetBuildings();
        for (int region = 1000; container.All.Count(b => !b.IsHub) < count; region++)
            foreach (var source in played)
            {
                if (container.All.Count(b => !b.IsHub) >= count) break;
                container.GetOrCreate(source.id, region).CopyFrom(source);
            }
    }

    /// <summary>What a frame of income does to each building: its cycle moves.</summary>
    public static void Move(IEnumerable<BuildingModel> buildings)
    {
        foreach (var building in buildings) building.GetProgress(GameParamType.BuildingCycleDelay)?.Change(1e-3);
    }

    public void Dispose()
    {
        Host.Dispose();
        _quiet.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
