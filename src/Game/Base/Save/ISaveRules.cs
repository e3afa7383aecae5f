namespace Game.Base.Save;

/// <summary>
/// What decides whether the save may be read and written: the build's saves setting and the tutorial.
/// The root supplies the game's rules once at start; until then saves are on and no tutorial runs.
/// </summary>
public interface ISaveRules
{
    /// <summary>Saves on in the build settings; with them off the stored save is neither read nor written.</summary>
    bool SavesEnabled { get; }

    /// <summary>A tutorial step runs; nothing is written meanwhile.</summary>
    bool IsTutorialRunning { get; }
}

/// <summary>The rules before the root supplies its own: saves on, no tutorial.</summary>
public sealed class DefaultSaveRules : ISaveRules
{
    public static readonly DefaultSaveRules Instance = new();

    public bool SavesEnabled => true;

    public bool IsTutorialRunning => false;
}
