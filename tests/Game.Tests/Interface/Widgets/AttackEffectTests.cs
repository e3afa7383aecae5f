/*
 * Checks which one-shot clips reach the audio backend when the attack effect plays and when a
 * pickup is made. The constructor points AudioSystem at a recording headless backend and then
 * creates the default GameSounds. The tests read the recorded clips back in order through
 * OneShots, and Dispose undoes both steps because the audio system is shared static state.
 */
using Engine.Audio;
using Engine.Scene;
using Game.Base.Settings;
using Game.Interface.Widgets;
using Game.Systems.City.Buildings;

namespace Game.Tests.Interface.Widgets;

/// <summary>The city's sounds go through the game's sound player: the police siren with the attack frame, the coins at a pickup.</summary>
public sealed class AttackEffectTests : IDisposable
{
    private readonly HeadlessAudioBackend _backend = new();
    private readonly GameSounds _sounds;

    public AttackEffectTests()
    {
        AudioSystem.Use(_backend);
        _sounds = GameSounds.CreateDefault();
    }

    public void Dispose()
    {
        SceneObjects.DestroyImmediate(_sounds.GameObject);
        AudioSystem.Reset();
    }

    private string?[] OneShots() => _backend.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToArray();

    [Fact]
    public void The_siren_sounds_when_the_attack_frame_comes_up_and_not_again_while_it_is_up()
    {
        var go = new GameObject("Attack");
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(go.Transform, false);
        // The siren is tied to the frame coming up, so the frame starts hidden. The second Play
        // finds it up and adds no clip, while StopAll lets the next Play sound again.
        frame.SetActive(false);
        var effect = AttackEffect.Attach(go, frame, null);
        try
        {
            effect.Play();
            effect.Play();
            Assert.Equal(new[] { "police" }, OneShots());
            effect.StopAll();
            effect.Play();
            Assert.Equal(new[] { "police", "police" }, OneShots());
        }
        finally
        {
            SceneObjects.DestroyImmediate(go);
        }
    }

    [Fact]
    public void A_pickup_by_hand_plays_the_coins()
    {
        new GameModelBuildingsGame(null).PlayPickupSound();
        Assert.Equal(new[] { "coin" }, OneShots());
    }
}
