using Game.Base.Numbers;

namespace Game.Systems.Meta;

/// <summary>
/// Where the player is and how the crew goes out: the street's views, moving to the next street, entering and
/// leaving an event street, and sending the thieves. The city provides it; the central model keeps the names
/// and forwards to it.
/// </summary>
public interface IGameStreets
{
    /// <summary>The current street's thief production, advanced by the central model's update.</summary>
    GameProgress? ProductionProgress { get; }

    /// <summary>Runs, first in the central model's update, what was postponed from inside the thieves' movement.</summary>
    void Update();

    Task LoadMapViews();

    Task IncMapId(int region);

    Task OpenEvent(int id);

    Task CloseEvent();

    void EmulateLoading();

    void UpdateGameDataParams();

    void ClearGameDataParams();

    void TrySpawnMarauder();

    void MoveUnitsToBuilding(IMarauderTarget building);
}

/// <summary>A building as the crew is sent to it: its id, and the thieves it still misses.</summary>
public interface IMarauderTarget
{
    int BuildingId { get; }

    /// <summary>What it still misses: its need less the thieves arrived and on their way, never below 0.</summary>
    double GetLeftMarauders();

    /// <summary>Books <paramref name="value"/> as on its way.</summary>
    void WaitForMarauders(double value);
}
