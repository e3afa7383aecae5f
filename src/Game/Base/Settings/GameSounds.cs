using Engine.App;
using Engine.Audio;
using Game.Base.Loop;
using Engine.Scene;
using Framework.Models;
using Random = Framework.Tools.Random;

namespace Game.Base.Settings;

/// <summary>
/// The sound and music player: interface clicks and window sounds, effects picked from the sound table, and
/// the looping music. Silent while the game is loading and for whatever the settings mute.
/// </summary>
public sealed class GameSounds : BaseBehaviour
{
    /// <summary>The shipped sounds the default player is made with.</summary>
    public static readonly IReadOnlyList<(GameSoundType Type, string Clip, float Volume)> ShippedSounds =
    [
        (GameSoundType.ButtonClick, "sounds/click.wav", 0.5f),
        (GameSoundType.Open, "sounds/window_open.wav", 0.5f),
        (GameSoundType.Close, "sounds/window_close.wav", 0.5f),
        (GameSoundType.Pickup, "sounds/coin.wav", 0.5f),
        (GameSoundType.Police, "sounds/police.wav", 0.4f),
        (GameSoundType.BuyItem, "sounds/coin.wav", 0.5f),
        (GameSoundType.RewardReceive, "sounds/coin.wav", 0.5f),
        (GameSoundType.Background, "sounds/music_loop.wav", 0.4f),
    ];

    // the run's player
    private sealed class State
    {
        public GameSounds? Instance;
    }

    private readonly List<GameSound> _sounds = new();
    private AudioSource? _sourceMusic;
    private AudioSource? _sourceSound;

    /// <summary>The player, set when its object awakes.</summary>
    public static GameSounds? Instance
    {
        get => RunContext.Current.Get<State>().Instance;
        private set => RunContext.Current.Get<State>().Instance = value;
    }

    public List<GameSound> Sounds => _sounds;

    public AudioSource? SourceMusic { get => _sourceMusic; set => _sourceMusic = value; }

    public AudioSource? SourceSound { get => _sourceSound; set => _sourceSound = value; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Unsubscribe(this);
        Instance = null;
    }

    /// <summary>
    /// Connects the player to the interface's cues and the settings, then applies the mutes. Without a player in
    /// the scene the default one is made from the shipped sounds. Running it again connects nothing twice.
    /// </summary>
    public static void Init()
    {
        var sounds = Instance ?? CreateDefault();
        Unsubscribe(sounds);
        InterfaceSoundCues.ButtonClicked += sounds.PlayButtonClick;
        InterfaceSoundCues.WindowOpened += sounds.PlayWindowOpened;
        InterfaceSoundCues.WindowClosed += sounds.PlayWindowClosed;
        GameSettings.SoundChangedEvent += sounds.UpdateSoundsSettings;
        sounds.UpdateSoundsSettings();
    }

    /// <summary>A player object with a music and an effects source and the shipped sound table.</summary>
    public static GameSounds CreateDefault(Transform? parent = null)
    {
        var go = new GameObject("GameSounds");
        if (parent != null) go.Transform.SetParent(parent, false);
        var music = new GameObject("Music");
        music.Transform.SetParent(go.Transform, false);
        var effects = new GameObject("Sounds");
        effects.Transform.SetParent(go.Transform, false);
        var sounds = go.AddComponent<GameSounds>();
        sounds._sourceMusic = music.AddComponent<AudioSource>();
        sounds._sourceMusic.Loop = true;
        sounds._sourceSound = effects.AddComponent<AudioSource>();
        foreach (var (type, clip, volume) in ShippedSounds)
            sounds._sounds.Add(new GameSound { Type = type, Clip = AudioSystem.LoadClip(clip), Volume = volume });
        return sounds;
    }

    public void UpdateSoundsSettings()
    {
        var settings = GameSettings.Instance;
        if (_sourceMusic != null) _sourceMusic.Mute = settings.IsMuteMusic;
        if (_sourceSound != null) _sourceSound.Mute = settings.IsMuteSound;
    }

    /// <summary>Loops the first clip of <paramref name="type"/> from its start; nothing while music is muted.</summary>
    public void PlayMusic(GameSoundType type)
    {
        if (GameSettings.Instance.IsMuteMusic || _sourceMusic == null) return;
        var entry = _sounds.Find(s => s.Type == type);
        if (entry?.Clip == null) return;
        _sourceMusic.Clip = entry.Clip;
        _sourceMusic.Loop = true;
        _sourceMusic.Play();
    }

    /// <summary>Plays one entry of <paramref name="type"/>, picked at random, once at the entry's volume.</summary>
    public void PlaySound(GameSoundType type)
    {
        if (RunningScene.IsLoading || GameSettings.Instance.IsMuteSound || _sourceSound == null) return;
        var entry = Random.RandomValue(_sounds.FindAll(s => s.Type == type));
        if (entry?.Clip == null) return;
        _sourceSound.PlayOneShot(entry.Clip, entry.Volume);
    }

    private void PlayButtonClick() => PlaySound(GameSoundType.ButtonClick);

    private void PlayWindowOpened() => PlaySound(GameSoundType.Open);

    private void PlayWindowClosed() => PlaySound(GameSoundType.Close);

    private static void Unsubscribe(GameSounds sounds)
    {
        InterfaceSoundCues.ButtonClicked -= sounds.PlayButtonClick;
        InterfaceSoundCues.WindowOpened -= sounds.PlayWindowOpened;
        InterfaceSoundCues.WindowClosed -= sounds.PlayWindowClosed;
        GameSettings.SoundChangedEvent -= sounds.UpdateSoundsSettings;
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var copy = (GameSounds)target;
        foreach (var s in _sounds) copy._sounds.Add(new GameSound { Type = s.Type, Volume = s.Volume, Clip = s.Clip });
        copy._sourceMusic = map.Remap(_sourceMusic);
        copy._sourceSound = map.Remap(_sourceSound);
    }
}
