using Engine.Scene;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Systems.City.Buildings;

namespace Game.Systems.City.Police;

/// <summary>
/// The scene part of one police arrest loop, carried by the street's content. The loop tells it when an
/// attack starts, when the arrest happens and when the building is released; only the release changes
/// the scene: the view hides.
/// </summary>
public class BuildingAttackView : ViewWithModel<BuildingAttackModel>, IBuildingAttackView
{
    /// <summary>The figure of the police at the building.</summary>
    public Transform? _model;
    /// <summary>The view's interface part; the interface puts the arrest's timer button there (<see cref="IBuildingAttackUI"/>).</summary>
    public Transform? _ui;

    /// <summary>The interface part's timer button piece, when the interface put one there.</summary>
    public IBuildingAttackUI? UI => _ui?.GameObject.GetComponentInChildren<IBuildingAttackUI>(true);

    /// <summary>Puts <paramref name="count"/> attack views, inactive as the street's content carries them, under a "Police" object of <paramref name="parent"/>.</summary>
    public static List<BuildingAttackView> AddTo(Transform parent, int count)
    {
        var police = new GameObject("Police");
        police.Transform.SetParent(parent, false);
        var views = new List<BuildingAttackView>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Attack " + i);
            go.Transform.SetParent(police.Transform, false);
            views.Add(go.AddComponent<BuildingAttackView>());
            go.SetActive(false);
        }
        return views;
    }

    /// <summary>The map makes one arrest loop per view it uses, started on this view.</summary>
    public IBuildingAttackModel CreateAttackModel()
    {
        var model = new BuildingAttackModel();
        model.Start(this);
        return model;
    }

    public override void Init() => base.Init();

    public override void UpdateMe(float deltaTime) => base.UpdateMe(deltaTime);

    /// <summary>A building was chosen while the main screen is on top.</summary>
    public virtual void PlayAttackEffect() { }

    /// <summary>The arrest happens.</summary>
    public virtual void StopBoxAttackEffect() { }

    /// <summary>The police stand at <paramref name="building"/>: at the arrest, and after a load with it still arrested.</summary>
    public virtual void Spawn(BuildingModel? building) { }

    /// <summary>The building was released.</summary>
    public virtual void StopAttackEffect() { }

    /// <summary>Released: the interface part and the view itself go away for the rest of the street's life.</summary>
    public void Hide()
    {
        _ui?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    public void UpdateLocalization() => UI?.UpdateLocalization();

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (BuildingAttackView)target;
        view._model = map.Remap(_model);
        view._ui = map.Remap(_ui);
    }
}
