using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Game.Systems.City.Effects;

namespace Game.Interface;

/// <summary>The interface's layer for effects without an owner: the container under the interface root (<see cref="Layout.GameInterface.CreateRoot"/>).</summary>
public sealed class EffectsLayer : IEffectsLayer
{
    public VfxUIContainer? Container =>
        GameUI.Root?.GameObject.GetComponentInChildren<VfxUIContainer>(true) ?? SceneEffectsLayer.Instance.Container;

    public void PlaceAt(Transform effect, Vector2 anchoredPosition)
    {
        if (effect.GameObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = anchoredPosition;
        else SceneEffectsLayer.Instance.PlaceAt(effect, anchoredPosition);
    }
}
