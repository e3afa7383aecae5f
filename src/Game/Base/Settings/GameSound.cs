using Engine.Audio;

namespace Game.Base.Settings;

/// <summary>One entry of the sound table; entries may share a type, and one of them is picked per play.</summary>
public sealed class GameSound
{
    public GameSoundType Type;

    /// <summary>0 to 1.</summary>
    public float Volume = 0.5f;

    public AudioClip? Clip;
}
