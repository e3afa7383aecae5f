using Engine.App;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using ModelRegistry = Framework.Models.Models;
using Framework.Templates;
using Framework.Tools;

namespace Framework.UI;

/// <summary>
/// The interface registry, on the root object of the interface. Its state is the run's: one interface per run.
/// Screens are found under the root or made on first request from the template registry, given their models,
/// initialised and cached.
/// </summary>
public sealed class GameUI : BaseBehaviour
{
    // one run's interface
    private sealed class State
    {
        public readonly List<BaseUI> AllGuis = new();
        public readonly List<BaseWindow> AllWindows = new();
        public readonly Dictionary<Type, BaseUI> CachedGuis = new();
        public readonly List<BaseUI> UpdatableGuis = new();
        public readonly List<CustomGuiAnim> CustomGuiAnims = new();
        public readonly List<BannerOffset> BannersOffset = new();
        // a screen whose Init asks for its own type (the HUD overlay asks for the overlay) must not be made twice
        public readonly HashSet<Type> Creating = new();
        public Transform? Root;
        public Canvas? Canvas;
        public bool IsInitialized;
    }

    private static State S => RunContext.Current.Get<State>();

    public static Transform? Root { get => S.Root; private set => S.Root = value; }

    public static Canvas? Canvas { get => S.Canvas; private set => S.Canvas = value; }

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    /// <summary>Screens registered so far, in order of registration.</summary>
    public static IReadOnlyList<BaseUI> AllGuis => S.AllGuis;

    protected override void Awake() => Root = Transform;

    /// <summary>Registers the screens and windows under the interface root and injects models into every behaviour there.</summary>
    public void InspectChildren()
    {
        var s = S;
        Root = Transform;
        Canvas = FindCanvas();
        s.AllWindows.AddRange(GameObject.GetComponentsInChildren<BaseWindow>(true));
        s.AllGuis.AddRange(GameObject.GetComponentsInChildren<BaseUI>(true));
        GameObject.GetComponents(s.CustomGuiAnims);
        foreach (var window in s.AllWindows) window.GameObject.SetActive(false);
        foreach (var behaviour in GameObject.GetComponentsInChildren<BaseBehaviour>(true)) ModelRegistry.InjectModels(behaviour);
    }

    /// <summary>
    /// Gives the models to every behaviour under <paramref name="root"/>, as to a screen made here: a copy made at
    /// run time (a cell from a pool or a template) carries none of its template's.
    /// </summary>
    public static void InjectModels(GameObject root)
    {
        foreach (var behaviour in root.GetComponentsInChildren<BaseBehaviour>(true)) ModelRegistry.InjectModels(behaviour);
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
        var s = S;
        if (!s.AllGuis.Contains(ui)) s.AllGuis.Add(ui);
        if (ui is BaseWindow w && !s.AllWindows.Contains(w)) s.AllWindows.Add(w);
    }

    public static void Init()
    {
        var s = S;
        if (s.IsInitialized) return;
        foreach (var window in s.AllWindows.ToArray())
            if (window.State == GUIState.NotInitialized) window.Init();
        s.IsInitialized = true;
    }

    /// <summary>The screen of that type: cached, found under the root, or made from its template; none without a template.</summary>
    public static T? Get<T>() where T : BaseUI
    {
        var s = S;
        var key = typeof(T);
        if (s.CachedGuis.TryGetValue(key, out var cached)) return (T)cached;
        foreach (var gui in s.AllGuis)
        {
            if (gui is not T found) continue;
            s.CachedGuis[key] = found;
            return found;
        }
        if (!s.Creating.Add(key)) return null;
        try
        {
            s.Canvas ??= FindCanvas();
            var copy = TemplateRegistry.CopyTemplate<T>(s.Canvas?.Transform ?? s.Root);
            if (copy == null) return null;
            foreach (var behaviour in copy.GameObject.GetComponentsInChildren<BaseBehaviour>(true)) ModelRegistry.InjectModels(behaviour);
            copy.Init();
            s.AllGuis.Add(copy);
            s.CachedGuis[key] = copy;
            return copy;
        }
        finally
        {
            s.Creating.Remove(key);
        }
    }

