using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One interface unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize = 0,
    /// <summary>The reference resolution is scaled to the screen, matching width, height or a mix.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>
/// The root of an interface tree drawn over the screen. A root canvas sizes its rectangle to the screen
/// divided by the scale factor and places it at the screen centre, so its world space is screen pixels.
/// A canvas nested under another one is only a grouping, unless it overrides the sorting, in which case it
/// is drawn and hit-tested as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    // one run's enabled canvases, in the order they were enabled
    private sealed class Registry
    {
        public readonly Lock Gate = new();
        public readonly List<Canvas> Enabled = new();
        public long NextSequence;
    }

    private static Registry Canvases => RunContext.Current.Get<Registry>();

    private int _sortingOrder;
    private long _sequence;
    private long _builtVersion = -1;
    private int _builtStructure;
    private readonly List<IUiTickable> _tickables = new();
    private Vector2? _screenSize;

    /// <summary>Enabled canvases of the run, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            var r = Canvases;
            lock (r.Gate) return r.Enabled.ToArray();
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>When set, used instead of <see cref="ReferenceResolution"/> while the screen is taller than wide.</summary>
    public Vector2? PortraitReferenceResolution { get; set; }

    /// <summary>0 matches the width, 1 the height, values between blend them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit in constant pixel size mode; in screen-size mode the computed value.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per interface unit at a sprite's own pixels-per-unit of 100.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Higher orders draw over lower ones and are hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UiChanges.Bump(); }
    }

    /// <summary>For a nested canvas: draw as its own layer at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The screen in pixels; the application's screen unless set (tests, off-screen targets).</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize ?? new Vector2(Application.ScreenWidth, Application.ScreenHeight);
        set => _screenSize = value;
    }

    public bool IsPortrait => ScreenSize.Y > ScreenSize.X;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>No enabled canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Drawn and hit-tested as a layer of its own.</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>The scale factor the scaling mode gives for the current screen.</summary>
    public float ComputeScaleFactor()
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        var screen = ScreenSize;
        var reference = IsPortrait && PortraitReferenceResolution is { } p ? p : ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    /// <summary>The nearest enabled canvas at or above the object that is drawn as a layer of its own.</summary>
    public static Canvas? LayerOf(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c && c.IsLayer) return c;
        return null;
    }

    /// <summary>Canvases that are layers, lowest first (draw order); the raycast walks it backwards.</summary>
    public static List<Canvas> InDrawOrder(IEnumerable<Canvas>? canvases = null)
    {
        var list = new List<Canvas>();
        InDrawOrder(list, canvases);
        return list;
    }

    /// <summary>The same into a list the caller keeps, so a pass every frame allocates nothing.</summary>
    public static void InDrawOrder(List<Canvas> list, IEnumerable<Canvas>? canvases = null)
    {
        list.Clear();
        if (canvases is IReadOnlyList<Canvas> given)
        {
            for (int i = 0; i < given.Count; i++) AddLayer(list, given[i]);
        }
        else if (canvases != null)
        {
            foreach (var c in canvases) AddLayer(list, c);
        }
        else
        {
            var r = Canvases;
            lock (r.Gate)
                for (int i = 0; i < r.Enabled.Count; i++) AddLayer(list, r.Enabled[i]);
        }
        list.Sort(DrawOrder);
    }

    private static void AddLayer(List<Canvas> list, Canvas c)
    {
        if (IsAlive(c) && c.IsActiveAndEnabled && c.IsLayer) list.Add(c);
    }

    private static readonly Comparison<Canvas> DrawOrder = (a, b) =>
        a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._sequence.CompareTo(b._sequence);

    /// <summary>Advances the time-driven parts (scroll inertia and elasticity), then brings the layout up to date.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        // kept from one frame to the next: the window ticks every canvas every frame
        var tickables = _tickables;
        tickables.Clear();
        Transform.CollectInChildren(tickables, false);
        foreach (var t in tickables)
        {
            if (t is Behaviour b && !b.IsActiveAndEnabled) continue;
            // a nested layer ticks its own part
            if (t is Component c && LayerOf(c.GameObject) != this) continue;
            t.Tick(unscaledDeltaTime);
        }
        UpdateLayout();
        // the run's objects: not held past the tick
        tickables.Clear();
    }

    /// <summary>Ticks every enabled layer canvas once; the host calls this once per frame.</summary>
    public static void TickAll(float unscaledDeltaTime)
    {
        foreach (var c in InDrawOrder()) c.Tick(unscaledDeltaTime);
    }

    /// <summary>The same through a list the caller keeps, so ticking every frame allocates nothing.</summary>
    public static void TickAll(float unscaledDeltaTime, List<Canvas> layers)
    {
        InDrawOrder(layers);
        try
        {
            for (int i = 0; i < layers.Count; i++) layers[i].Tick(unscaledDeltaTime);
        }
        finally
        {
            layers.Clear();
        }
    }

    /// <summary>
    /// Places a root canvas over the screen and rebuilds the layout when something changed since the last
    /// rebuild; drawing and raycasts call it first.
    /// </summary>
    public void UpdateLayout()
    {
        if (IsRootCanvas) PlaceOnScreen();
        int structure = StructureHash(Transform, 17);
        long version = UiChanges.Version;
        if (version != _builtVersion || structure != _builtStructure)
        {
            LayoutRebuilder.Rebuild(RectTransform);
            _builtVersion = UiChanges.Version;
            _builtStructure = structure;
        }
        SyncTree(Transform);
    }

    private void PlaceOnScreen()
    {
        var rt = RectTransform;
        float scale = ComputeScaleFactor();
        if (ScaleMode == CanvasScaleMode.ScaleWithScreenSize) ScaleFactor = scale;
        if (scale <= 0) scale = 1;
        var screen = ScreenSize;
        rt.Pivot = new(0.5f, 0.5f);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = screen / scale;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), 1);
        if (Transform.LocalScale != local) Transform.LocalScale = local;
        var center = new Vector3(screen / 2, 0);
        if (Transform.Position != center) Transform.Position = center;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // changes of parenting, order and activation are not reported to us: a cheap hash of the tree notices them
    private static int StructureHash(Transform t, int hash)
    {
        hash = hash * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t);
        if (!t.GameObject.ActiveSelf) return hash * 31 + 1;
        // index loops: both walks run every frame over the whole tree, and a list's interface enumerator is an allocation
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) hash = StructureHash(children[i], hash);
        return hash * 31 + 2;
    }

    private static void SyncTree(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        t.GameObject.GetComponent<RectTransform>()?.SyncLocalPosition();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SyncTree(children[i]);
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        var r = Canvases;
        lock (r.Gate)
        {
            _sequence = ++r.NextSequence;
            r.Enabled.Add(this);
        }
        UiChanges.Bump();
    }

    protected override void OnDisable()
    {
        var r = Canvases;
        lock (r.Gate) r.Enabled.Remove(this);
        UiChanges.Bump();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var c = (Canvas)target;
        c.ScaleMode = ScaleMode;
        c.ReferenceResolution = ReferenceResolution;
        c.PortraitReferenceResolution = PortraitReferenceResolution;
        c.MatchWidthOrHeight = MatchWidthOrHeight;
        c.ScaleFactor = ScaleFactor;
        c.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
        c._sortingOrder = _sortingOrder;
        c.OverrideSorting = OverrideSorting;
        c._screenSize = _screenSize;
    }
}

/// <summary>A part of the interface advanced by its canvas's tick (scroll motion).</summary>
public interface IUiTickable
{
    void Tick(float unscaledDeltaTime);
}
