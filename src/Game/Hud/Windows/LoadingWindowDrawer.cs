/*
 * Paints the loading window from its current state and keeps none of its own, so it has to be
 * called for each frame drawn. Draw lays down a vertical gradient first, then the progress bar
 * with its text, then the download bar when the window shows one. Later shapes cover earlier ones,
 * so that order matters.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;

namespace Game.Hud.Windows;

/// <summary>Plain drawing of the loading window with the 2D drawer, until the window framework draws it.</summary>
public static class LoadingWindowDrawer
{
    private const string Font = "DejaVuSans";
    private static readonly Color4 Top = new(0.09f, 0.11f, 0.2f);
    private static readonly Color4 Bottom = new(0.25f, 0.15f, 0.3f);
    private static readonly Color4 Track = new(0f, 0f, 0f, 0.5f);
    private static readonly Color4 Fill = new(0.98f, 0.75f, 0.2f);
    private static readonly Color4 DownloadFill = new(0.4f, 0.75f, 1f);

    public static void Draw(IDrawer2D d, LoadingWindow window)
    {
        if (!window.IsOpen) return;
        float w = d.Width, h = d.Height;
        const int bands = 48;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by 47 rather than 48 makes the last band reach exactly the bottom colour.
            float t = i / (bands - 1f);
            // The extra pixel of height overlaps the next band, so fractional band edges leave no
            // gaps.
            d.FillRect(new RectangleF(0, h * i / bands, w, h / bands + 1), Lerp(Top, Bottom, t));
        }

        // A width of 800 gives a 560 bar; from about 915 up it stays at 640.
        float barWidth = MathF.Min(640f, w * 0.7f), barHeight = 26f;
        float x = (w - barWidth) / 2f, y = h * 0.72f;
        Bar(d, new RectangleF(x, y, barWidth, barHeight), window.Value, Fill);
        Centered(d, window.Text, 24f, new Vector2(w / 2f, y + barHeight + 14f));

        if (window.DownloadVisible)
        {
            float dy = y + barHeight + 60f;
            Bar(d, new RectangleF(x, dy, barWidth, 12f), window.DownloadValue, DownloadFill);
            Centered(d, window.DownloadText, 18f, new Vector2(w / 2f, dy + 20f));
        }
    }

    private static void Bar(IDrawer2D d, RectangleF rect, float value, Color4 color)
    {
        d.FillRect(rect, Track);
        // The 3 pixel inset leaves the track visible as a border: a 26 high bar gets a 20 high
        // fill.
        var inner = RectangleF.Inflate(rect, -3f, -3f);
        inner.Width *= Math.Clamp(value, 0f, 1f);
        if (inner.Width > 0) d.FillRect(inner, color);
    }

    private static void Centered(IDrawer2D d, string text, float size, Vector2 topCentre)
    {
        var measured = d.MeasureText(text, Font, size);
        d.DrawText(text, Font, size, new Vector2(topCentre.X - measured.X / 2f, topCentre.Y), Color4.White);
    }

    private static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
