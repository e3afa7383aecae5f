/*
 * Exercises ControlGate against real BaseButton and BaseWindow objects built under a GameUI root.
 * The gate gives buttons ids, and its limits and blocks show up as static state on BaseButton, so
 * the fixture resets the game's statics before and after each test. A test creates buttons with
 * Button, sets a limit or block on the gate, presses with Click and reads _clicks to learn which
 * presses got through. The last two tests listen to the gate's own events instead.
 */
using System.Numerics;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Controls;
using Game.Interface;
using Game.Root;

namespace Game.Tests.Interface;

/// <summary>The models' gate as the interface provides it, on the framework's real buttons and windows.</summary>
public sealed class ControlGateTests : IDisposable
{
    private readonly ControlGate _gate = new();
    private readonly GameUI _ui;
    private readonly List<string> _clicks = new();

    public ControlGateTests()
    {
        GameStatics.ResetForTests();
        _ui = UiFactory.Root("ControlGateTests");
    }

    public void Dispose() => GameStatics.ResetForTests();

    private BaseButton Button(string name)
    {
        var button = UiFactory.Button(_ui.GetComponent<Engine.UI.RectTransform>()!, name, null, new Vector2(200, 100));
        // The callback runs only for an accepted press, so _clicks holds accepted names in order
        // and a refused press leaves no entry.
        button.Callback = () => _clicks.Add(name);
        button.Init();
        return button;
    }

    private void Click(params BaseButton[] buttons)
    {
        foreach (var button in buttons) button.SimulateClick();
    }

    [Fact]
    public void Allowing_one_id_lets_only_that_button_click_and_its_click_lifts_the_limit()
    {
        BaseButton a = Button("A"), b = Button("B");
        var id = _gate.IdOf(a);
        Assert.Equal(id, _gate.IdOf(a));
        Assert.NotEqual(id, _gate.IdOf(b));
        Assert.Same(a, _gate.ButtonOf(id));

        _gate.SetAllowedButton(id);
        Assert.Same(a, BaseButton.AllowedTutorialButton);
        // The first press of B is refused, A is accepted and lifts the limit, and the second press
        // of B then passes, which gives A, B.
        Click(b, a, b);
        Assert.Equal(["A", "B"], _clicks);

        _gate.SetAllowedButton(id);
        // Passing null clears the permission without a press, so B clicks although A was never
        // used.
        _gate.SetAllowedButton(null);
        Click(b);
        Assert.Equal(["A", "B", "B"], _clicks);
    }

    [Fact]
    public void Allowing_a_few_ids_lets_only_those_click_and_one_click_lifts_the_whole_limit()
    {
        BaseButton a = Button("A"), b = Button("B"), c = Button("C");
        _gate.SetMultipleAllowedButtons([_gate.IdOf(a), _gate.IdOf(b)]);
        Assert.Equal([a, b], BaseButton.AllowedTutorialButtons);

        // C is refused at first. B is accepted and drops the whole limit, not just its own id, so
        // the later press of C passes too.
        Click(c, b, a, c);
        Assert.Equal(["B", "A", "C"], _clicks);

        _gate.SetMultipleAllowedButtons([_gate.IdOf(a)]);
        _gate.SetMultipleAllowedButtons(null);
        Assert.Empty(BaseButton.AllowedTutorialButtons);
        // an id this gate never gave names no button
        Assert.Null(_gate.ButtonOf(new ButtonId(999)));
    }

    [Fact]
    public void Blocking_all_refuses_even_the_allowed_button_until_the_block_is_lifted()
    {
        var a = Button("A");
        _gate.SetAllowedButton(_gate.IdOf(a));
        _gate.BlockAll();
        Assert.True(_gate.IsBlocked && BaseButton.IsBlocked);
        Click(a);
        Assert.Empty(_clicks);

        _gate.UnlockAll();
        Assert.False(_gate.IsBlocked || BaseButton.IsBlocked);
        Click(a);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void The_server_sync_block_makes_a_press_only_ask_to_wait_until_it_is_lifted()
    {
        var a = Button("A");
        int waits = 0, finished = 0;
        BaseButton.OnButtonClickWhileServerSync += () => waits++;
        BaseButton.OnSyncAwaitFinished += () => finished++;

        _gate.ServerSyncBlock();
        Assert.True(_gate.IsServerSyncBlock);
        // While the sync block holds, the press raises the wait event once and the callback does
        // not run, hence (1, 0).
        Click(a);
        Assert.Equal((1, 0), (waits, _clicks.Count));

        _gate.ServerSyncUnblock();
        Assert.False(_gate.IsServerSyncBlock);
        Assert.Equal(1, finished);
        // The press refused during the sync is not replayed: the single entry in _clicks comes
        // from this new press.
        Click(a);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void A_press_is_heard_by_id_after_it_used_up_its_permission_and_only_while_someone_listens()
    {
        BaseButton a = Button("A"), unnamed = Button("Unnamed");
        var id = _gate.IdOf(a);
        var heard = new List<(ButtonId, BaseButton?)>();
        // Storing the allowed button at the moment of the event is what proves the order: null
        // means the permission was already used up when the listener ran.
        Action<ButtonId> listener = pressed => heard.Add((pressed, BaseButton.AllowedTutorialButton));
        _gate.ButtonPressed += listener;
        _gate.SetAllowedButton(id);

        // The second button was never passed to IdOf, so its press reports nothing and only one
        // entry is heard.
        Click(a, unnamed);
        Assert.Equal([(id, (BaseButton?)null)], heard);

        _gate.ButtonPressed -= listener;
        Click(a);
        Assert.Single(heard);
    }

    [Fact]
    public void A_window_opening_and_closing_is_told_by_its_class()
    {
        var window = UiFactory.Window<ProbeWindow>("Probe", new Vector2(400, 300)).Window;
        window.Init();
        var told = new List<string>();
        // The delegates are kept in variables so that the same instances can be removed later; the
        // last Open must then go unheard.
        Action<Type> opened = t => told.Add("open " + t.Name), closed = t => told.Add("close " + t.Name);
        _gate.WindowOpened += opened;
        _gate.WindowClosed += closed;

        window.Open();
        window.Close();
        _gate.WindowOpened -= opened;
        _gate.WindowClosed -= closed;
        window.Open();

        Assert.Equal(["open ProbeWindow", "close ProbeWindow"], told);
    }

    public sealed class ProbeWindow : BaseWindow;
}
