using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// A screen that takes part in the window stack. Opening a window puts it on top and tells the one below that it
/// is covered; closing the top one uncovers the one below. A window takes pointer input (its canvas group blocks
/// raycasts) only while it is opened, not animating and not covered; only the top window ticks its buttons' hot keys.
/// </summary>
public class BaseWindow : BaseUI
{
    public const string INNER_WINDOW = "Window";

    private static readonly List<BaseWindow> _allOpened = new();
    private static readonly List<BaseWindow> _windowsStack = new();
    private static BaseWindow? _topWindow;

    public static bool ForceWindowAnims;

    public static event Action? InterruptInputEvent;
    public static event Action<BaseUI>? WindowOpenedEvent;
    public static event Action<BaseUI>? WindowClosedEvent;

    public bool _addToOpenedStack = true;
    public bool _isHudWindow;

    [NonSerialized] public CloseWindowButton? CloseButton;
    [NonSerialized] public CanvasGroup? CanvasGroup;
    [NonSerialized] public WindowBack? WindowBack;
    [NonSerialized] public Transform? HudOverlayTransform;
    [NonSerialized] public WindowTabView[] Tabs = Array.Empty<WindowTabView>();

    public event Action<BaseWindow>? AboveWindowOpened;
    public event Action<BaseWindow>? AboveWindowClosed;

    public bool IsHudWindow => _isHudWindow;

    public bool AddToOpenedStack => _addToOpenedStack;

    public bool IsTop => _topWindow == this;

    public static BaseWindow? TopWindow => _topWindow;

    /// <summary>Windows opened and not yet closed, in order of opening.</summary>
    public static IReadOnlyList<BaseWindow> AllOpened => _allOpened;

    /// <summary>Covered by a window opened above it in the stack.</summary>
    public bool IsCovered => _windowsStack.Contains(this) && !IsTop;

    public virtual bool DontSkipAnims => false;

    public override void Init()
    {
        if (!IsNotInitialized)
        {
            Log.Info("Calling Init() for already initialized ui (" + GetType().Name + ")", this);
            return;
        }
        CloseButton = GameObject.GetComponentInChildren<CloseWindowButton>(true);
        WindowBack = GameObject.GetComponentInChildren<WindowBack>(true);
        CanvasGroup = GameObject.GetComponent<CanvasGroup>();
        HudOverlayTransform = GameUI.Get<HUDOverlayContainer>()?.Transform;
        if (CloseButton != null) CloseButton.Callback = OnPressedClose;
        if (WindowBack != null) WindowBack._closeWindowButton = CloseButton;
        Tabs = GameObject.GetComponentsInChildren<WindowTabView>(true).ToArray();
        foreach (var tab in Tabs) tab.Init();
        InitScreen();
        CheckCustomGuiAnims();
    }

