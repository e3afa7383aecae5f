using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one colour and alpha; alpha below 1 draws in the transparent pass.
/// A shared material and the renderer's own property block may add "_Color" (a tint), "_Opacity" (an alpha factor),
/// "_Emission" and "_Rim" (light given off); the block wins over the material.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private MaterialPropertyBlock? _block;
    private Material? _ownMaterial;

    public Mesh? Mesh { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Multiplied with <see cref="Color"/>'s own alpha.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Visible { get; set; } = true;

    /// <summary>The material shared with other renderers; none draws with the defaults.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: a copy of the shared one made on first use, then used instead of it.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial == null || !ReferenceEquals(SharedMaterial, _ownMaterial))
            {
                _ownMaterial = SharedMaterial?.Copy() ?? new Material();
                SharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
    }

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies the renderer's block into <paramref name="destination"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.CopyFrom(_block);

    /// <summary>Takes a copy of <paramref name="block"/> as the renderer's values; none clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) { _block?.Clear(); return; }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>A value from the block, else from the material.</summary>
    public bool TryGetValue(int id, out Vector4 value)
    {
        if (_block != null && _block.TryGet(id, out value)) return true;
        if (SharedMaterial != null && SharedMaterial.TryGet(id, out value)) return true;
        value = default;
        return false;
    }

    public float GetValue(int id, float fallback) => TryGetValue(id, out var v) ? v.X : fallback;

    public Color4 EffectiveColor =>
        TryGetValue(ShaderProperty.Color, out var t) ? Color * new Color4(t.X, t.Y, t.Z, t.W) : Color;

    public float EffectiveAlpha => Math.Clamp(EffectiveColor.A * Alpha * GetValue(ShaderProperty.Opacity, 1f), 0f, 1f);

    /// <summary>The share of its colour the renderer gives off, 0 to 1.</summary>
    public float EffectiveEmission => Math.Clamp(
        GetValue(ShaderProperty.Emission, 0f) + GetValue(ShaderProperty.Rim, 0f) + GetValue(ShaderProperty.Lit, 0f) * ShaderProperty.LitEmission, 0f, 1f);

    public bool IsTransparent => EffectiveAlpha < 1f;

    /// <summary>The world box of the mesh's corners, or a point at the object when it has no mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.WorldBounds(Transform.LocalToWorld);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (MeshRenderer)target;
        t.Mesh = Mesh;
        t.Color = Color;
        t.Alpha = Alpha;
        t.Visible = Visible;
        t.SharedMaterial = ReferenceEquals(SharedMaterial, _ownMaterial) ? _ownMaterial?.Copy() : SharedMaterial;
        if (_block != null) t.SetPropertyBlock(_block);
    }
}
