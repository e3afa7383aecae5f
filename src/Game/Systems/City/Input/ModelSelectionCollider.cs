using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Input;

/// <summary>Marks a collider on the selectable layer with the model it stands for; taps on it go to that model.</summary>
public sealed class ModelSelectionCollider : Behaviour
{
    public BaseModel? Model { get; set; }

    protected override void CopyTo(Component target, CloneMap map) => ((ModelSelectionCollider)target).Model = Model;
}