    /// <summary>A window without animations of its own and with an inner "Window" child gets the root's scale preset.</summary>
    private void CheckCustomGuiAnims()
    {
        if (CustomAnims.Count > 0) return;
        RectTransform? inner = null;
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == INNER_WINDOW) { inner = child.GameObject.GetComponent<RectTransform>(); break; }
        if (inner == null) return;
        var preset = GameUI.GetCustomGuiAnimSetup<ScaleGuiAnim>();
        if (preset == null) return;
        var anim = GameObject.AddComponent<ScaleGuiAnim>().CopyFrom(preset);
        anim.SetTarget(inner);
        CustomAnims.Add(anim);
    }

    public override BaseUI Open(params object[]? list)
    {
        if (IsNotInitialized)
        {
            Log.Warning($"Trying to open not initialized {this}", this);
            Init();
        }
        if (IsOpened) Log.Warning("Gui " + GetType().Name + " is already opened", this);
        AddToStackIfNeeded();
        if (!_allOpened.Contains(this)) _allOpened.Add(this);
        WindowBack?.GameObject.SetActive(true);
        // a window re-opened while covered stays covered: it must not take the input of the window above it
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = !IsCovered;
        if (Tabs.Length > 0) SelectTab(Tabs[0].Type);
        return base.Open(list);
    }

    public override void Close()
    {
        if (IsClosed) return;
        _allOpened.Remove(this);
        InterruptInputEvent?.Invoke();
        WindowBack?.GameObject.SetActive(false);
        base.Close();
        WindowClosedEvent?.Invoke(this);
        RemoveFromStackIfNeeded();
    }

    private void AddToStackIfNeeded()
    {
        if (!_addToOpenedStack || _windowsStack.Contains(this)) return;
        if (_windowsStack.Count > 0)
        {
            var below = _windowsStack[^1];
            below.OnAboveWindowOpened(this);
            DrawAbove(below);
        }
        _windowsStack.Add(this);
        _topWindow = this;
    }

    // windows are drawn in the order they were made: one made before the window it covers would be hidden under it
    private void DrawAbove(BaseWindow below)
    {
        if (below.Transform.Parent != Transform.Parent || Transform.Parent == null) return;
        int under = below.Transform.SiblingIndex;
        if (Transform.SiblingIndex < under) Transform.SetSiblingIndex(under);
    }

    private void RemoveFromStackIfNeeded()
    {
        if (!_addToOpenedStack) return;
        int index = _windowsStack.IndexOf(this);
        if (index < 0) return;
        var below = index > 0 ? _windowsStack[index - 1] : null;
        _windowsStack.RemoveAt(index);
        _topWindow = _windowsStack.Count > 0 ? _windowsStack[^1] : null;
        if (below != null && below == _topWindow) below.OnAboveWindowClosed(this);
    }

    /// <summary>Input only while opened, fully shown and uncovered.</summary>
    private void UpdateRaycastBlocking()
    {
        if (CanvasGroup == null) return;
        CanvasGroup.BlocksRaycasts = IsOpened && !IsPlayingAnim && !IsCovered;
    }

    public virtual void OnAboveWindowOpened(BaseWindow window)
    {
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = false;
        AboveWindowOpened?.Invoke(window);
    }

    public virtual void OnAboveWindowClosed(BaseWindow window)
    {
        UpdateRaycastBlocking();
        AboveWindowClosed?.Invoke(window);
    }

    public virtual void OnPressedClose() => Close();

    /// <summary>The button a tutorial step points at; none for windows outside the tutorial.</summary>
    public virtual BaseButton? GetTutorialButton(int value = 0) => null;

    public override void UpdateMe(float deltaTime)
    {
        if (!IsTop) return;
        foreach (var button in AllButtons) button.UpdateMe(deltaTime);
    }

    public override void PlayAnim(GuiAnimType animType, Action? callback = null, float delay = 0f)
    {
        if (!ForceWindowAnims || DontSkipAnims) base.PlayAnim(animType, callback, delay);
        else ForceAnim(animType, callback);
    }

    public override void OnAnimStarted()
    {
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = false;
    }

    public override void OnOpened()
    {
        base.OnOpened();
        UpdateRaycastBlocking();
        WindowOpenedEvent?.Invoke(this);
    }

    public virtual void SelectTab(WindowTabType type)
    {
        if (Tabs.Length == 0) return;
        foreach (var tab in Tabs) tab.Select(false);
        foreach (var tab in Tabs)
            if (tab.Type == type) { tab.Select(true); return; }
        Log.Warning($"Window {GetType().Name} has no tab {type}", this);
    }

    public WindowTabType SelectedTab()
    {
        foreach (var tab in Tabs)
            if (tab.IsSelected) return tab.Type;
        return WindowTabType.None;
    }

    public WindowTabView? GetTab(WindowTabType type)
    {
        foreach (var tab in Tabs)
            if (tab.Type == type) return tab;
        return null;
    }

    /// <summary>The stack itself, bottom first.</summary>
    public static List<BaseWindow> GetOpenedWindows() => _windowsStack;

    public static void CloseAll()
    {
        while (_allOpened.Count > 0)
        {
            int before = _allOpened.Count;
            _allOpened[^1].Close();
            if (_allOpened.Count == before) _allOpened.RemoveAt(_allOpened.Count - 1);
        }
    }

    public static void CloseAllInStack()
    {
        while (_windowsStack.Count > 0)
        {
            int before = _windowsStack.Count;
            _windowsStack[^1].Close();
            if (_windowsStack.Count == before) _windowsStack.RemoveAt(_windowsStack.Count - 1);
        }
    }

    public static void CloseWindowBefore(BaseWindow? except = null)
    {
        for (int i = _windowsStack.Count - 1; i >= 0; i--)
        {
            if (_windowsStack[i] == except) continue;
            _windowsStack[i].Close();
            return;
        }
    }

    /// <summary>Forgets the stack and the static listeners; for tests and a restart in place.</summary>
    public static void ResetStatics()
    {
        _allOpened.Clear();
        _windowsStack.Clear();
        _topWindow = null;
        ForceWindowAnims = false;
        InterruptInputEvent = null;
        WindowOpenedEvent = null;
        WindowClosedEvent = null;
    }
}
