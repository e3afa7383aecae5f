/*
 * Checks clip loading, AudioSource playback and the two audio back ends. AudioSystem passes sound
 * files to the back end chosen with Use and caches the clips; sources then play through that back
 * end. The headless one records what it is asked to do as events, which lets tests compare exact
 * sequences, while the MonoGame one must turn into a silent no-op when no device opens. The
 * constructor resets the engine before Use, so the recording back end belongs to the new run.
 */
using Engine.App;
using Engine.Assets;
using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioTests
{
    private readonly HeadlessAudioBackend _backend = new();

    public AudioTests()
    {
        // a fresh run reads the repository's own content folder, found above the test's bin folder
        EngineStatics.ResetForTests();
        AudioSystem.Use(_backend);
    }

    [Theory]
    [InlineData("sounds/click.wav", 0.01f, 0.2f)]
    [InlineData("sounds/window_open.wav", 0.05f, 0.5f)]
    [InlineData("sounds/window_close.wav", 0.05f, 0.5f)]
    [InlineData("sounds/coin.wav", 0.05f, 1f)]
    [InlineData("sounds/music_loop.wav", 8f, 10f)]
    public void Shipped_sounds_are_short_mono_22050_clips(string name, float minLength, float maxLength)
    {
        var clip = AudioSystem.LoadClip(name);
        Assert.NotNull(clip);
        Assert.Equal((22050, 1), (clip!.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, minLength, maxLength);
        // A second load returns the cached clip and not a new decode.
        Assert.Same(clip, AudioSystem.LoadClip(name));
    }

    [Fact]
    public void Missing_or_broken_sound_gives_none_with_one_warning()
    {
        using var capture = new LogCapture();
        Assert.Null(AudioSystem.LoadClip("sounds/nothing_here.wav"));
        // Asked twice on purpose: the second miss must not warn again.
        Assert.Null(AudioSystem.LoadClip("sounds/nothing_here.wav"));
        Assert.Single(capture.Warnings);
        // The bytes stop straight after the data chunk's name, with no size or format, so the back
        // end itself must refuse them.
        Assert.Throws<InvalidDataException>(() => _backend.LoadClip("junk", "RIFF\0\0\0\0WAVEdata"u8.ToArray()));
    }

    [Fact]
    public void Music_source_loops_its_clip_and_mute_silences_without_stopping()
    {
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = AudioSystem.LoadClip("sounds/music_loop.wav");
        music.Loop = true;
        music.Volume = 0.8f;

        music.Play();
        music.Mute = true;
        music.Mute = false;

        Assert.True(music.IsPlaying);
        // Muting shows up as volume 0 and unmuting as the source's own 0.8, with no Stop or second
        // Play between.
        Assert.Equal(
            [new(AudioEventKind.Play, "music_loop", 0.8f, true), new(AudioEventKind.Volume, "music_loop", 0f, false), new(AudioEventKind.Volume, "music_loop", 0.8f, false)],
            _backend.Events);

        // Deactivating the object does stop the sound, unlike muting.
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, _backend.Events[^1].Kind);
    }

    /// <summary>
    /// The event's volume is source volume times scale, capped at 1: 0.5 * 0.5 gives 0.25, and 1 *
    /// 3 gives 1. An expected -1 means that no event may be recorded.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(1f, 3f, false, 1f)]
    [InlineData(1f, 0.5f, true, -1f)]
    public void One_shots_scale_by_the_source_volume_and_respect_mute(float sourceVolume, float scale, bool mute, float expected)
    {
        var sound = new GameObject("sound").AddComponent<AudioSource>();
        sound.Volume = sourceVolume;
        sound.Mute = mute;

        sound.PlayOneShot(AudioSystem.LoadClip("sounds/click.wav"), scale);
        // A null clip is ignored and adds no event.
        sound.PlayOneShot(null);

        if (expected < 0) Assert.Empty(_backend.Events);
        else Assert.Equal([new AudioEvent(AudioEventKind.OneShot, "click", expected, false)], _backend.Events);
    }

    [Fact]
    public void Source_without_a_clip_plays_nothing_and_copies_keep_their_settings()
    {
        var source = new GameObject("src").AddComponent<AudioSource>();
        source.Play();
        Assert.Empty(_backend.Events);

        source.Clip = AudioSystem.LoadClip("sounds/coin.wav");
        source.Loop = true;
        source.Volume = 0.3f;
        var copy = SceneObjects.Instantiate(source);
        Assert.Equal((source.Clip, true, 0.3f), (copy.Clip, copy.Loop, copy.Volume));
    }

    [Fact]
    public void Without_an_audio_device_every_call_is_a_silent_no_op_after_one_warning()
    {
        using var capture = new LogCapture();
        int opens = 0;
        // Fails at each opening and counts the attempts, so opens shows whether the back end tries
        // again after the first failure.
        var backend = new MonoGameAudioBackend(() => { opens++; throw new NoAudioHardwareException("no device"); });
        AudioSystem.Use(backend);

        var clip = AudioSystem.LoadClip("sounds/click.wav");
        var source = new GameObject("sound").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip, 1f);
        source.Volume = 0.2f;
        source.Stop();
        AudioSystem.LoadClip("sounds/coin.wav");

        Assert.NotNull(clip);
        // The clip has no device handle, yet its length is known from the file's data.
        Assert.Null(clip!.Handle);
        Assert.Equal(0.04f, clip.Length, 3);
        Assert.False(source.IsPlaying);
        Assert.False(backend.IsAvailable);
        Assert.Equal(1, opens);
        Assert.Equal(["Sound is off: no audio device"], capture.Warnings);
    }

    [Fact]
    public void The_real_device_back_end_never_throws_whatever_this_machine_has()
    {
        using var capture = new LogCapture();
        AudioSystem.Use(new MonoGameAudioBackend());
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = AudioSystem.LoadClip("sounds/click.wav");
        source.Play();
        source.PlayOneShot(source.Clip, 0.5f);
        source.Stop();
        // One warning is allowed, for a machine without a device; more would mean it repeats.
        Assert.True(capture.Warnings.Count <= 1);
    }
}
