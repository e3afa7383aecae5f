using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Something that clips its children, for drawing and for the pointer.</summary>
public interface IClipper
{
    /// <summary>The clip area in its own local space.</summary>
    UiRect ClipRect { get; }

    /// <summary>Whether the clipper's own graphic is drawn.</summary>
    bool ShowsOwnGraphic { get; }
}

/// <summary>
/// Clips children to the rectangle of the object's graphic. The clip is the rectangle (its screen bounds when
/// rotated), not the sprite's shape.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    /// <summary>Draw the masking graphic itself.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public UiRect ClipRect => GameObject.GetComponent<RectTransform>()?.Rect ?? default;

    public bool ShowsOwnGraphic => ShowMaskGraphic;

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map) => ((Mask)target).ShowMaskGraphic = ShowMaskGraphic;
}

/// <summary>Clips children to the object's rectangle, shrunk by a padding (left, bottom, right, top).</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    public Vector4 Padding { get; set; }

    public UiRect ClipRect
    {
        get
        {
            var r = GameObject.GetComponent<RectTransform>()?.Rect ?? default;
            var p = Padding;
            return new UiRect(r.X + p.X, r.Y + p.Y, Math.Max(0, r.Width - p.X - p.Z), Math.Max(0, r.Height - p.Y - p.W));
        }
    }

    public bool ShowsOwnGraphic => true;

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map) => ((RectMask2D)target).Padding = Padding;
}

internal static class Clipping
{
    /// <summary>The enabled clipper on an object, if any.</summary>
    public static IClipper? Of(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IClipper clip && components[i] is Behaviour { Enabled: true }) return clip;
        return null;
    }

    /// <summary>The clipper's area on screen as world bounds (y up).</summary>
    public static UiRect WorldClip(IClipper clip, RectTransform rect)
    {
        var r = clip.ClipRect;
        var m = rect.LocalToWorld;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = RectTransform.Apply(m, r.Min);
        c[1] = RectTransform.Apply(m, new(r.XMin, r.YMax));
        c[2] = RectTransform.Apply(m, r.Max);
        c[3] = RectTransform.Apply(m, new(r.XMax, r.YMin));
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>A screen point passes every clipper above the object (up to its layer canvas); the object's own clipper does not clip itself.</summary>
    public static bool PassesClips(GameObject obj, Vector2 screenPoint, Canvas? layer)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (Of(go) is { } clip && go.GetComponent<RectTransform>() is { } rt)
            {
                if (!rt.ScreenPointToLocalPoint(screenPoint, out var local) || !clip.ClipRect.Contains(local)) return false;
            }
            if (layer != null && go == layer.GameObject) break;
        }
        return true;
    }
}
