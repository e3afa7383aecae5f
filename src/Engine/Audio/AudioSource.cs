using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// A player of one clip at a time (music, or a channel of effects) plus one-shots. Muting keeps the clip running
/// silently, so unmuting brings it back where it is; disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Silences the clip and the one-shots of this source.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what played; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var voice = Voice();
        voice.Stop();
        voice.Play(Clip, Loop, EffectiveVolume);
    }

    public void Stop() => _voice?.Stop();

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || _mute || !IsActiveAndEnabled) return;
        float volume = Math.Clamp(_volume * (float.IsNaN(volumeScale) ? 0f : volumeScale), 0f, 1f);
        AudioSystem.Backend.PlayOneShot(clip, volume);
    }

    private IAudioVoice Voice()
    {
        if (_voice != null && _voiceBackend == AudioSystem.Backend) return _voice;
        _voice?.Dispose();
        _voiceBackend = AudioSystem.Backend;
        _voice = _voiceBackend.CreateVoice();
        return _voice;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var copy = (AudioSource)target;
        copy.Clip = Clip;
        copy.Loop = Loop;
        copy._volume = _volume;
        copy._mute = _mute;
    }
}
