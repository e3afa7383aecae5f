using Engine.Rendering;
using Framework.Models;
using Game.Root.Loading;
using Game.Systems.City.Buildings;

namespace Desktop;

/// <summary>
/// The game on its first street, for checking the capture effects by eye and in a captured frame (run with
/// --demo capture --frames N --screenshot FILE): half a second before the last frame the first building is
/// captured, so the last frame shows its barricade bursting; the second building stands blocked by the police.
/// </summary>
public sealed class CaptureDemo : IScene
{
    /// <summary>Frames between the capture and the last frame: the first level plays 0.3 s in, the shards fly after it.</summary>
    public const int CaptureLead = 30;

    private readonly GameStartup _game = new();
    private readonly int _captureFrame;
    private int _frame;
    private bool _done;

    public CaptureDemo(int frames) => _captureFrame = Math.Max(1, frames - CaptureLead);

    public void AttachTo(WindowHost host) => _game.AttachTo(host);

    public void Tick(float deltaTime)
    {
        _game.Tick(deltaTime);
        _frame++;
        if (_done || _frame < _captureFrame || MainGame.Loader?.CurrentState != LoaderModel.State.Finished) return;
        _done = true;
        var buildings = Models.Get<BuildingsContainer>()?.GetBuildings();
        if (buildings == null) return;
        var first = buildings.Find(b => !b.IsHub && b.State != BuildingState.NewCycle && b.State != BuildingState.WaitingForMoneyPickup);
        if (first != null)
        {
            first.SetState(BuildingState.WaitingForCapture);
            first.Capture();
        }
        var second = buildings.Find(b => !b.IsHub && b != first);
        second?.SetState(BuildingState.Blocked);
    }
}
