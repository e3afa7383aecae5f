using System.Numerics;
using Engine.UI;

namespace Engine.Assets;

/// <summary>9-slice borders of a sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A named region of an image. <see cref="Rect"/> is in texture pixels with the origin at the image's
/// top-left (as <see cref="ImageData"/> stores its rows).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, ImageData texture, UiRect? rect = null, SpriteBorder border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new UiRect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    public string Name { get; }

    public ImageData Texture { get; }

    public UiRect Rect { get; }

    public SpriteBorder Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// The point of the rect, normalized from its bottom-left, that a sprite placed in the world hangs from; the
    /// centre unless set. The interface fills its rects and does not read it.
    /// </summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 Size => Rect.Size;

    /// <summary>Texture coordinates (0..1, origin top-left) of a point given in sprite-normalized coordinates (origin bottom-left).</summary>
    public Vector2 TextureUv(Vector2 spriteNormalized)
    {
        float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
        return new((Rect.X + spriteNormalized.X * Rect.Width) / w, (Rect.Y + (1 - spriteNormalized.Y) * Rect.Height) / h);
    }

    /// <summary>Alpha (0..1) at a sprite-normalized point (origin bottom-left), clamped to the sprite's region and the texture.</summary>
    public float AlphaAt(Vector2 spriteNormalized)
    {
        if (Texture.Width == 0 || Texture.Height == 0) return 0;
        var n = Vector2.Clamp(spriteNormalized, Vector2.Zero, Vector2.One);
        int x = (int)MathF.Floor(Rect.X + n.X * Rect.Width);
        int y = (int)MathF.Floor(Rect.Y + (1 - n.Y) * Rect.Height);
        // the far edge maps one past the last pixel of the region
        x = Math.Min(x, (int)MathF.Ceiling(Rect.XMax) - 1);
        y = Math.Min(y, (int)MathF.Ceiling(Rect.YMax) - 1);
        return Texture.AlphaAt(x, y) / 255f;
    }

    public override string ToString() => Name;
}

/// <summary>Sprites found by name; also the source of inline sprites in texts.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name = "") => Name = name;

    public string Name { get; }

    public int Count => _sprites.Count;

    public IEnumerable<Sprite> Sprites => _sprites.Values;

    /// <summary>Adds or replaces the sprite of that name.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool Remove(string name) => _sprites.Remove(name);

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
}
