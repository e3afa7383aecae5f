using System.Numerics;
using Engine.UI;

namespace Framework.UI;

/// <summary>The close button of a window; the window binds its callback.</summary>
public class CloseWindowButton : BaseButton
{
    public CloseWindowButton() => _clickSound = -1;
}

/// <summary>The full-screen backdrop behind a window: a click closes the window through its close button and that button's gates.</summary>
public class WindowBack : BaseButton
{
    [NonSerialized] public CloseWindowButton? _closeWindowButton;

    public event Action? Clicked;

    public WindowBack() => _clickSound = -1;

    public void Init(CloseWindowButton? closeWindowButton) => _closeWindowButton = closeWindowButton;

    public override void OnClick()
    {
        Clicked?.Invoke();
        if (_closeWindowButton != null && _closeWindowButton.GameObject.ActiveInHierarchy) _closeWindowButton.OnClick();
    }
}

/// <summary>A screen that only groups tab content.</summary>
public class TabContainerView : BaseUI;

/// <summary>The layer that holds HUD elements shown above windows; always visible, never opened.</summary>
public class HUDOverlayContainer : BaseWindow
{
    public override void Init()
    {
        base.Init();
        GameObject.SetActive(true);
    }
}

/// <summary>A panel whose bottom edge is lifted above a banner.</summary>
public class BannerOffset : BaseUIBehaviour
{
    public Engine.Scene.GameObject? _back;

    public void SetOffset(float offset)
    {
        _back?.SetActive(offset > 0);
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(0, offset);
    }
}
