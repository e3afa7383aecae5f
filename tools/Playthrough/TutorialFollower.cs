using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Boxes;
using Game.Interface.Windows.Chat;
using Game.Systems.City.Cameras;
using Game.Systems.Meta;
using Game.Systems.Progression;

namespace Playthrough;

/// <summary>One tutorial as the player met it: where and when it started, how many of its steps waited for the player, how it ended, and what its finger had pressed.</summary>
public sealed record TutorialRun(int Id, int Street, double Minute, int Steps, bool Finished, IReadOnlyList<string> Errors, IReadOnlyList<string> Pressed)
{
    public bool Clean => Finished && Errors.Count == 0;
}

/// <summary>
/// The player's mouse and the tutorial's pointers: while a tutorial runs, a click anywhere finishes a tip, a click
/// on the finger's tip presses what it points at, the thief under the arrow gets a tap now and then, and where
/// nothing is pointed at a box is opened and a chat answered. The clicks
/// reach the game as the window's do: the frame's input first, then the interface's events.
/// </summary>
internal sealed class TutorialFollower : IDisposable
{
    // frames between two taps on what the arrow shows, and after a click on an element, which keeps its finger
    private const int ArrowTapFrames = 30;
    private const int ElementClickFrames = 30;
    // frames a player waits for a finger's button to come out from under something before pressing anyway
    private const int CoveredFrames = 120;

    private readonly EventSystem _events = new();
    private readonly List<TutorialRun> _runs = new();
    private readonly List<string> _errors = new();
    private readonly List<string> _pressed = new();
    private readonly IDisposable _logSink;
    private TutorialModel? _model;
    private InputSnapshot _mouse;
    private int _waitFrames;
    private int _coveredFrames;
    private int _arrowFrames;
    private int _id = -1;
    private int _street, _startStreet;
    private double _minute, _startMinute;
    private int _steps;
    private int _lastStep = -1;

