using Engine.App;
using Engine.Assets;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// The run's sound output and clip cache. The host installs the device back end at start
/// (<c>AudioSystem.Use(new MonoGameAudioBackend())</c>); until then, and in tests, nothing sounds.
/// </summary>
public static class AudioSystem
{
    // one run's output and clips
    private sealed class State : IKeptOnTestReset
    {
        public readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
        public IAudioBackend Backend = new HeadlessAudioBackend();
    }

    private static State S => RunContext.Current.Get<State>();

    public static IAudioBackend Backend => S.Backend;

    /// <summary>Switches the back end; clips loaded by the previous one are dropped from the cache.</summary>
    public static void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var s = S;
        s.Backend = backend;
        s.Clips.Clear();
    }

    /// <summary>
    /// The clip of a shipped WAV file (a content name such as "sounds/click.wav"), loaded once. A missing or
    /// unreadable file logs a warning and gives none, also on later calls.
    /// </summary>
    public static AudioClip? LoadClip(string contentName)
    {
        var s = S;
        if (s.Clips.TryGetValue(contentName, out var cached)) return cached;
        AudioClip? clip = null;
        try
        {
            clip = s.Backend.LoadClip(Path.GetFileNameWithoutExtension(contentName), Assets.Assets.LoadBytes(contentName));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Sound '{contentName}' could not be loaded: {e.Message}");
        }
        s.Clips[contentName] = clip;
        return clip;
    }

    /// <summary>Back to the silent recorder with an empty cache; for tests.</summary>
    public static void Reset() => RunContext.Current.Renew<State>();
}
