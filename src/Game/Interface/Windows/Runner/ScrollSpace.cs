using Framework.UI;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// Gives a game panel's scrolling elements their speeds: a texture passes <see cref="BaseSpeed"/> panel widths a
/// second whatever its own width and texture rectangle, any other element drifts at that many panel widths.
/// </summary>
public class ScrollSpace : BaseUIBehaviour
{
    [NonSerialized] private ScrollSpaceObject[] _all = [];
    [NonSerialized] private float _baseSpeed;

    public IReadOnlyList<ScrollSpaceObject> All => _all;

    public float BaseSpeed => _baseSpeed;

    public void Init(float baseSpeed)
    {
        _baseSpeed = baseSpeed;
        _all = GameObject.GetComponentsInChildren<ScrollSpaceObject>(true).ToArray();
        float panelWidth = RectTransform.Size.X;
        foreach (var element in _all)
        {
            element.Initialize();
            float width = element.Rect.Size.X;
            if (element.Material is { } image)
                element.SetSpeed(width > 0 ? baseSpeed * (panelWidth / width) * image.UvRect.Width : 0);
            else element.SetSpeed(-panelWidth * baseSpeed);
        }
    }

    /// <summary>A frame of the scene's textures; the other elements are placed by the levels that move them.</summary>
    public void Tick(float deltaTime)
    {
        foreach (var element in _all)
            if (element.IsImage) element.UpdateMe(deltaTime);
    }
}
