using System.Drawing;

namespace Engine.Rendering;

/// <summary>Splits a nine-slice draw into its pieces.</summary>
public static class NineSlice
{
    /// <summary>
    /// Up to nine (destination, source) pairs, row by row from the top-left; empty pieces are left out.
    /// When the destination is smaller than its borders, the borders shrink in proportion so they never overlap.
    /// </summary>
    public static List<(RectangleF Destination, RectangleF Source)> Compute(RectangleF destination, RectangleF source, Borders borders, float borderScale = 1f)
    {
        float sl = Math.Clamp(borders.Left, 0, source.Width), sr = Math.Clamp(borders.Right, 0, source.Width - sl);
        float st = Math.Clamp(borders.Top, 0, source.Height), sb = Math.Clamp(borders.Bottom, 0, source.Height - st);
        float dl = sl * borderScale, dr = sr * borderScale, dt = st * borderScale, db = sb * borderScale;
        if (dl + dr > destination.Width && dl + dr > 0)
        {
            float k = destination.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > destination.Height && dt + db > 0)
        {
            float k = destination.Height / (dt + db);
            dt *= k;
            db *= k;
        }

        float[] sx = { source.Left, source.Left + sl, source.Right - sr, source.Right };
        float[] sy = { source.Top, source.Top + st, source.Bottom - sb, source.Bottom };
        float[] dx = { destination.Left, destination.Left + dl, destination.Right - dr, destination.Right };
        float[] dy = { destination.Top, destination.Top + dt, destination.Bottom - db, destination.Bottom };

        var pieces = new List<(RectangleF, RectangleF)>(9);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var d = RectangleF.FromLTRB(dx[col], dy[row], dx[col + 1], dy[row + 1]);
            var s = RectangleF.FromLTRB(sx[col], sy[row], sx[col + 1], sy[row + 1]);
            if (d.Width <= 0 || d.Height <= 0 || s.Width <= 0 || s.Height <= 0) continue;
            pieces.Add((d, s));
        }
        return pieces;
    }
}
