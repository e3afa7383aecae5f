using System.Numerics;

namespace Engine.Rendering;

/// <summary>One directional light and an ambient term, as the scene renderer lights every mesh.</summary>
public sealed class Lighting
{
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color4 DiffuseColor { get; set; } = new(0.85f, 0.82f, 0.75f);

    public Color4 AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    public Color4 SpecularColor { get; set; } = new(0.1f, 0.1f, 0.1f);
}
