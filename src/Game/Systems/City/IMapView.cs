using Engine.Scene;

namespace Game.Systems.City;

/// <summary>The street's scene content as the map model drives it.</summary>
public interface IMapView
{
    Transform Transform { get; }

    /// <summary>Sets the street up under the loader's root; writes the camera's bounds and size pair.</summary>
    void Init(Transform? root);

    /// <summary>The camera's smallest and largest size for this street, chosen by the canvas at <see cref="Init"/>.</summary>
    float MinCamSize { get; }

    float MaxCamSize { get; }

    /// <summary>What the widest framing must show: the corners of the street's buildings and the points their panels float at.</summary>
    IReadOnlyList<System.Numerics.Vector3> FramePoints { get; }

    /// <summary>A car model for each car view of the street, given its view, initialised and with its timer running.</summary>
    List<ICarModel> CreateCars();

    void PlayLampAnimation();
}
