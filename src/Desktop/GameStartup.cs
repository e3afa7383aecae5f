using Engine.Rendering;
using Engine.Scene;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Systems.City.Cameras;
using Game.Root.Loading;

namespace Desktop;

/// <summary>The game's application root, started on the first frame and ticked by the frame loop every frame after.</summary>
public sealed class GameStartup : IScene
{
    private readonly MainGame _main;
    private WindowHost? _host;
    private bool _started;

    public GameStartup()
    {
        Root = GameScenes.CreateRoot();
        _main = Root.GetComponent<MainGame>()!;
        // the pool copies thieves from it while the level loads
        ThiefTemplate.Register();
    }

    public GameObject Root { get; }

    /// <summary>Why the start stopped before the game could be played without harm to the save; null when it did not.</summary>
    public string? StopReason => MainGame.Loader?.LevelLoader?.StopReason;

    /// <summary>The city camera's object, made when the window starts.</summary>
    public GameObject? CameraObject { get; private set; }

    /// <summary>The frame loop's tick: the root's start on the first frame (the game thread exists by then), then its frame.</summary>
    public void Tick(float deltaTime)
    {
        if (!_started)
        {
            _started = true;
            _main.StartMe();
        }
        _main.UpdateMe(deltaTime);
        if (_host != null) FollowLevel(_host);
    }

    /// <summary>The city camera looks at the level's content; the loading window and the interface draw through the host's interface layer.</summary>
    public void AttachTo(WindowHost host)
    {
        _host = host;
        host.ClearColor = new Color4(0.09f, 0.11f, 0.2f);
        var city = StreetCameraRig.CreateCityCamera();
        CameraObject = city.GameObject;
        var camera = city.Camera!;
        host.Camera = camera;
    }

    // the level scene appears once loading has begun; the street's content hangs under its root
    private static void FollowLevel(WindowHost host)
    {
        var level = MainGame.Loader?.GetRoot();
        if (level == null || !GameObject.IsAlive(level.GameObject) || host.SceneRoots.Contains(level.GameObject)) return;
        host.SceneRoots.Clear();
        host.SceneRoots.Add(level.GameObject);
    }
}
