using Framework.Models;

namespace Game.Core.Camera;

/// <summary>The city camera; the camera issue fills this in.</summary>
public class GameCamera : BaseBehaviour
{
    /// <summary>The camera of the level scene, once there is one.</summary>
    public static GameCamera? Instance { get; set; }

    public virtual void Init() { }

    public override void UpdateMe(float deltaTime) { }
}
