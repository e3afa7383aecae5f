using Engine.Assets;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// The process's sound output and clip cache. The host installs the device back end at start
/// (<c>AudioSystem.Use(new MonoGameAudioBackend())</c>); until then, and in tests, nothing sounds.
/// </summary>
public static class AudioSystem
{
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    public static IAudioBackend Backend { get; private set; } = new HeadlessAudioBackend();

    /// <summary>Switches the back end; clips loaded by the previous one are dropped from the cache.</summary>
    public static void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Clips.Clear();
    }

    /// <summary>
    /// The clip of a shipped WAV file (a content name such as "sounds/click.wav"), loaded once. A missing or
    /// unreadable file logs a warning and gives none, also on later calls.
    /// </summary>
    public static AudioClip? LoadClip(string contentName)
    {
        if (Clips.TryGetValue(contentName, out var cached)) return cached;
        AudioClip? clip = null;
        try
        {
            clip = Backend.LoadClip(Path.GetFileNameWithoutExtension(contentName), Assets.Assets.LoadBytes(contentName));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Sound '{contentName}' could not be loaded: {e.Message}");
        }
        Clips[contentName] = clip;
        return clip;
    }

    /// <summary>Back to the silent recorder with an empty cache; for tests.</summary>
    public static void Reset()
    {
        Backend = new HeadlessAudioBackend();
        Clips.Clear();
    }
}
