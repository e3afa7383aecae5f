using System.Numerics;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>Draws a posed skeleton as textured quads, one per slot that shows an attachment, in the slots' draw order.</summary>
public static class SkeletonRenderer
{
    /// <summary>
    /// Sends the skeleton's quads to the sink. <paramref name="toScreen"/> takes the skeleton's space (y up) to the
    /// sink's pixels; <paramref name="tint"/> multiplies every colour. Answers the number of quads drawn.
    /// </summary>
    public static int Draw(Skeleton skeleton, in Matrix3x2 toScreen, UiColor tint, IUiDrawSink sink, bool grayscale = false)
    {
        tint *= skeleton.Color;
        int drawn = 0;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var attachment = slot.Attachment;
            if (attachment == null) continue;
            var color = tint * slot.Color * attachment.Color;
            if (color.A <= 0) continue;
            var b = slot.Bone;
            // the bone's transform and the placement on screen as one
            var m = new Matrix3x2(b.A, b.C, b.B, b.D, b.WorldX, b.WorldY) * toScreen;
            var corners = attachment.Corners;
            var uvs = attachment.Uvs;
            sink.DrawQuad(new UiQuad
            {
                Texture = attachment.Texture,
                P0 = Vector2.Transform(corners[0], m),
                P1 = Vector2.Transform(corners[1], m),
                P2 = Vector2.Transform(corners[2], m),
                P3 = Vector2.Transform(corners[3], m),
                Uv0 = uvs[0], Uv1 = uvs[1], Uv2 = uvs[2], Uv3 = uvs[3],
                Color = color,
                Grayscale = grayscale,
            });
            drawn++;
        }
        return drawn;
    }
}
