/*
 * Turns WAV bytes into MonoGame SoundEffect objects, carried as the clip's handle, and plays them
 * either once on their own or through voices that hold one SoundEffectInstance at a time. Loading
 * and starting a sound first pass Ready, which opens the device a single time. Exceptions from the
 * device end in Disable, which sets a flag that the back end and its voices share; nothing here
 * clears it, so the silence lasts as long as this object. An exception that blames a clip's own
 * data goes back to the caller instead and leaves sound on.
 */
using Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Audio;

/// <summary>
/// Sound through MonoGame. The device is opened on first use; when that fails (no audio hardware, no driver,
/// a missing native library) or the device fails later, one warning is logged and every call after that does
/// nothing, so the game runs on silently.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Action _openDevice;
    private bool _opened;
    private bool _disabled;

    public MonoGameAudioBackend() : this(SoundEffect.Initialize) { }

    /// <summary>With a stand-in for opening the device; for tests.</summary>
    internal MonoGameAudioBackend(Action openDevice) => _openDevice = openDevice;

    /// <summary>False once the device is known to be unusable.</summary>
    public bool IsAvailable => !_disabled;

    public AudioClip LoadClip(string name, byte[] wav)
    {
        var format = WavFormat.Read(wav); // bad data is the caller's problem, not the device's
        // Stays null when the device can't be used. The clip still carries its length, rate and
        // channels, and the play methods skip it because its handle is no SoundEffect.
        object? handle = null;
        if (Ready())
        {
            try
            {
                using var stream = new MemoryStream(wav, writable: false);
                handle = SoundEffect.FromStream(stream);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException or ArgumentException)
            {
                // These exception types are taken as a verdict on this one file.
                // AudioSystem.LoadClip catches InvalidDataException, logs it and caches null for
                // that name, while other clips go on playing.
                throw new InvalidDataException(e.Message, e);
            }
            catch (Exception e)
            {
                Disable(e);
            }
        }
        return new AudioClip(name, format.Length, format.SampleRate, format.Channels, handle);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Handle is not SoundEffect effect || !Ready()) return;
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); // false when too many sounds play: dropping one is fine
        }
        catch (Exception e)
        {
            Disable(e);
        }
    }

    private bool Ready()
    {
        if (_disabled) return false;
        if (_opened) return true;
        try
        {
            _openDevice();
            _opened = true;
            return true;
        }
        catch (Exception e)
        {
            Disable(e);
            return false;
        }
    }

    private void Disable(Exception e)
    {
        // Only the first failure is logged; later ones find the flag set and return.
        if (_disabled) return;
        _disabled = true;
        string reason = e is NoAudioHardwareException ? "no audio device" : $"{e.GetType().Name}: {e.Message}";
        Log.Warning($"Sound is off: {reason}");
    }

    private sealed class Voice(MonoGameAudioBackend owner) : IAudioVoice
    {
        private SoundEffectInstance? _instance;

        public bool IsPlaying
        {
            get
            {
                if (owner._disabled || _instance is not { IsDisposed: false } instance) return false;
                try
                {
                    return instance.State == SoundState.Playing;
                }
                catch (Exception e)
                {
                    owner.Disable(e);
                    return false;
                }
            }
        }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            // Comes before the checks, so the previous sound ends even when the new clip has no
            // handle or the device is off.
            Release();
            if (clip.Handle is not SoundEffect effect || !owner.Ready()) return;
            Guard(() =>
            {
                _instance = effect.CreateInstance();
                _instance.IsLooped = loop;
                // MonoGame throws for a volume outside 0..1, and Guard would take that for a
                // device failure and turn all sound off. A request of 1.5 therefore plays at 1.
                _instance.Volume = Math.Clamp(volume, 0f, 1f);
                _instance.Play();
                return true;
            });
        }

        public void Stop() => Release();

        public void SetVolume(float volume) => Guard(() =>
        {
            if (_instance is { IsDisposed: false }) _instance.Volume = Math.Clamp(volume, 0f, 1f);
            return true;
        });

        public void Dispose() => Release();

        private void Release()
        {
            var instance = _instance;
            // Cleared before the guarded calls, so the voice has let go of the instance even if
            // stopping it throws.
            _instance = null;
            if (instance == null) return;
            Guard(() =>
            {
                instance.Stop();
                instance.Dispose();
                return true;
            });
        }

        /// <summary>
        /// Runs a device call unless sound is off, and turns an exception into Disable, so that
        /// voice methods don't throw for device trouble.
        /// </summary>
        private bool Guard(Func<bool> action)
        {
            if (owner._disabled) return false;
            try
            {
                return action();
            }
            catch (Exception e)
            {
                owner.Disable(e);
                return false;
            }
        }
    }
}
