using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Base of everything drawn in the interface: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    private UiColor _color = UiColor.White;

    public UiColor Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The pointer hits this graphic (and so the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above; none outside an interface tree.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    protected float ReferencePixelsPerUnit => Canvas?.RootCanvas.ReferencePixelsPerUnit ?? 100f;

    /// <summary>Whether a screen point that falls in the rectangle really hits (a transparent pixel does not, for images that ask).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Emits the graphic's draw commands; points are in the rectangle's local space.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    /// <summary>Something that changes the preferred size changed.</summary>
    protected static void SetLayoutDirty() => UiChanges.Bump();

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var g = (Graphic)target;
        g._color = _color;
        g.RaycastTarget = RaycastTarget;
    }
}
