using System.Numerics;
using Game.Systems.Meta;
using Engine.Scene;
using Framework.Models;
using Game.Base.Balance;
using Game.Systems.City.Cameras;
using Game.Systems.City.Input;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Views;

/// <summary>
/// A building of the street's content, bound to the building model of the same id, which ticks it
/// every frame. Its look follows the model's state; a touch on its selection collider selects the model.
/// </summary>
public class BuildingView : ViewWithModel<BuildingModel>, IBuildingView, IDistancedView
{
    public BuildingType _type;
    public int _id;
    public BuildingAsset? _asset;
    public Vector3 _distancingOffset;
    public BuildingLook? _look;
    public ModelSelectionCollider? _selectionCollider;

    private IBuildingUI? _ui;
    [Inject, NonSerialized] private ICityScreens _screens = NoCityScreens.Instance;

    public BuildingType Type => _type;

    public int ID => _id;

    public int Id => _id;

    public BuildingAsset? Asset => _asset;

    IBuildingAsset? IBuildingView.Asset => _asset;

    public Vector3 DistancingOffset => _distancingOffset;

    public BuildingLook? Look => _look;

    public ModelSelectionCollider? SelectionCollider => _selectionCollider;

    /// <summary>The panel over the building; none until the interface layer makes one.</summary>
    public IBuildingUI? UI => _ui;

    public override void Init()
    {
        _asset?.Init();
        base.Init();
    }

    public override ViewWithModel<BuildingModel> SetModel(BuildingModel? model)
    {
        if (_selectionCollider != null) _selectionCollider.Model = model;
        base.SetModel(model);
        if (model != null) _look?.Show(model.State);
        return this;
    }

    void IBuildingView.SetModel(BuildingModel? model) => SetModel(model);

    /// <summary>The panel over the building, from the interface's building layer; none while that layer is missing.</summary>
    public virtual void InitUI()
    {
        if (_ui != null || Model == null) return;
        Models.InjectModels(this);
        _ui = _screens.AttachBuildingPanel(Model, Transform, new Vector3(0, PanelHeight, 0));
    }

    protected override void OnDestroy()
    {
        _ui?.Release();
        _ui = null;
        base.OnDestroy();
    }

    /// <summary>Where the panel floats over the building: just above its state marker.</summary>
    public float PanelHeight => (_look?._markerHeight ?? 0.8f) + 0.15f;

    public override void UpdateMe(float deltaTime)
    {
        if (Model != null) _look?.Show(Model.State);
        _look?.UpdateMe(deltaTime);
        _asset?.UpdateMe(deltaTime);
    }

    public void SetSelectionColliderActive(bool active) => _selectionCollider?.GameObject.SetActive(active);

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (BuildingView)target;
        view._type = _type;
        view._id = _id;
        view._asset = map.Remap(_asset);
        view._distancingOffset = _distancingOffset;
        view._look = map.Remap(_look);
        view._selectionCollider = map.Remap(_selectionCollider);
    }
}
