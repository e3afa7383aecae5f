using System.Numerics;
using Engine.App;
using Engine.Scene;
using Engine.UI;
using Framework.Templates;
using Framework.Tools;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Windows;

namespace Game.Interface.Tutorial;

/// <summary>Placed on a target to say where and how the tutorial's finger sits on it.</summary>
public class CustomTutorialFingerAnchor : BaseUIBehaviour
{
    public Vector2 Anchor;
    public Vector3 Scale = Vector3.One;
    public Quaternion Rotation = Quaternion.Identity;
}

/// <summary>Placed on a target to say where and how the tutorial's arrow sits on it.</summary>
public class CustomTutorialArrowAnchor : BaseUIBehaviour
{
    public Vector2 Anchor;
    public Vector3 Scale = Vector3.One;
    public Quaternion Rotation = Quaternion.Identity;
}

/// <summary>
/// The finger pointing at what to press, with a halo behind it: one copy of its template at a time, attached to its
/// target. Pressing the target button removes it. Over windows (overlay) its picture moves to the canvas root and is
/// kept on its target every frame.
/// </summary>
public class TutorialFinger : BaseUIBehaviour
{
    private Vector2 _buttonAnchoredPosition = new(0, 30);
    private RectTransform? _background;
    private RectTransform? _fingerImage;
    private float _defaultBackgroundSize = 450;

    [NonSerialized] private RectTransform? _targetRectTransform;
    [NonSerialized] private Vector3 _targetScale = Vector3.One;
    [NonSerialized] private Action? _onTargetClicked;
    [NonSerialized] private Vector3 _pictureOffset;

    // the run's finger on screen
    private sealed class OnScreen
    {
        public TutorialFinger? CurrentFinger;
    }

    /// <summary>The one finger on screen, or none.</summary>
    public static TutorialFinger? CurrentFinger
    {
        get => RunContext.Current.Get<OnScreen>().CurrentFinger;
        private set => RunContext.Current.Get<OnScreen>().CurrentFinger = value;
    }

    /// <summary>The button it points at; none on an element.</summary>
    [NonSerialized] public BaseButton? TargetButton;

    public RectTransform? Target => _targetRectTransform;

    public RectTransform? Halo => _background;

    public RectTransform? Picture => _fingerImage;

    /// <summary>The point the finger's tip shows, in screen pixels (bottom-left origin).</summary>
    public Vector2 TipScreenPosition => _fingerImage != null ? _fingerImage.WorldPosition : RectTransform.WorldPosition;

    /// <summary>The finger's object with its halo and its picture, whose tip hangs just below the object's place; neither takes the pointer.</summary>
    public static TutorialFinger Template()
    {
        var (root, finger) = TutorialLayout.Pointer<TutorialFinger>("TutorialFinger");
        var halo = UiFactory.Image(root, "Halo", TutorialLayout.HaloColor, UiSprites.Circle);
        UiFactory.Place(halo.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(finger._defaultBackgroundSize, finger._defaultBackgroundSize));
        halo.RaycastTarget = false;
        finger._background = halo.RectTransform;
        finger._fingerImage = TutorialLayout.Picture(root, "Finger", TutorialLayout.FingerSprite, new Vector2(0.5f, 0.02f), new Vector2(0, -TutorialLayout.FingerTipDrop), TutorialLayout.FingerSize);
        return finger;
    }

    /// <summary>On the first button among the element's children (inactive ones too), with its halo; none: nothing.</summary>
    public static TutorialFinger? Show(BaseUIBehaviour? element, Vector2 position, bool overlay)
    {
        var button = element?.GameObject.GetComponentInChildren<BaseButton>(true);
        return button == null ? null : Show(button, position, overlay, true);
    }

    /// <summary>On a button: the finger before is removed first.</summary>
    public static TutorialFinger? Show(BaseButton? button, Vector2 position, bool overlay, bool halo)
    {
        var finger = Copy(button);
        finger?.Init(button!, position, overlay, halo);
        return finger;
    }

    /// <summary>On the HUD's element of that kind, at its default place; none: nothing.</summary>
    public static TutorialFinger? ShowOnHud(GamePlayElement element, bool overlay) =>
        HudElement(element) is { } found ? Show(found, Vector2.Zero, overlay) : null;

    /// <summary>The HUD's element of that kind: a tagged element, else its bottom button or HUD button of that kind; none when the HUD has none.</summary>
    public static BaseUIBehaviour? HudElement(GamePlayElement element)
    {
        var hud = GameUI.Get<HUD>();
        return (BaseUIBehaviour?)hud?.GetGameplayElement(element) ?? (BaseUIBehaviour?)hud?.GetHudButton(element) ?? hud?.GetHudElement(element);
    }

    public static TutorialFinger? ShowOnHud(BaseButton? button, Vector2 position, bool overlay, bool halo) => Show(button, position, overlay, halo);

    /// <summary>On any interface element: the halo keeps its template size and no click removes the finger.</summary>
    public static TutorialFinger? ShowOnUi(BaseUIBehaviour? element, Vector2 position, bool overlay, bool halo)
    {
        var finger = Copy(element);
        finger?.Init(element!.RectTransform, position, overlay, halo);
        return finger;
    }

