using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// One scrolling layer of the game panel's scene: its tiles (the children) pass at the panel's speed times
/// <see cref="_speedMultiplier"/> and wrap every <see cref="_tileWidth"/>, so far layers drift slower than the street.
/// </summary>
public class RunnerBackdrop : BaseBehaviour
{
    private float _speedMultiplier = 1f;
    private float _tileWidth = 400f;

    /// <summary>How far the layer has passed, within one tile.</summary>
    public float Offset { get; private set; }

    /// <summary>
    /// A layer of <paramref name="count"/> tiles under <paramref name="root"/>, <paramref name="y"/> above the panel's
    /// bottom and <paramref name="height"/> tall; <paramref name="tile"/> gives each one's x, width, y and height.
    /// </summary>
    public static RunnerBackdrop Build(RectTransform root, string name, float speed, float width, float y, float height,
        Func<int, (float X, float W, float Y, float H)> tile, int count)
    {
        var layer = UiFactory.Place(root.CreateChild(name), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, y), new Vector2(width * count, height));
        var backdrop = layer.GameObject.AddComponent<RunnerBackdrop>();
        backdrop._speedMultiplier = speed;
        backdrop._tileWidth = width;
        for (int i = 0; i < count; i++)
        {
            var (x, w, ty, h) = tile(i);
            var image = UiFactory.Image(layer, name + i, UiColor.White, sprite: null);
            UiFactory.Place(image.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i * width + x, ty), new Vector2(w, h));
            image.RaycastTarget = false;
        }
        return backdrop;
    }

    public void Scroll(float distance)
    {
        if (_tileWidth <= 0) return;
        Offset = (Offset + distance * _speedMultiplier) % _tileWidth;
        if (Offset < 0) Offset += _tileWidth;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(-Offset, rt.AnchoredPosition.Y);
    }

    /// <summary>The layer's colour for the runner's location; every tile takes it.</summary>
    public void Tint(UiColor color)
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true)) image.Color = color;
    }
}
