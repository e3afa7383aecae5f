using Engine.App;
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

    // one run's window stack and its listeners
    private sealed class Stack
    {
        public readonly List<BaseWindow> AllOpened = new();
        public readonly List<BaseWindow> WindowsStack = new();
        public BaseWindow? TopWindow;
        public bool ForceWindowAnims;
        public Action? InterruptInput;
        public Action<BaseUI>? WindowOpened;
        public Action<BaseUI>? WindowClosed;
    }

    private static Stack S => RunContext.Current.Get<Stack>();

    /// <summary>Windows jump to the end of their animations (unless they insist on playing them).</summary>
    public static bool ForceWindowAnims { get => S.ForceWindowAnims; set => S.ForceWindowAnims = value; }

    public static event Action? InterruptInputEvent
    {
        add => S.InterruptInput += value;
        remove => S.InterruptInput -= value;
    }

    public static event Action<BaseUI>? WindowOpenedEvent
    {
        add => S.WindowOpened += value;
        remove => S.WindowOpened -= value;
    }

    public static event Action<BaseUI>? WindowClosedEvent
    {
        add => S.WindowClosed += value;
        remove => S.WindowClosed -= value;
    }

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

    public bool IsTop => S.TopWindow == this;

    public static BaseWindow? TopWindow => S.TopWindow;

    /// <summary>Windows opened and not yet closed, in order of opening.</summary>
    public static IReadOnlyList<BaseWindow> AllOpened => S.AllOpened;

    /// <summary>Covered by a window opened above it in the stack.</summary>
    public bool IsCovered
    {
        get
        {
            var s = S;
            return s.WindowsStack.Contains(this) && s.TopWindow != this;
        }
    }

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

    [NonSerialized] private RectTransform? _frame;

    /// <summary>The window's framed panel (its inner "Window" child), whose top holds the title and the close button; none without one.</summary>
    public RectTransform? Frame
    {
        get
        {
            if (_frame != null && Engine.Scene.Component.IsAlive(_frame)) return _frame;
            foreach (var child in Transform.Children)
                if (child.GameObject.Name == INNER_WINDOW) return _frame = child.GameObject.GetComponent<RectTransform>();
            return null;
        }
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
        var opened = S.AllOpened;
        if (!opened.Contains(this)) opened.Add(this);
        WindowBack?.GameObject.SetActive(true);
        // a window re-opened while covered stays covered: it must not take the input of the window above it
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = !IsCovered;
        if (Tabs.Length > 0) SelectTab(Tabs[0].Type);
        return base.Open(list);
    }

    public override void Close()
    {
        if (IsClosed) return;
        var s = S;
        s.AllOpened.Remove(this);
        s.InterruptInput?.Invoke();
        WindowBack?.GameObject.SetActive(false);
        base.Close();
        s.WindowClosed?.Invoke(this);
        RemoveFromStackIfNeeded();
    }

    private void AddToStackIfNeeded()
    {
        var s = S;
        if (!_addToOpenedStack || s.WindowsStack.Contains(this)) return;
        if (s.WindowsStack.Count > 0)
        {
            var below = s.WindowsStack[^1];
            below.OnAboveWindowOpened(this);
            DrawAbove(below);
        }
        s.WindowsStack.Add(this);
        s.TopWindow = this;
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
        var s = S;
        var stack = s.WindowsStack;
        int index = stack.IndexOf(this);
        if (index < 0) return;
        var below = index > 0 ? stack[index - 1] : null;
        stack.RemoveAt(index);
        s.TopWindow = stack.Count > 0 ? stack[^1] : null;
        if (below != null && below == s.TopWindow) below.OnAboveWindowClosed(this);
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
        S.WindowOpened?.Invoke(this);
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
    public static List<BaseWindow> GetOpenedWindows() => S.WindowsStack;

    public static void CloseAll() => CloseFromTop(S.AllOpened);

    public static void CloseAllInStack() => CloseFromTop(S.WindowsStack);

    // a window that does not leave the list when closed is dropped from it, so the walk always ends
    private static void CloseFromTop(List<BaseWindow> windows)
    {
        while (windows.Count > 0)
        {
            int before = windows.Count;
            windows[^1].Close();
            if (windows.Count == before) windows.RemoveAt(windows.Count - 1);
        }
    }

    public static void CloseWindowBefore(BaseWindow? except = null)
    {
        var stack = S.WindowsStack;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i] == except) continue;
            stack[i].Close();
            return;
        }
    }

    /// <summary>Forgets the stack and the static listeners; for tests and a restart in place.</summary>
    public static void ResetStatics() => RunContext.Current.Renew<Stack>();
}
