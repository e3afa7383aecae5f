using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with one colour and alpha; alpha below 1 draws in the transparent pass.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Multiplied with <see cref="Color"/>'s own alpha.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Visible { get; set; } = true;

    public float EffectiveAlpha => Math.Clamp(Color.A * Alpha, 0f, 1f);

    public bool IsTransparent => EffectiveAlpha < 1f;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (MeshRenderer)target;
        t.Mesh = Mesh;
        t.Color = Color;
        t.Alpha = Alpha;
        t.Visible = Visible;
    }
}
