using Engine.Json;

namespace Game.Systems.Server;

/// <summary>Writes a downloaded JSON text over a configuration asset: the remote tables replace the shipped ones this way.</summary>
public static class JsonSOConverter
{
    /// <summary>
    /// Each member the text names replaces the asset's value (a list replaces the whole list); the others keep
    /// theirs. The text is read into a fresh copy first, so a text that does not parse throws and leaves the
    /// asset exactly as it was.
    /// </summary>
    public static void LoadSO<T>(T target, string json) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonMapper.FromJsonOverwrite(json, new T());
        JsonMapper.FromJsonOverwrite(json, target);
    }
}