    public TutorialFollower(FrameLoop loop)
    {
        InputState.Reset();
        EventSystem.Current = _events;
        loop.BeforeTick += _ =>
        {
            InputState.Update(_mouse);
            _events.Update(InputState.MousePosition, InputState.GetMouseButtonHeld(0), InputState.MouseScrollDelta);
        };
        _logSink = Log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Error) lock (_errors) _errors.Add(entry.Message);
        });
    }

    public IReadOnlyList<TutorialRun> Runs => _runs;

    /// <summary>Told when a tutorial ends: the run.</summary>
    public Action<TutorialRun>? Ended { get; init; }

    /// <summary>Told when a tutorial starts: its id, the street and the minute of the street.</summary>
    public Action<int, int, double>? Started { get; init; }

    private static TutorialModel? Tutorial => Models.Get<TutorialModel>();

    public static bool Running => Models.Get<GameModel>()?.Flags.Has(GameFlag.TutorialRunning) == true;

    /// <summary>The running tutorial's id and step, for a report of where it waits.</summary>
    public static string Where => Tutorial is { } t ? $"tutorial {t.CurrentTutorialId} step {t.CurrentStepIndex + 1} ({t.GetConfig()?.StepAction})" : "no tutorial";

    /// <summary>Notes a tutorial that started since the last look; one that ended tells by its event, with the errors logged meanwhile.</summary>
    public void Watch(int street, double minute)
    {
        var tutorial = Tutorial;
        if (!ReferenceEquals(tutorial, _model))
        {
            if (_model != null) _model.TutorialFinished -= OnFinished;
            _model = tutorial;
            if (_model != null) _model.TutorialFinished += OnFinished;
        }
        _street = street;
        _minute = minute;
        int id = Running ? tutorial?.CurrentTutorialId ?? -1 : -1;
        if (id >= 0 && _id < 0) Begin(id);
        if (_id >= 0 && tutorial != null && tutorial.CurrentStepIndex != _lastStep)
        {
            _lastStep = tutorial.CurrentStepIndex;
            _steps++;
        }
        // what goes wrong while no tutorial runs is not a tutorial's
        if (_id < 0) lock (_errors) _errors.Clear();
    }

    /// <summary>A tutorial still running when the play stops did not finish.</summary>
    public void Stop()
    {
        if (_id >= 0) Close(finished: false);
    }

    private void Begin(int id)
    {
        _id = id;
        _startStreet = _street;
        _startMinute = _minute;
        _steps = 0;
        _lastStep = -1;
        _pressed.Clear();
        Started?.Invoke(id, _street, _minute);
    }

    private void OnFinished(int id)
    {
        if (_id >= 0 && _id != id) Close(finished: false);
        // one that ran all its steps within a frame was never seen running
        if (_id < 0) Begin(id);
        Close(finished: true);
    }

    private void Close(bool finished)
    {
        string[] errors;
        lock (_errors)
        {
            errors = _errors.ToArray();
            _errors.Clear();
        }
        var run = new TutorialRun(_id, _startStreet, _startMinute, _steps, finished, errors, _pressed.ToArray());
        _runs.Add(run);
        Ended?.Invoke(run);
        _id = -1;
    }

    /// <summary>
    /// One look at the screen while a tutorial runs: what it asks for is done, taking one or two frames through
    /// <paramref name="frame"/>, which runs a frame of the game.
    /// </summary>
    public void Follow(Action frame)
    {
        var window = GameUI.Get<TutorialWindow>();
        if (_waitFrames > 0)
        {
            _waitFrames--;
            frame();
            return;
        }
        if (window is { IsTipShowed: true })
        {
            Click(ScreenCentre(), frame);
            return;
        }
        if (TutorialFinger.CurrentFinger is { Target: { } target } finger && target.GameObject.ActiveInHierarchy
            && !BaseWindow.AllOpened.Any(w => w.IsPlayingAnim))
        {
            var tip = finger.TipScreenPosition;
            if (finger.TargetButton is { } button)
            {
                // the press must land on the pointed button, not on something drawn over it; a player waits a
                // moment for a window that is still going away
                var hit = _events.Raycast(tip);
                if (!hit.IsValid || !IsUnder(hit.GameObject.Transform, button.Transform))
                {
                    if (++_coveredFrames < CoveredFrames)
                    {
                        frame();
                        return;
                    }
                    lock (_errors) _errors.Add($"the click meant for {button.GameObject.Name} at {tip} lands on {(hit.IsValid ? PathOf(hit.GameObject.Transform) : "nothing")}");
                }
            }
            _coveredFrames = 0;
            _pressed.Add(finger.TargetButton?.GameObject.Name ?? target.GameObject.Name);
            Click(tip, frame);
            // a finger on an element stays after the click: the next step replaces it
            if (finger.TargetButton == null) _waitFrames = ElementClickFrames;
            return;
        }
        if (TutorialArrow.CurrentArrow is { WorldTarget: { } thief } && ArrowTapDue() && ScreenPoint(thief.Position) is { } at)
        {
            Click(at, frame);
            return;
        }
        if (!BaseWindow.AllOpened.Any(w => w.IsPlayingAnim) && PlayOn() is { } next)
        {
            _pressed.Add(next.GameObject.Name);
            Click(next.RectTransform.WorldRect.Center, frame);
            return;
        }
        frame();
    }

    /// <summary>Where nothing is pointed at, what a player goes on with: a box's rewards tapped out and taken, a chat's question answered.</summary>
    private static BaseButton? PlayOn()
    {
        if (GameUI.Get<BoxOpeningWindow>() is { IsOpened: true } box)
            return Shown(box.GetTutorialButton()) ?? Shown(box.FinishButton);
        return GameUI.Get<ChatWindow>() is { IsOpened: true } chat ? Shown(chat.ChooseOne) : null;
    }

    private static BaseButton? Shown(BaseButton? button) => button is { GameObject.ActiveInHierarchy: true } ? button : null;

    private bool ArrowTapDue() => ++_arrowFrames % ArrowTapFrames == 0;

    /// <summary>A left click as the player makes it: down on one frame, up on the next.</summary>
    private void Click(Vector2 at, Action frame)
    {
        _mouse = new InputSnapshot { MousePosition = at, MouseButtons = MouseButtons.Left };
        frame();
        _mouse.MouseButtons = MouseButtons.None;
        frame();
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.GameObject.Name : t.GameObject.Name;

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    private static Vector2 ScreenCentre()
    {
        var camera = GameCamera.EngineCamera;
        return camera != null ? new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f) : new Vector2(640, 360);
    }

    private static Vector2? ScreenPoint(Vector3 world)
    {
        if (GameCamera.EngineCamera is not { } camera) return null;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, camera.PixelHeight - screen.Y);
    }

    public void Dispose()
    {
        if (_model != null) _model.TutorialFinished -= OnFinished;
        _logSink.Dispose();
        if (EventSystem.Current == _events) EventSystem.Current = null;
        InputState.Reset();
    }
}
