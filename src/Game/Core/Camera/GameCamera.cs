using Framework.Models;
using Game.City;
using Game.Core.Meta;

namespace Game.Core.Camera;

/// <summary>The city camera; the camera issue fills this in.</summary>
public class GameCamera : BaseBehaviour
{
    /// <summary>The camera of the level scene, once there is one.</summary>
    public static GameCamera? Instance { get; set; }

    public virtual void Init() { }

    public override void UpdateMe(float deltaTime) { }

    /// <summary>Takes the map view's zoom limits and sets the widest zoom.</summary>
    public virtual void SetParams(MapModel map) { }

    /// <summary>Moves to the building's view (plus its distancing offset), animated and zooming in when asked.</summary>
    public virtual void FocusOnBuilding(BuildingModel building, bool animated, bool zoom) { }

    /// <summary>Stops following a transform.</summary>
    public virtual void BreakTransformFocus() { }
}
