using Engine.Scene;

namespace Engine.UI;

/// <summary>Base of the controls that respond to input and can be switched off (buttons, sliders).</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic that shows the control (and takes the pointer).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The left button went down on the control and has not been released.</summary>
    public bool IsPressed { get; private set; }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) IsPressed = false;
    }

    /// <summary>Own flag, enabled, and every canvas group above lets it interact.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.GetEffective(GameObject).Interactable;

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var s = (Selectable)target;
        s._interactable = _interactable;
        s.TargetGraphic = map.Remap(TargetGraphic);
    }
}

/// <summary>A pressable control: a left click that starts and ends on it raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
