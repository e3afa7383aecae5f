namespace Engine.Audio;

/// <summary>Where sound actually goes: the device, or a recorder in tests. Implementations never throw.</summary>
public interface IAudioBackend
{
    /// <summary>Reads a WAV file; throws <see cref="InvalidDataException"/> for data that is not one.</summary>
    AudioClip LoadClip(string name, byte[] wav);

    /// <summary>A channel that plays one clip at a time, for an <see cref="AudioSource"/>.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Plays a clip once, on its own, at <paramref name="volume"/> (0..1).</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>One playback channel.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, bool loop, float volume);

    void Stop();

    /// <summary>Changes the volume of what plays now (0..1).</summary>
    void SetVolume(float volume);

    bool IsPlaying { get; }
}