    /// <summary>A new copy of the template under <paramref name="parent"/>, initialised and cached (one screen per type: a second load replaces the cache entry).</summary>
    public static T? Load<T>(Transform parent) where T : BaseUI
    {
        var copy = TemplateRegistry.CopyTemplate<T>(parent);
        if (copy == null) return null;
        copy.Init();
        var s = S;
        s.AllGuis.Add(copy);
        s.CachedGuis[typeof(T)] = copy;
        return copy;
    }

    /// <summary>The first window of that type under the root, else an uninitialised copy of its template.</summary>
    public static T? GetBeforeInit<T>() where T : BaseWindow
    {
        var s = S;
        foreach (var window in s.AllWindows)
            if (window is T found) return found;
        s.Canvas ??= FindCanvas();
        var copy = TemplateRegistry.CopyTemplate<T>(s.Canvas?.Transform ?? s.Root);
        if (copy != null) s.AllWindows.Add(copy);
        return copy;
    }

    public static List<T> GetAll<T>() where T : BaseUI
    {
        var list = new List<T>();
        foreach (var gui in S.AllGuis)
            if (gui is T t) list.Add(t);
        return list;
    }

    public static T? GetCustomGuiAnimSetup<T>() where T : CustomGuiAnim
    {
        foreach (var anim in S.CustomGuiAnims)
            if (anim is T t) return t;
        return null;
    }

    public static void Destroy<T>() where T : BaseUI
    {
        var s = S;
        T? found = null;
        foreach (var gui in s.AllGuis)
            if (gui is T t) { found = t; break; }
        if (found == null) return;
        if (found.IsOpened) found.Close();
        s.AllGuis.Remove(found);
        if (found is BaseWindow w) s.AllWindows.Remove(w);
        s.CachedGuis.Remove(typeof(T));
        found.DestroySceneObject();
    }

    /// <summary>Ticks the opened screens that ask for it (the list is read again at every step), then the held repeat buttons.</summary>
    public new static void UpdateMe(float deltaTime)
    {
        var updatable = S.UpdatableGuis;
        for (int i = 0; i < updatable.Count; i++) updatable[i].UpdateMe(deltaTime);
        ButtonClickRepeater.TickAll(deltaTime);
    }

    public new static void LateUpdateMe()
    {
        var updatable = S.UpdatableGuis;
        for (int i = 0; i < updatable.Count; i++) updatable[i].LateUpdateMe();
    }

    public static void RegisterUpdatableGUI(BaseUI ui)
    {
        var updatable = S.UpdatableGuis;
        if (!updatable.Contains(ui)) updatable.Add(ui);
    }

    public static void UnregisterUpdatableGUI(BaseUI ui) => S.UpdatableGuis.Remove(ui);

    /// <summary>Closes every opened window found under the root, HUD windows excepted.</summary>
    public static void CloseAllWindows()
    {
        foreach (var window in S.AllWindows.ToArray())
            if (window.State == GUIState.Opened && !window.IsHudWindow) window.Close();
    }

    public static bool AnyWindowOpened()
    {
        foreach (var window in S.AllWindows)
            if (window.State == GUIState.Opened && !window.IsHudWindow) return true;
        return false;
    }

    public static int OpenedCount
    {
        get
        {
            int n = 0;
            foreach (var window in S.AllWindows)
                if (window.State == GUIState.Opened && !window.IsHudWindow) n++;
            return n;
        }
    }

    public static void UpdateLocalization()
    {
        foreach (var gui in S.AllGuis.ToArray()) gui.UpdateLocalization();
    }

    public static void SetBannersOffset(float offset = 195)
    {
        foreach (var banner in S.BannersOffset) banner.SetOffset(offset);
    }

    private static Canvas? FindCanvas()
    {
        if (Root == null) return null;
        foreach (var canvas in Root.GameObject.GetComponentsInChildren<Canvas>())
            if (canvas.IsActiveAndEnabled) return canvas;
        return null;
    }

    /// <summary>Forgets every registered screen and the root; for tests and a restart in place.</summary>
    public static void ResetForTests() => RunContext.Current.Renew<State>();
}
