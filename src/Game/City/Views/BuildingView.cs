using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Core.Balance;

namespace Game.City.Views;

/// <summary>
/// A building of the street's content, bound to the building model of the same id, which ticks it
/// every frame. Its look follows the model's state.
/// </summary>
public class BuildingView : ViewWithModel<BuildingModel>
{
    public BuildingType _type;
    public int _id;
    public BuildingAsset? _asset;
    public Vector3 _distancingOffset;
    public BuildingLook? _look;

    public BuildingType Type => _type;

    public int ID => _id;

    public int Id => _id;

    public BuildingAsset? Asset => _asset;

    public Vector3 DistancingOffset => _distancingOffset;

    public BuildingLook? Look => _look;

    public override void Init()
    {
        _asset?.Init();
        base.Init();
    }

    public override ViewWithModel<BuildingModel> SetModel(BuildingModel? model)
    {
        base.SetModel(model);
        if (model != null) _look?.Show(model.State);
        return this;
    }

    public override void UpdateMe(float deltaTime)
    {
        if (Model != null) _look?.Show(Model.State);
        _look?.UpdateMe(deltaTime);
        _asset?.UpdateMe(deltaTime);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (BuildingView)target;
        view._type = _type;
        view._id = _id;
        view._asset = map.Remap(_asset);
        view._distancingOffset = _distancingOffset;
        view._look = map.Remap(_look);
    }
}
