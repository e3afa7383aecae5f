using Engine.Logging;
using Game.Base.Loop;
using Engine.Scene;
using Engine.App;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.City.Buildings;

namespace Game.Systems.City;

/// <summary>
/// The street's map: loads its scene content, runs its cars and street lamps and holds its police attacks,
/// from the street's load until <see cref="Destroy"/>.
/// </summary>
public class MapModel : BaseModel
{
    public const float LAMP_DELAY = 10f;

    [Inject] private BuildingsContainer? _buildingsContainer;
    [Inject] private AssetBundlesSystem? _bundles;
    private readonly List<ICarModel> _cars = new();
    private readonly List<IBuildingAttackModel> _attackModel = new();
    private float _lampTimer;
    private IMapView? _view;
    private GameObject? _street;
    [Inject] private ILevel? _level;

    public IMapView? View => _view;

    /// <summary>Whether the street's map view is bound.</summary>
    public virtual bool HasView => _view != null;

    public IReadOnlyList<ICarModel> Cars => _cars;

    public IReadOnlyList<IBuildingAttackModel> AttackModels => _attackModel;

    /// <summary>The street's first police attack, or none for a street without attack views.</summary>
    public IBuildingAttackModel? AttackModel => _attackModel.Count > 0 ? _attackModel[0] : null;

    public float LampTimer => _lampTimer;

    public override BaseModel Init()
    {
        // the buildings container binds the building views found below this street's map view
        if (_buildingsContainer != null) _buildingsContainer.ViewSource = BuildingViews;
        return base.Init();
    }

    /// <summary>The building views below the street's map view in scene order, inactive ones included; none without a view.</summary>
    public IReadOnlyList<IBuildingView>? BuildingViews() =>
        _view != null && Component.IsAlive(_view.Transform) ? _view.Transform.GameObject.GetComponentsInChildren<IBuildingView>(true) : null;

    /// <summary>Instantiates the street of <paramref name="id"/>, sets its view up and starts its cars.</summary>
    public virtual async Task InitView(int id)
    {
        var bundles = _bundles ?? throw new InvalidOperationException("There is no asset bundle system");
        var street = await bundles.InstantiateLevelTemplate(id);
        // no template: the bundle system has said why, or the street has no content yet
        if (street == null) return;
        _street = street;
        var view = street.GetComponentInChildren<IMapView>(true);
        if (view == null)
        {
            Log.Error($"The street {id} has no map view");
            return;
        }
        SetView(view);
        view.Init(_level?.GetRoot());
        await FrameLoop.NextFrame();
        _lampTimer = LAMP_DELAY;
        _cars.AddRange(view.CreateCars());
    }

    public void SetView(IMapView? view) => _view = view;

    /// <summary>One police attack per two buildings, each on an attack view of the street and, in turn, an arrested building.</summary>
    public void OnLoad()
    {
        var buildings = _buildingsContainer;
        if (buildings == null) return;
        int n = buildings.GetBuildings().Count;
        if (n < 2) return;
        var views = FindAttackViews();
        int wanted = n / 2;
        if (views.Count < wanted)
            Log.Warning($"The street has {n} buildings and room for {wanted} police attacks, but only {views.Count} attack views");
        var arrested = buildings.GetArrestedBuildings();
        for (int i = 0; i < Math.Min(wanted, views.Count); i++)
        {
            var attack = views[i].CreateAttackModel();
            _attackModel.Add(attack);
            attack.OnLoadMap(i < arrested.Count ? arrested[i] : null);
        }
    }

    public override void Update(float deltaTime)
    {
        if (_view == null) return;
        foreach (var car in _cars) car.Update(deltaTime);
        foreach (var attack in _attackModel) attack.Update(deltaTime);
        _lampTimer -= deltaTime;
        if (_lampTimer <= 0)
        {
            _lampTimer = LAMP_DELAY;
            _view.PlayLampAnimation();
        }
        base.Update(deltaTime);
    }

    /// <summary>Stops one attack, or every attack of the street for none.</summary>
    public void StopAttack(IBuildingAttackModel? model)
    {
        if (model != null)
        {
            model.StopAttack();
            return;
        }
        foreach (var attack in _attackModel) attack.StopAttack();
    }

    /// <summary>
    /// Drops the street's cars, attacks and view before another street loads, and hands the street's content
    /// back to the bundle system, so what only this street used is let go of rather than kept street after street.
    /// </summary>
    public virtual void Destroy()
    {
        foreach (var car in _cars) car.DestroyView();
        _cars.Clear();
        StopAttack(null);
        foreach (var attack in _attackModel) attack.Detach();
        _attackModel.Clear();
        if (_view != null && Component.IsAlive(_view.Transform)) SceneObjects.Destroy(_view.Transform.GameObject);
        _view = null;
        _buildingsContainer?.ReleaseViews();
        if (_street != null)
        {
            if (_bundles != null) _bundles.Release(_street);
            else if (GameObject.IsAlive(_street)) SceneObjects.Destroy(_street);
        }
        _street = null;
    }

    /// <summary>The attack views under the loader's root, inactive ones included.</summary>
    protected virtual List<IBuildingAttackView> FindAttackViews() =>
        _level?.GetRoot()?.GameObject.GetComponentsInChildren<IBuildingAttackView>(true) ?? new List<IBuildingAttackView>();
}
