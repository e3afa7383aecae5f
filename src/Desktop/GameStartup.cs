using Engine.Rendering;
using Engine.Scene;
using Game.Core.Loading;

namespace Desktop;

/// <summary>The game's application root, started on the first frame and ticked by the frame loop every frame after.</summary>
public sealed class GameStartup
{
    private readonly MainGame _main;
    private bool _started;

    public GameStartup()
    {
        Root = GameScenes.CreateRoot();
        _main = Root.GetComponent<MainGame>()!;
    }

    public GameObject Root { get; }

    /// <summary>The frame loop's tick: the root's start on the first frame (the game thread exists by then), then its frame.</summary>
    public void Tick(float deltaTime)
    {
        if (!_started)
        {
            _started = true;
            _main.StartMe();
        }
        _main.UpdateMe(deltaTime);
    }

    /// <summary>The loading window and the interface draw through the host's interface layer.</summary>
    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.09f, 0.11f, 0.2f);
}
