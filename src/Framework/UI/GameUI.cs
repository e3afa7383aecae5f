using Engine.Scene;
using Engine.UI;
using Framework.Models;
using ModelRegistry = Framework.Models.Models;
using Framework.Templates;
using Framework.Tools;

namespace Framework.UI;

/// <summary>
/// The interface registry, on the root object of the interface. Its state is static: one interface per process.
/// Screens are found under the root or made on first request from the template registry, given their models,
/// initialised and cached.
/// </summary>
public sealed class GameUI : BaseBehaviour
{
    private static readonly List<BaseUI> _allGuis = new();
    private static readonly List<BaseWindow> _allWindows = new();
    private static readonly Dictionary<Type, BaseUI> _cachedGuis = new();
    private static readonly List<BaseUI> _updatableGuis = new();
    private static readonly List<CustomGuiAnim> _customGuiAnims = new();
    private static readonly List<BannerOffset> _bannersOffset = new();
    // a screen whose Init asks for its own type (the HUD overlay asks for the overlay) must not be made twice
    private static readonly HashSet<Type> _creating = new();

    public static Transform? Root { get; private set; }

    public static Canvas? Canvas { get; private set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Screens registered so far, in order of registration.</summary>
    public static IReadOnlyList<BaseUI> AllGuis => _allGuis;

    protected override void Awake() => Root = Transform;

    /// <summary>Registers the screens and windows under the interface root and injects models into every behaviour there.</summary>
    public void InspectChildren()
    {
        Root = Transform;
        Canvas = FindCanvas();
        _allWindows.AddRange(GameObject.GetComponentsInChildren<BaseWindow>(true));
        _allGuis.AddRange(GameObject.GetComponentsInChildren<BaseUI>(true));
        GameObject.GetComponents(_customGuiAnims);
        foreach (var window in _allWindows) window.GameObject.SetActive(false);
        foreach (var behaviour in GameObject.GetComponentsInChildren<BaseBehaviour>(true)) ModelRegistry.InjectModels(behaviour);
    }

    /// <summary>Inspects the interface under <paramref name="ui"/> through the registry on it; nothing without one.</summary>
    public static void InspectChildren(Transform? ui)
    {
        if (ui == null) return;
        var registry = ui.GameObject.GetComponent<GameUI>();
        registry?.InspectChildren();
    }

    /// <summary>Registers a screen that lives outside the interface root (the windows of the application root); once.</summary>
    public static void Register(BaseUI ui)
    {
        if (!_allGuis.Contains(ui)) _allGuis.Add(ui);
        if (ui is BaseWindow w && !_allWindows.Contains(w)) _allWindows.Add(w);
    }

    public static void Init()
    {
        if (IsInitialized) return;
        foreach (var window in _allWindows.ToArray())
            if (window.State == GUIState.NotInitialized) window.Init();
        IsInitialized = true;
    }

    /// <summary>The screen of that type: cached, found under the root, or made from its template; none without a template.</summary>
    public static T? Get<T>() where T : BaseUI
    {
        var key = typeof(T);
        if (_cachedGuis.TryGetValue(key, out var cached)) return (T)cached;
        foreach (var gui in _allGuis)
        {
            if (gui is not T found) continue;
            _cachedGuis[key] = found;
            return found;
        }
        if (!_creating.Add(key)) return null;
        try
        {
            Canvas ??= FindCanvas();
            var copy = TemplateRegistry.CopyTemplate<T>(Canvas?.Transform ?? Root);
            if (copy == null) return null;
            foreach (var behaviour in copy.GameObject.GetComponentsInChildren<BaseBehaviour>(true)) ModelRegistry.InjectModels(behaviour);
            copy.Init();
            _allGuis.Add(copy);
            _cachedGuis[key] = copy;
            return copy;
        }
        finally
        {
            _creating.Remove(key);
        }
    }

    /// <summary>A new copy of the template under <paramref name="parent"/>, initialised and cached (one screen per type: a second load replaces the cache entry).</summary>
    public static T? Load<T>(Transform parent) where T : BaseUI
    {
        var copy = TemplateRegistry.CopyTemplate<T>(parent);
        if (copy == null) return null;
        copy.Init();
        _allGuis.Add(copy);
        _cachedGuis[typeof(T)] = copy;
        return copy;
    }

    /// <summary>The first window of that type under the root, else an uninitialised copy of its template.</summary>
    public static T? GetBeforeInit<T>() where T : BaseWindow
    {
        foreach (var window in _allWindows)
            if (window is T found) return found;
        Canvas ??= FindCanvas();
        var copy = TemplateRegistry.CopyTemplate<T>(Canvas?.Transform ?? Root);
        if (copy != null) _allWindows.Add(copy);
        return copy;
    }

    public static List<T> GetAll<T>() where T : BaseUI
    {
        var list = new List<T>();
        foreach (var gui in _allGuis)
            if (gui is T t) list.Add(t);
        return list;
    }

    public static T? GetCustomGuiAnimSetup<T>() where T : CustomGuiAnim
    {
        foreach (var anim in _customGuiAnims)
            if (anim is T t) return t;
        return null;
    }

    public static void Destroy<T>() where T : BaseUI
    {
        T? found = null;
        foreach (var gui in _allGuis)
            if (gui is T t) { found = t; break; }
        if (found == null) return;
        if (found.IsOpened) found.Close();
        _allGuis.Remove(found);
        if (found is BaseWindow w) _allWindows.Remove(w);
        _cachedGuis.Remove(typeof(T));
        found.DestroySceneObject();
    }

    /// <summary>Ticks the opened screens that ask for it (the list is read again at every step), then the held repeat buttons.</summary>
    public new static void UpdateMe(float deltaTime)
    {
        for (int i = 0; i < _updatableGuis.Count; i++) _updatableGuis[i].UpdateMe(deltaTime);
        ButtonClickRepeater.TickAll(deltaTime);
    }

    public new static void LateUpdateMe()
    {
        for (int i = 0; i < _updatableGuis.Count; i++) _updatableGuis[i].LateUpdateMe();
    }

    public static void RegisterUpdatableGUI(BaseUI ui)
    {
        if (!_updatableGuis.Contains(ui)) _updatableGuis.Add(ui);
    }

    public static void UnregisterUpdatableGUI(BaseUI ui) => _updatableGuis.Remove(ui);

    /// <summary>Closes every opened window found under the root, HUD windows excepted.</summary>
    public static void CloseAllWindows()
    {
        foreach (var window in _allWindows.ToArray())
            if (window.State == GUIState.Opened && !window.IsHudWindow) window.Close();
    }

    public static bool AnyWindowOpened()
    {
        foreach (var window in _allWindows)
            if (window.State == GUIState.Opened && !window.IsHudWindow) return true;
        return false;
    }

    public static int OpenedCount
    {
        get
        {
            int n = 0;
            foreach (var window in _allWindows)
                if (window.State == GUIState.Opened && !window.IsHudWindow) n++;
            return n;
        }
    }

    public static void UpdateLocalization()
    {
        foreach (var gui in _allGuis.ToArray()) gui.UpdateLocalization();
    }

    public static void SetBannersOffset(float offset = 195)
    {
        foreach (var banner in _bannersOffset) banner.SetOffset(offset);
    }

    private static Canvas? FindCanvas()
    {
        if (Root == null) return null;
        foreach (var canvas in Root.GameObject.GetComponentsInChildren<Canvas>())
            if (canvas.IsActiveAndEnabled) return canvas;
        return null;
    }

    /// <summary>Forgets every registered screen and the root; for tests and a restart in place.</summary>
    public static void ResetForTests()
    {
        _allGuis.Clear();
        _allWindows.Clear();
        _cachedGuis.Clear();
        _updatableGuis.Clear();
        _customGuiAnims.Clear();
        _bannersOffset.Clear();
        _creating.Clear();
        Root = null;
        Canvas = null;
        IsInitialized = false;
    }
}
