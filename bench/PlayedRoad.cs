using Engine.Storage;
using Game.Base.Save;
using Playthrough;

namespace Bench;

/// <summary>A later street as a player reaches it: the greedy player's road from a fresh game, its save taken on arrival.</summary>
internal static class PlayedRoad
{
    /// <summary>The whole store of a device whose player has just arrived on <paramref name="street"/>, seed 1.</summary>
    public static Dictionary<string, string> SaveAt(int street)
    {
        using var player = new GreedyPlayer(speed: 30) { StopAtStreet = street };
        var result = player.Play();
        if (result.Stall != null || result.LastStreet != street)
            throw new InvalidOperationException($"the road stopped on street {result.LastStreet}: {result.Stall}");
        GameSave.Save();
        GameSave.Flush();
        return Preferences.Store.Keys.ToDictionary(k => k, k => Preferences.GetString(k));
    }
}
