using Engine.Logging;

namespace Game.Systems.Meta;

// Where the player is and how the crew goes out: the city's streets do the switching and send the
// thieves; the game model keeps the names and forwards to them.
public partial class GameModel
{
    public virtual Task LoadMapViews() => _streets?.LoadMapViews() ?? Task.CompletedTask;

    /// <summary>To the next street of the main city; the game passes -1. Runs on by itself across frames; a failure is logged.</summary>
    public Task IncMapId(int region) => Guarded(_streets?.IncMapId(region), "IncMapId");

    /// <summary>Into the street of game event <paramref name="id"/>, built on the first visit.</summary>
    public Task OpenEvent(int id) => Guarded(_streets?.OpenEvent(id), "OpenEvent");

    /// <summary>Back to the main city.</summary>
    public Task CloseEvent() => Guarded(_streets?.CloseEvent(), "CloseEvent");

    public void EmulateLoading() => _streets?.EmulateLoading();

    public void UpdateGameDataParams() => _streets?.UpdateGameDataParams();

    public void ClearGameDataParams() => _streets?.ClearGameDataParams();

    /// <summary>Sends one thief when one is ready and the crew has room.</summary>
    public void TrySpawnMarauder() => _streets?.TrySpawnMarauder();

    /// <summary>Idle thieves go to the building until it misses no more.</summary>
    public void MoveUnitsToBuilding(IMarauderTarget building) => _streets?.MoveUnitsToBuilding(building);

    // nothing awaits a street switch: its failure must still reach the log
    private static async Task Guarded(Task? switching, string name)
    {
        if (switching == null) return;
        try
        {
            await switching;
        }
        catch (Exception e)
        {
            Log.Error("Error in '" + name + "': " + e.Message + "\n" + e.StackTrace);
        }
    }
}
