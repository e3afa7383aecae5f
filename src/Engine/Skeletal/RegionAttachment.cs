using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// A rectangle of a sprite sheet placed in its bone's space: centred on (X, Y), turned by Rotation, Width by Height
/// units. Its corners in the bone's space are worked out once, so posing it costs one transform per corner.
/// </summary>
public sealed class RegionAttachment
{
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Vector2[] _uvs = new Vector2[4];

    internal RegionAttachment(string name, string regionName)
    {
        Name = name;
        RegionName = regionName;
    }

    public string Name { get; }

    public string RegionName { get; }

    /// <summary>The sheet; none draws the plain colour (fixtures, tests).</summary>
    public ImageData? Texture { get; private set; }

    /// <summary>The region in the sheet's pixels, origin at its top-left.</summary>
    public UiRect Region { get; private set; }

    public float X { get; private set; }
    public float Y { get; private set; }
    public float Rotation { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float ScaleX { get; private set; } = 1f;
    public float ScaleY { get; private set; } = 1f;

    public UiColor Color { get; internal set; } = UiColor.White;

    /// <summary>Corners in the bone's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners;

    /// <summary>Texture coordinates of the corners (0..1, origin at the sheet's top-left).</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    internal void Place(float x, float y, float rotation, float width, float height, float scaleX, float scaleY)
    {
        X = x; Y = y; Rotation = rotation; Width = width; Height = height; ScaleX = scaleX; ScaleY = scaleY;
        float rad = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hw = width * scaleX / 2, hh = height * scaleY / 2;
        Vector2 Corner(float u, float v) => new(x + u * cos - v * sin, y + u * sin + v * cos);
        _corners[0] = Corner(-hw, -hh);
        _corners[1] = Corner(-hw, hh);
        _corners[2] = Corner(hw, hh);
        _corners[3] = Corner(hw, -hh);
    }

    internal void SetRegion(ImageData? texture, UiRect region)
    {
        Texture = texture;
        Region = region;
        float w = texture is { Width: > 0 } ? texture.Width : 1, h = texture is { Height: > 0 } ? texture.Height : 1;
        float u0 = region.XMin / w, u1 = region.XMax / w, v0 = region.YMin / h, v1 = region.YMax / h;
        _uvs[0] = new(u0, v1);
        _uvs[1] = new(u0, v0);
        _uvs[2] = new(u1, v0);
        _uvs[3] = new(u1, v1);
    }

    public override string ToString() => Name;
}
