/*
 * Feeds made-up key presses to the static cheat keys and checks the time scale, the recorded
 * actions and the interface root. Each test starts from reset game statics with a recording in
 * place of the real actions; cheats act only once a test has set Settings with Cheats on. As this
 * state is shared by the process, Dispose resets it again.
 */
using Framework.UI;
using Game.Root;
using Engine.App;
using Engine.Input;
using Engine.Scene;
using Game.Base.Balance;
using Game.Root.Cheats;
using Game.Interface;
using CheatKeys = Game.Root.Cheats.Cheats;

namespace Game.Tests.Root.Cheats;

public sealed class CheatsTests : IDisposable
{
    /// <summary>
    /// Keeps the order of calls, and fails the cache clear on purpose so the warning can be tested.
    /// </summary>
    private sealed class Recording : CheatActions
    {
        public readonly List<string> Calls = new();
        public override void AddSoft() => Calls.Add("soft");
        public override void AddGacha() => Calls.Add("gacha");
        public override void ClearContentCaches() => throw new IOException("locked");
    }

    private readonly Recording _actions = new();

    public CheatsTests()
    {
        Reset();
        CheatKeys.Actions = _actions;
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// The second, empty frame lets the keys go, so the next call can press the same key anew.
    /// </summary>
    private static void Press(params Key[] keys)
    {
        InputState.Update(new InputSnapshot { Keys = KeySet.Of(keys) });
        CheatKeys.Update();
        InputState.Update(default);
        CheatKeys.Update();
    }

    [Fact]
    public void With_cheats_off_no_key_acts()
    {
        Press(Key.P, Key.S, Key.F12);
        Assert.Equal(1f, Engine.App.Time.TimeScale);
        Assert.Empty(_actions.Calls);
    }

    [Fact]
    public void Speed_keys_toggle_and_pause_resumes_at_normal_speed()
    {
        CheatKeys.Settings = new ProjectSettings { Cheats = true };
        Press(Key.F12);
        Assert.Equal(10f, Engine.App.Time.TimeScale);
        // F11 turns a raised speed back to 1 and only from there goes to 3.
        Press(Key.F11);
        Assert.Equal(1f, Engine.App.Time.TimeScale);
        Press(Key.F11);
        Assert.Equal(3f, Engine.App.Time.TimeScale);
        Press(Key.P);
        Assert.Equal(0f, Engine.App.Time.TimeScale);
        Press(Key.P);
        Assert.Equal(1f, Engine.App.Time.TimeScale);
    }

    [Fact]
    public void Keys_of_one_frame_act_in_table_order_and_a_failed_cache_clear_is_a_warning()
    {
        CheatKeys.Settings = new ProjectSettings { Cheats = true };
        var root = new GameObject("ui");
        root.AddComponent<GameUI>(); // the interface root is the object holding the registry
        using var log = new Engine.Logging.LogCapture();

        // G is passed before S, yet "soft" is expected first: the order comes from the cheats, not
        // from the caller.
        Press(Key.G, Key.S, Key.LeftCommand, Key.F1);

        Assert.Equal(new[] { "soft", "gacha" }, _actions.Calls);
        Assert.Contains("Can't clear cache: locked", log.Warnings);
        Assert.False(root.ActiveSelf);
        Press(Key.F2);
        Assert.True(root.ActiveSelf);
    }
}
