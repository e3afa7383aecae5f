using Engine.App;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Pointer bookkeeping shared by every interactive element: the item under the pointer and the frame of the
/// last interface touch, which the scene input reads to ignore touches that hit the interface.
/// </summary>
public abstract class InteractableUIItem : BaseUIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private static InteractableUIItem? _currentOverlapped;

    /// <summary>Raised when the pointer is released over the item.</summary>
    public event Action PointerDown = delegate { };

    public static int LastInteractionFrame { get; set; }

    /// <summary>Some item is under the pointer.</summary>
    public static bool IsOver => _currentOverlapped != null;

    public static void RegisterLastInteraction() => LastInteractionFrame = (int)Time.FrameCount;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        RegisterLastInteraction();
        _currentOverlapped = this;
    }

    public virtual void OnPointerExit(PointerEventData eventData) => OnOverlapEnded();

    public virtual void OnPointerDown(PointerEventData eventData) => RegisterLastInteraction();

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        RegisterLastInteraction();
        PointerDown();
    }

    public virtual void OnClick() { }

    public void OnOverlapEnded()
    {
        RegisterLastInteraction();
        if (_currentOverlapped == this) _currentOverlapped = null;
    }

    protected override void OnDisable() => OnOverlapEnded();

    protected override void OnDestroy() => OnOverlapEnded();

    /// <summary>Forgets the pointer bookkeeping; for tests.</summary>
    public static void ResetPointerState()
    {
        _currentOverlapped = null;
        LastInteractionFrame = 0;
    }
}
