using System.Numerics;
using Engine.App;
using Engine.Scene;
using Engine.UI;
using Game.Interface.Windows;
using Framework.Templates;
using Framework.Tools;
using Framework.UI;
using Game.Systems.City.Cameras;
using Game.Systems.City.Buildings;

namespace Game.Interface.BuildingPanel;

/// <summary>
/// The layer of the building panels, under the HUD. Always shown; every frame it places each panel over its
/// building as the city camera sees it.
/// </summary>
public class BuildingUIContainer : BaseWindow
{
    [NonSerialized] private readonly List<BuildingUI> _panels = new();

    public BuildingUIContainer()
    {
        _addToOpenedStack = false;
        _isHudWindow = true;
        _updatable = true;
    }

    public IReadOnlyList<BuildingUI> Panels => _panels;

    /// <summary>The camera the panels follow; the city camera unless set.</summary>
    public Func<Engine.Rendering.Camera?> CameraSource { get; set; } = () => GameCamera.EngineCamera;

    public override void Init()
    {
        base.Init();
        // opened once so the interface ticks it; as a HUD layer it counts as no open window
        Open();
    }

    /// <summary>A new panel for <paramref name="building"/>, floating over <paramref name="anchor"/> raised by <paramref name="offset"/>.</summary>
    public BuildingUI? Attach(BuildingModel building, Transform? anchor, Vector3 offset)
    {
        var panel = TemplateRegistry.CopyTemplate<BuildingUI>(Transform);
        if (panel == null) return null;
        panel.Anchor = anchor;
        panel.AnchorOffset = offset;
        _panels.Add(panel);
        panel.Init(building);
        panel.Follow(CameraSource());
        return panel;
    }

    /// <summary>Through the interface's layer: what a building view calls from its InitUI.</summary>
    public static BuildingUI? Create(BuildingModel building, Transform? anchor, Vector3 offset) =>
        GameUI.Get<BuildingUIContainer>()?.Attach(building, anchor, offset);

    public void Remove(BuildingUI panel)
    {
        panel.DestroyUI();
        _panels.Remove(panel);
        panel.DestroySceneObject();
    }

    /// <summary>The HUD's pieces the panels keep out of; the main HUD's unless set.</summary>
    public Action<List<UiRect>> HudPieces { get; set; } = rects =>
    {
        if (GameUI.Get<HUD>() is { } hud) hud.GetShownPieceRects(rects);
        else rects.Clear();
    };

    [NonSerialized] private readonly List<UiRect> _hudRects = new();

    public override void UpdateMe(float deltaTime)
    {
        var camera = CameraSource();
        DropLeftBehind();
        HudPieces(_hudRects);
        var screen = new UiRect(0, 0, Application.ScreenWidth, Application.ScreenHeight);
        foreach (var panel in _panels)
        {
            panel.Follow(camera);
            KeepClear(panel, _hudRects, screen);
            KeepOnScreen(panel, screen);
        }
    }

    /// <summary>
    /// Drops the panels whose building view is gone: a street left takes its views with it, and a panel of
    /// its buildings would float on over the next street.
    /// </summary>
    private void DropLeftBehind()
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            var panel = _panels[i];
            if (!Component.IsAlive(panel)) _panels.RemoveAt(i);
            else if (panel.Anchor is { } anchor && !Component.IsAlive(anchor)) Remove(panel);
        }
    }

    /// <summary>
    /// Moves a panel the shortest way out from under the HUD's pieces, keeping it on screen where it can: a
    /// building whose panel would sit under the HUD shows it beside the piece instead. A few passes settle a
    /// panel between two pieces.
    /// </summary>
    public static void KeepClear(BuildingUI panel, IReadOnlyList<UiRect> pieces, UiRect screen)
    {
        if (pieces.Count == 0 || panel.GameObject.GetComponent<RectTransform>() is not { } rt) return;
        // the panel's rectangle is read again only after it moved: most panels overlap nothing, and a read
        // brings the layout of the whole parent chain up to date
        var p = rt.WorldRect;
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            // by index: a foreach over the interface boxes its enumerator, every panel, every frame
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (!Overlaps(p, piece)) continue;
                var shift = ShortestWayOut(p, piece, screen);
                panel.Transform.Position += new Vector3(shift, 0);
                p = rt.WorldRect;
                moved = true;
            }
            if (!moved) return;
        }
    }

    /// <summary>
    /// A panel over a building near the window's edge slides in until it is whole on screen; one over a building
    /// out of view stays out of view with it.
    /// </summary>
    public static void KeepOnScreen(BuildingUI panel, UiRect screen)
    {
        var at = panel.Transform.Position;
        if (at.X < screen.XMin || at.X > screen.XMax || at.Y < screen.YMin || at.Y > screen.YMax) return;
        if (panel.GameObject.GetComponent<RectTransform>() is not { } rt || ShownRect(rt, 2) is not { } p) return;
        float dx = p.XMin < screen.XMin ? screen.XMin - p.XMin : p.XMax > screen.XMax ? screen.XMax - p.XMax : 0;
        float dy = p.YMin < screen.YMin ? screen.YMin - p.YMin : p.YMax > screen.YMax ? screen.YMax - p.YMax : 0;
        if (dx != 0 || dy != 0) panel.Transform.Position += new Vector3(dx, dy, 0);
    }

    // what a panel shows: its active parts and theirs, not the room its root keeps for every state's parts
    private static UiRect? ShownRect(RectTransform rt, int depth)
    {
        UiRect? shown = null;
        foreach (var child in rt.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } part) continue;
            var r = part.WorldRect;
            if (depth > 1 && ShownRect(part, depth - 1) is { } inner) r = Union(r, inner);
            shown = shown is { } s ? Union(s, r) : r;
        }
        return shown;
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        float xMin = MathF.Min(a.XMin, b.XMin), yMin = MathF.Min(a.YMin, b.YMin);
        return new UiRect(xMin, yMin, MathF.Max(a.XMax, b.XMax) - xMin, MathF.Max(a.YMax, b.YMax) - yMin);
    }

    internal static bool Overlaps(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    internal static Vector2 ShortestWayOut(UiRect p, UiRect piece, UiRect screen)
    {
        Span<Vector2> ways =
        [
            new(0, piece.YMin - p.YMax), new(0, piece.YMax - p.YMin),
            new(piece.XMin - p.XMax, 0), new(piece.XMax - p.XMin, 0),
        ];
        Vector2 best = default;
        float bestLength = float.MaxValue;
        // a way that stays on screen wins over any that leaves it
        for (int onScreenOnly = 1; onScreenOnly >= 0 && bestLength == float.MaxValue; onScreenOnly--)
            foreach (var way in ways)
            {
                var moved = new UiRect(p.X + way.X, p.Y + way.Y, p.Width, p.Height);
                bool inside = moved.XMin >= screen.XMin && moved.XMax <= screen.XMax && moved.YMin >= screen.YMin && moved.YMax <= screen.YMax;
                if (onScreenOnly == 1 && !inside) continue;
                if (way.Length() < bestLength)
                {
                    bestLength = way.Length();
                    best = way;
                }
            }
        return best;
    }
}