    /// <summary>A new current finger under the target, the one before removed; none without a target or a template.</summary>
    private static TutorialFinger? Copy(BaseUIBehaviour? target)
    {
        if (target == null) return null;
        RemoveFinger();
        return CurrentFinger = TemplateRegistry.CopyTemplate<TutorialFinger>(target.Transform);
    }

    public static void RemoveFinger() => CurrentFinger?.Remove();

    /// <summary>Keeps the current finger's picture, moved to the canvas root, on its target; the window calls it every frame.</summary>
    public static void UpdatePosition() => CurrentFinger?.FollowTarget();

    /// <summary>Moves the current finger under another parent, keeping its place.</summary>
    public static void SetParent(Transform parent) => CurrentFinger?.SetFingerParent(parent);

    public void SetFingerParent(Transform parent) => Transform.SetParent(parent, true);

    private void Init(BaseButton button, Vector2 position, bool overlay, bool halo)
    {
        Place(button.RectTransform, position, overlay, halo);
        var rect = button.RectTransform.Rect;
        float diagonal = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
        float size = diagonal > _defaultBackgroundSize / 1.5f ? diagonal * 1.5f : _defaultBackgroundSize;
        if (_background != null) _background.SizeDelta = new Vector2(size, size);
        TargetButton = button;
        _onTargetClicked = Remove;
        button.ClickedEvent += _onTargetClicked;
    }

    private void Init(RectTransform element, Vector2 position, bool overlay, bool halo) => Place(element, position, overlay, halo);

    /// <summary>Under the target, at the given place or its default one, with the target's (or its anchor's) scale and rotation.</summary>
    private void Place(RectTransform target, Vector2 position, bool overlay, bool halo)
    {
        _targetRectTransform = target;
        _background?.GameObject.SetActive(halo);
        var own = RectTransform;
        Transform.SetParent(target.Transform, false);
        own.AnchorMin = own.AnchorMax = new Vector2(0.5f, 0.5f);
        if (_background != null)
        {
            _background.Transform.SetParent(target.Transform, false);
            _background.AnchorMin = _background.AnchorMax = new Vector2(0.5f, 0.5f);
            _background.AnchoredPosition = Vector2.Zero;
        }

        var place = _buttonAnchoredPosition;
        var scale = target.LocalScale;
        var rotation = target.Transform.Rotation;
        if (target.GameObject.GetComponent<CustomTutorialFingerAnchor>() is { } anchor)
        {
            place = anchor.Anchor;
            scale = anchor.Scale;
            rotation = anchor.Rotation;
        }
        own.AnchoredPosition = position.LengthSquared() < 1e-10f ? place : position;
        _targetScale = scale;
        if (_fingerImage != null) _fingerImage.LocalScale = scale;
        Transform.Rotation = rotation;

        // children draw after their parent: the halo goes just before the finger among its siblings, so that it draws behind
        _background?.Transform.SetSiblingIndex(Transform.SiblingIndex);
        if (overlay && _fingerImage != null && GameUI.Canvas is { } canvas)
        {
            // lays the pieces out where they are now, so that the move keeps their place on screen
            _pictureOffset = new Vector3(_fingerImage.WorldPosition - own.WorldPosition, 0);
            _ = _background?.WorldPosition;
            _background?.Transform.SetParent(canvas.Transform, true);
            _background?.Transform.SetAsLastSibling();
            _fingerImage.Transform.SetParent(canvas.Transform, true);
            _fingerImage.Transform.SetAsLastSibling();
        }
    }

    private void FollowTarget()
    {
        if (_targetRectTransform == null || _fingerImage == null) return;
        if (!Component.IsAlive(_targetRectTransform))
        {
            Remove();
            return;
        }
        if (_fingerImage.Transform.Parent == Transform) return;
        _fingerImage.Transform.Position = Transform.Position + _pictureOffset;
        _fingerImage.LocalScale = _targetScale;
        if (_background != null) _background.Transform.Position = new Vector3(_targetRectTransform.WorldRect.Center, 0);
        // windows opened after the finger must not hide it
        if (_fingerImage.Transform.Parent is { } parent && _fingerImage.Transform.SiblingIndex < parent.ChildCount - 1)
        {
            _background?.Transform.SetAsLastSibling();
            _fingerImage.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Leaves the target's click, gathers its parts back and goes away.</summary>
    public void Remove()
    {
        if (TargetButton != null && _onTargetClicked != null) TargetButton.ClickedEvent -= _onTargetClicked;
        TargetButton = null;
        _onTargetClicked = null;
        if (_fingerImage != null && Component.IsAlive(_fingerImage)) _fingerImage.Transform.SetParent(Transform, true);
        if (_background != null && Component.IsAlive(_background)) _background.Transform.SetParent(Transform, true);
        if (CurrentFinger == this) CurrentFinger = null;
        GameObject.SetActive(false);
        this.DestroySceneObject();
    }
}
