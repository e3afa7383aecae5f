using Engine.Rendering;
using Framework.Models;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;

namespace Desktop;

/// <summary>
/// The game on its first street with every building state in view, for checking the street by eye and in a
/// captured frame (run with --demo capture --frames N --screenshot FILE). Once the street is up, the camera
/// zooms out over the whole street and the buildings take the states in street order: the first is bought, so
/// the crew walks to it and attacks; then ready to capture, money waiting, ready (captured half a second before
/// the last frame, so the last frame shows its barricade bursting), blocked by the police, available; the rest
/// stay locked.
/// </summary>
public sealed class CaptureDemo : IScene
{
    /// <summary>Frames between the capture and the last frame: the first level plays 0.3 s in, the shards fly after it.</summary>
    public const int CaptureLead = 30;

    /// <summary>The states the street's buildings take, in street order.</summary>
    public static readonly BuildingState[] States =
    [
        BuildingState.WaitingForMarauders, BuildingState.WaitingForCapture, BuildingState.WaitingForMoneyPickup,
        BuildingState.WaitingForCapture, BuildingState.Blocked, BuildingState.NotBuilt,
    ];

    /// <summary>The building, in street order, captured shortly before the last frame.</summary>
    public const int CapturedIndex = 3;

    private readonly GameStartup _game = new();
    private readonly int _captureFrame;
    private List<BuildingModel>? _buildings;
    private int _frame;
    private bool _captured;

    private readonly bool _widest;

    public CaptureDemo(int frames, bool widest = false)
    {
        _captureFrame = Math.Max(1, frames - CaptureLead);
        _widest = widest;
    }

    public void AttachTo(WindowHost host) => _game.AttachTo(host);

    public void Tick(float deltaTime)
    {
        _game.Tick(deltaTime);
        _frame++;
        if (MainGame.Loader?.CurrentState != LoaderModel.State.Finished) return;
        if (_buildings == null) SetStates();
        // held every frame: the loader's own camera moves may still be running when the street is up
        if (GameCamera.Instance is { } camera)
        {
            if (_widest)
            {
                camera.Size = camera.MaxCamSize;
                camera.Move(camera.StreetCentre with { Y = camera.Transform.LocalPosition.Y });
            }
            else
            {
                camera.Size = camera.StreetMaxCamSize;
                camera.Move(((camera.BoundsMin + camera.BoundsMax) / 2) with { Y = camera.Transform.LocalPosition.Y });
            }
        }
        if (_captured || _frame < _captureFrame || _buildings == null) return;
        _captured = true;
        if (_buildings.Count > CapturedIndex) _buildings[CapturedIndex].Capture();
    }

    private void SetStates()
    {
        var all = Models.Get<BuildingsContainer>()?.GetBuildings();
        if (all == null) return;
        _buildings = all.Where(b => !b.IsHub).OrderBy(b => b.id).ToList();
        for (int i = 0; i < _buildings.Count && i < States.Length; i++)
        {
            var building = _buildings[i];
            if (States[i] == BuildingState.WaitingForMarauders)
            {
                // bought the way a player buys it, so the free thieves set off for it
                building.SetState(BuildingState.NotBuilt);
                building.Unlock();
            }
            else building.SetState(States[i]);
        }
    }
}
