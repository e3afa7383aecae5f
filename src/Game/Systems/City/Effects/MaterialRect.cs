using System.Numerics;
using Engine.Rendering;

namespace Game.Systems.City.Effects;

/// <summary>Hands its renderer the world box of its own object as "_PosMin" and "_PosMax", once at start.</summary>
public class MaterialRect : EngineDrivenBehaviour
{
    private MeshRenderer? _renderer;

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null) return;
        var setter = new MaterialInstanceSetter(_renderer, "_PosMin", "_PosMax");
        var box = BoundsUtils.GetMeshBounds(GameObject);
        setter.SetVector(setter.IdOf("_PosMin"), new Vector4(box.Min, 0));
        setter.SetVector(setter.IdOf("_PosMax"), new Vector4(box.Max, 0));
    }
}
