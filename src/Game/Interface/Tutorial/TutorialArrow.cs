using System.Numerics;
using Engine.App;
using Engine.Scene;
using Framework.Templates;
using Framework.Tools;
using Framework.UI;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.City.Cameras;

namespace Game.Interface.Tutorial;

/// <summary>
/// The arrow pointing at what to look at: one copy of its template at a time, attached to an interface element,
/// or over a figure of the city, which has no element of its own (then it follows the figure through the city camera).
/// </summary>
public class TutorialArrow : BaseUIBehaviour
{
    [NonSerialized] private Transform? _worldTarget;
    [NonSerialized] private Vector3 _worldOffset;

    // the run's arrow on screen
    private sealed class OnScreen
    {
        public TutorialArrow? CurrentArrow;
    }

    /// <summary>The one arrow on screen, or none.</summary>
    public static TutorialArrow? CurrentArrow
    {
        get => RunContext.Current.Get<OnScreen>().CurrentArrow;
        private set => RunContext.Current.Get<OnScreen>().CurrentArrow = value;
    }

    public Transform? WorldTarget => _worldTarget;

    /// <summary>The arrow's object: its picture points down at the object's place from above.</summary>
    public static TutorialArrow Template()
    {
        var (root, arrow) = TutorialLayout.Pointer<TutorialArrow>("TutorialArrow");
        TutorialLayout.Picture(root, "Arrow", TutorialLayout.ArrowSprite, new Vector2(0.5f, 0), new Vector2(0, 20), TutorialLayout.ArrowSize);
        return arrow;
    }

    /// <summary>On an element: the arrow before is removed first; no element shows none.</summary>
    public static TutorialArrow? Show(BaseUIBehaviour? element)
    {
        RemoveArrow();
        if (element == null) return null;
        var arrow = TemplateRegistry.CopyTemplate<TutorialArrow>(element.Transform);
        if (arrow == null) return null;
        CurrentArrow = arrow;
        arrow.Init(element);
        return arrow;
    }

    public static TutorialArrow? ShowOnHud(GamePlayElement element) =>
        TutorialFinger.HudElement(element) is { } found ? Show(found) : null;

    public static TutorialArrow? ShowOnHud(BaseUIBehaviour? element) => Show(element);

    /// <summary>Over a scene object, <paramref name="offset"/> above it in the world, on the canvas root.</summary>
    public static TutorialArrow? ShowAtWorld(Transform? target, Vector3 offset)
    {
        RemoveArrow();
        if (target == null || GameUI.Canvas is not { } canvas) return null;
        var arrow = TemplateRegistry.CopyTemplate<TutorialArrow>(canvas.Transform);
        if (arrow == null) return null;
        CurrentArrow = arrow;
        arrow._worldTarget = target;
        arrow._worldOffset = offset;
        arrow.FollowWorldTarget();
        return arrow;
    }

    public static void RemoveArrow() => CurrentArrow?.Remove();

    /// <summary>Keeps an arrow over its scene object; the window calls it every frame.</summary>
    public static void UpdatePosition() => CurrentArrow?.FollowWorldTarget();

    private void Init(BaseUIBehaviour element)
    {
        var own = RectTransform;
        Transform.SetParent(element.Transform, false);
        own.AnchorMin = own.AnchorMax = new Vector2(0.5f, 0.5f);
        var place = Vector2.Zero;
        var scale = element.RectTransform.LocalScale;
        var rotation = element.Transform.Rotation;
        if (element.GameObject.GetComponent<CustomTutorialArrowAnchor>() is { } anchor)
        {
            place = anchor.Anchor;
            scale = anchor.Scale;
            rotation = anchor.Rotation;
        }
        own.AnchoredPosition = place;
        own.LocalScale = scale;
        Transform.Rotation = rotation;
    }

    private void FollowWorldTarget()
    {
        if (_worldTarget == null) return;
        if (_worldTarget.IsDestroyed || _worldTarget.GameObject == null || _worldTarget.GameObject.IsDestroyed)
        {
            Remove();
            return;
        }
        var camera = GameCamera.EngineCamera;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(_worldTarget.Position + _worldOffset);
        // the camera counts pixels from the top, the interface from the bottom
        Transform.Position = new Vector3(screen.X, camera.PixelHeight - screen.Y, 0);
        Transform.SetAsLastSibling();
    }

    public void Remove()
    {
        if (CurrentArrow == this) CurrentArrow = null;
        _worldTarget = null;
        GameObject.SetActive(false);
        this.DestroySceneObject();
    }
}
