using Engine.UI;
using Framework.Models;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// One scrolling layer of the game panel's scene: its tiles (the children) pass at the panel's speed times
/// <see cref="_speedMultiplier"/> and wrap every <see cref="_tileWidth"/>, so far layers drift slower than the street.
/// </summary>
public class RunnerBackdrop : BaseBehaviour
{
    public float _speedMultiplier = 1f;
    public float _tileWidth = 400f;

    /// <summary>How far the layer has passed, within one tile.</summary>
    public float Offset { get; private set; }

    public void Scroll(float distance)
    {
        if (_tileWidth <= 0) return;
        Offset = (Offset + distance * _speedMultiplier) % _tileWidth;
        if (Offset < 0) Offset += _tileWidth;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new System.Numerics.Vector2(-Offset, rt.AnchoredPosition.Y);
    }

    /// <summary>The layer's colour for the runner's location; every tile takes it.</summary>
    public void Tint(UiColor color)
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true)) image.Color = color;
    }
}
