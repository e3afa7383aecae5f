using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.City.Views;

namespace Bench;

/// <summary>The real start-up on the shipped content, headless, until loading ends and every building of the street earns.</summary>
public static class StreetHost
{
    /// <summary>The running host and the log sink that keeps the run quiet; dispose both when done.</summary>
    public static (HeadlessHost Host, IDisposable Quiet) Start()
    {
        // the save and the log lines go to a scratch folder, never the player's
        Environment.SetEnvironmentVariable("IDLECITY_DATA_DIR", Directory.CreateTempSubdirectory("idlecity-bench-").FullName);
        var quiet = Log.AddSink(_ => { });
        ThiefTemplate.Register();
        var root = GameScenes.CreateRoot();
        var main = root.GetComponent<MainGame>()!;
        var host = new HeadlessHost();
        bool started = false;
        host.Loop.Tick = dt =>
        {
            if (!started) { started = true; main.StartMe(); }
            main.UpdateMe(dt);
        };
        if (!host.RunUntil(() => MainGame.Loader?.CurrentState == LoaderModel.State.Finished, 5000))
            throw new InvalidOperationException("The game did not finish loading");
        // every building of the street bought, so the frame carries a full street's income cycles
        foreach (var building in Models.Get<BuildingsContainer>()!.GetBuildings())
            if (building.State != BuildingState.NewCycle) building.SetState(BuildingState.NewCycle);
        return (host, quiet);
    }
}
