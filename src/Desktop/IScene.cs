using Engine.Rendering;

namespace Desktop;

/// <summary>What the executable runs: the game or one of the demo scenes. Ticked once per frame by the loop.</summary>
public interface IScene
{
    void Tick(float deltaTime);

    /// <summary>Called once the window exists; headless runs never call it.</summary>
    void AttachTo(WindowHost host);
}
