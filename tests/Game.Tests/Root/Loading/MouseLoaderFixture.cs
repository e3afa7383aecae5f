using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Game.Systems.City.Cameras;
using Game.Systems.City.Views;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Root.Loading;

/// <summary>
/// The real start-up to its end, with the mouse reaching the game as in the window (the frame's input first, then
/// the interface's events) and the window's city camera, which the building panels follow.
/// </summary>
internal sealed class MouseLoaderFixture : IDisposable
{
    private readonly bool _tutorials;
    private InputSnapshot _mouse;

    public MouseLoaderFixture(bool tutorials = false)
    {
        _tutorials = tutorials;
        Loader = Start();
        Camera = StreetCameraRig.CreateCityCamera();
        Loader.StartUntilLevelLoader();
        Loader.RunUntilState(State.Finished);
    }

    public LoaderFixture Loader { get; private set; }

    public EventSystem Events { get; } = new();

    public GameCamera Camera { get; private set; }

    /// <summary>The game started again on the preferences the last run left, as a player does after a quit.</summary>
    public void Restart()
    {
        var store = Preferences.Store;
        Dispose();
        Loader = Start();
        Preferences.Use(store);
        Camera = StreetCameraRig.CreateCityCamera();
        Loader.StartUntilLevelLoader();
        Loader.RunUntilState(State.Finished);
    }

    private LoaderFixture Start()
    {
        var loader = new LoaderFixture(tutorials: _tutorials);
        _mouse = default;
        InputState.Reset();
        EventSystem.Current = Events;
        loader.Host.Loop.BeforeTick += _ =>
        {
            InputState.Update(_mouse);
            Events.Update(InputState.MousePosition, InputState.GetMouseButtonHeld(0), InputState.MouseScrollDelta);
        };
        ThiefTemplate.Register();
        return loader;
    }

    public void Press(Vector2 at)
    {
        _mouse = new InputSnapshot { MousePosition = at, MouseButtons = MouseButtons.Left };
        Loader.Host.Run(1);
    }

    public void Release()
    {
        _mouse.MouseButtons = MouseButtons.None;
        Loader.Host.Run(1);
    }

    /// <summary>A left click as the player makes it: down on one frame, up on the next.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Dispose()
    {
        Loader.Dispose();
        if (GameCamera.Instance == Camera) GameCamera.Instance = null;
        SceneObjects.Destroy(Camera.GameObject);
        EventSystem.Current = null;
        InputState.Reset();
    }
}
