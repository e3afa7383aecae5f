using System.Numerics;
using Engine.Scene;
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

    public override void UpdateMe(float deltaTime)
    {
        var camera = CameraSource();
        _panels.RemoveAll(p => !Component.IsAlive(p));
        foreach (var panel in _panels) panel.Follow(camera);
    }
}
