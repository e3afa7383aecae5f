using System.Collections;
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.UI;
using Framework.UI;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// An element of a game panel's scene that scrolls or moves. A texture element (a raw image) scrolls its texture
/// rectangle, wrapping; any other element moves along the panel's x axis. While the root element scrolls, every
/// texture passes at the scene's speed and every other element drifts left by it, so a walker moving at its own
/// speed against that drift stays in place.
/// </summary>
public class ScrollSpaceObject : BaseUIBehaviour
{
    /// <summary>An element that wanders this far left comes back by the same distance.</summary>
    public const float WrapDistance = 10000f;

    private bool _isRoot;
    private bool _invert;
    private float _speedMultiplier = 1f;
    private float _baseSpeed = 2f;

    [NonSerialized] private RawImage? _material;
    [NonSerialized] private RectTransform? _rectTransform;
    [NonSerialized] private float _offset;
    [NonSerialized] private float _moveSpeed;

    // shared by every scrolling scene of the run (the runner's and the tower's)
    private sealed class Scrolling
    {
        public bool Root;
    }

    /// <summary>The scene scrolls: the root element's last <see cref="SetScroll"/>.</summary>
    public static bool RootIsScrolling
    {
        get => RunContext.Current.Get<Scrolling>().Root;
        private set => RunContext.Current.Get<Scrolling>().Root = value;
    }

    public bool IsImage => _material != null;

    /// <summary>The raw image of a texture element, once initialised.</summary>
    public RawImage? Material => _material;

    public bool IsRoot => _isRoot;

    public RectTransform Rect => _rectTransform ?? RectTransform;

    public float BaseSpeed => _baseSpeed;

    public float MoveSpeed => _moveSpeed;

    public float Offset => _offset;

    public float SpeedMultiplier => _speedMultiplier;

    /// <summary>The scene data of the element: whether it drives the scene, its texture's speed factor, its reversal.</summary>
    public void Setup(bool isRoot, float speedMultiplier = 1f, bool invert = false)
    {
        _isRoot = isRoot;
        _speedMultiplier = speedMultiplier;
        _invert = invert;
    }

    public virtual void Initialize()
    {
        _material = GameObject.GetComponent<RawImage>();
        _rectTransform = RectTransform;
        // the pictures are shared by every run: one that already repeats is left untouched
        if (_material?.Texture is { WrapMode: not TextureWrapMode.Repeat } texture) texture.WrapMode = TextureWrapMode.Repeat;
    }

    /// <summary>Only the root answers: it moves (and the scene scrolls) or stops.</summary>
    public void SetScroll(bool state)
    {
        if (!_isRoot) return;
        SetMoving(state ? 1 : 0);
        RootIsScrolling = state;
    }

    public virtual void SetMoving(float direction) => _moveSpeed = _baseSpeed * direction;

    public void SetSpeed(float speed) => _baseSpeed = speed;

    public override void UpdateMe(float deltaTime)
    {
        float v = _moveSpeed;
        if (RootIsScrolling && !_isRoot) v += IsImage ? _baseSpeed : -_baseSpeed;
        float d = (_invert ? -v : v) * deltaTime;
        _offset += _speedMultiplier * d;
        if (_material != null)
        {
            var uv = _material.UvRect;
            _material.UvRect = uv with { X = _offset };
            return;
        }
        var rect = Rect;
        var at = rect.AnchoredPosition;
        at.X -= d;
        if (at.X < -WrapDistance) at.X += WrapDistance;
        rect.AnchoredPosition = at;
    }

    /// <summary>
    /// A wait, one step a frame, that ends in the frame the element has crossed <paramref name="target"/>'s x (in world
    /// units). It moves nothing: the element must already be moving. Standing exactly on the target counts as left of it.
    /// </summary>
    public IEnumerator MovingTo(Vector2 target)
    {
        float dir = Side(target);
        while (MathF.Abs(Side(target) - dir) < 1e-6f) yield return null;
    }

    private float Side(Vector2 target) => target.X - Rect.WorldPosition.X >= 0 ? 1f : -1f;
}
