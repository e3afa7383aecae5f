using System.Numerics;
using Engine.Scene;

namespace Game.Systems.City.Effects;

/// <summary>
/// Where the interface shows the effects played without an owner of their own. The interface provides it; until
/// then <see cref="SceneEffectsLayer"/> stands in with whatever container the scene holds.
/// </summary>
public interface IEffectsLayer
{
    /// <summary>The interface's effects container, or none.</summary>
    VfxUIContainer? Container { get; }

    /// <summary>Puts an effect at an anchored position of its interface rectangle; one without a rectangle at that local position.</summary>
    void PlaceAt(Transform effect, Vector2 anchoredPosition);
}

public sealed class SceneEffectsLayer : IEffectsLayer
{
    public static readonly SceneEffectsLayer Instance = new();

    private SceneEffectsLayer() { }

    public VfxUIContainer? Container => SceneManager.FindObjectByType<VfxUIContainer>(true);

    public void PlaceAt(Transform effect, Vector2 anchoredPosition) => effect.LocalPosition = new Vector3(anchoredPosition, 0);
}
