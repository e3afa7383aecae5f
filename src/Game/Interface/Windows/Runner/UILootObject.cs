using Engine.Assets;
using System.Numerics;
using Engine.Physics;
using Engine.UI;
using Random = Framework.Tools.Random;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The loot object of a loot run: it takes one of its location's looks as it comes in and rests
/// <see cref="OffsetX"/> ahead of the hero. It hears the hero's collider (tagged "Player") entering it once a run.
/// </summary>
public class UILootObject : ScrollSpaceObject, ITriggerEnter2D
{
    public const string PlayerTag = "Player";

    private float _defaultOffsetX = 350f;

    [NonSerialized] private RunnerLocation? _runnerLocation;
    [NonSerialized] private float _currentOffsetX;
    [NonSerialized] private SpriteConfig? _look;

    /// <summary>Raised once when the hero reaches the object; cleared after.</summary>
    public event Action? OnReached;

    public Image? Image { get; private set; }

    /// <summary>How far ahead of the hero the object rests: the usual distance and its look's own.</summary>
    public float OffsetX => _defaultOffsetX + _currentOffsetX;

    /// <summary>The look it took at its last <see cref="Initialize(Vector2)"/>.</summary>
    public SpriteConfig? Look => _look;

    /// <summary>The object placed at <paramref name="position"/> in one of the current location's looks, drawn at random.</summary>
    public void Initialize(Vector2 position)
    {
        Initialize();
        _runnerLocation ??= GameObject.GetComponentInParent<RunnerLocation>();
        Rect.AnchoredPosition = position;
        Image = GameObject.GetComponent<Image>();
        _look = null;
        _currentOffsetX = 0;
        var looks = _runnerLocation?.GetConfig()?.lootObjects;
        if (looks is not { Length: > 0 }) return;
        var look = looks[Random.Range(0, looks.Length)];
        _look = look;
        _currentOffsetX = look.offsetX;
        if (Image != null)
        {
            Image.Sprite = look.sprite;
            Image.Color = UiColor.White;
        }
        Rect.LocalScale = new Vector3(look.size, look.size, 1);
        Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = look.positionY };
    }

    public void OnTriggerEnter2D(RectCollider2D other)
    {
        if (other.GameObject.Tag != PlayerTag) return;
        var reached = OnReached;
        OnReached = null;
        reached?.Invoke();
    }
}
