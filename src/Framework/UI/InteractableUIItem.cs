using Engine.App;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Pointer bookkeeping shared by every interactive element: the item under the pointer and the frame of the
/// last interface touch, which the scene input reads to ignore touches that hit the interface.
/// </summary>
public abstract class InteractableUIItem : BaseUIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    // one run's pointer bookkeeping
    private sealed class Pointer
    {
        public InteractableUIItem? CurrentOverlapped;
        public int LastInteractionFrame;
    }

    private static Pointer S => RunContext.Current.Get<Pointer>();

    /// <summary>Raised when the pointer is released over the item.</summary>
    public event Action PointerDown = delegate { };

    public static int LastInteractionFrame { get => S.LastInteractionFrame; set => S.LastInteractionFrame = value; }

    /// <summary>Some item is under the pointer.</summary>
    public static bool IsOver => S.CurrentOverlapped != null;

    public static void RegisterLastInteraction() => LastInteractionFrame = (int)Time.FrameCount;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        RegisterLastInteraction();
        S.CurrentOverlapped = this;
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
        var pointer = S;
        if (pointer.CurrentOverlapped == this) pointer.CurrentOverlapped = null;
    }

    protected override void OnDisable() => OnOverlapEnded();

    protected override void OnDestroy() => OnOverlapEnded();

}
