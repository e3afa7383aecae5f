using System.Numerics;
using Engine.Input;
using Engine.Scene;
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
    private InputSnapshot _mouse;

    public MouseLoaderFixture(bool tutorials = false)
    {
        Loader = new LoaderFixture(tutorials: tutorials);
        InputState.Reset();
        EventSystem.Current = Events;
        Loader.Host.Loop.BeforeTick += _ =>
        {
            InputState.Update(_mouse);
            Events.Update(InputState.MousePosition, InputState.GetMouseButtonHeld(0), InputState.MouseScrollDelta);
        };
        ThiefTemplate.Register();
        Camera = StreetCameraRig.CreateCityCamera();
        Loader.StartUntilLevelLoader();
        Loader.RunUntilState(State.Finished);
    }

    public LoaderFixture Loader { get; }

    public EventSystem Events { get; } = new();

    public GameCamera Camera { get; }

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
