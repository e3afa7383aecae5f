namespace Engine.Audio;

public enum AudioEventKind { Play, Stop, OneShot, Volume }

/// <summary>What a back end was asked to do: clip, volume and, for Play, the loop flag.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string? Clip, float Volume, bool Loop);

/// <summary>
/// A back end without a device: clips are read and checked but nothing sounds. It keeps the latest requests
/// so tests can see what would have played.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private const int MaxEvents = 1024;
    private readonly List<AudioEvent> _events = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    public void Clear() => _events.Clear();

    public AudioClip LoadClip(string name, byte[] wav)
    {
        var format = WavFormat.Read(wav);
        return new AudioClip(name, format.Length, format.SampleRate, format.Channels);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void PlayOneShot(AudioClip clip, float volume) => Record(new AudioEvent(AudioEventKind.OneShot, clip.Name, volume, false));

    private void Record(AudioEvent e)
    {
        if (_events.Count == MaxEvents) _events.RemoveAt(0);
        _events.Add(e);
    }

    private sealed class Voice(HeadlessAudioBackend owner) : IAudioVoice
    {
        private AudioClip? _clip;

        public bool IsPlaying => _clip != null;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            _clip = clip;
            owner.Record(new AudioEvent(AudioEventKind.Play, clip.Name, volume, loop));
        }

        public void Stop()
        {
            if (_clip == null) return;
            owner.Record(new AudioEvent(AudioEventKind.Stop, _clip.Name, 0f, false));
            _clip = null;
        }

        public void SetVolume(float volume)
        {
            if (_clip != null) owner.Record(new AudioEvent(AudioEventKind.Volume, _clip.Name, volume, false));
        }

        public void Dispose() => _clip = null;
    }
}
