/*
 * Turns marked-up text into a flat, ordered list of styled runs in one left-to-right pass. Parse
 * collects characters in a buffer and hands each bracketed piece to ApplyTag, which updates the
 * colour and size stacks and the bold depth, or reports a sprite or line break. When the effective
 * style changes, the buffered text is emitted under the old style before the new one takes over. A
 * piece that ApplyTag rejects stays in the text as typed.
 */
using Engine.Assets;
using System.Globalization;
using System.Text;

namespace Engine.UI;

public enum TextRunKind { Text = 0, Sprite = 1 }

/// <summary>
/// A piece of text of one style, or one inline sprite. <see cref="Color"/> is none where the label's own
/// colour applies; <see cref="Size"/> is the resolved font size.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, UiColor? Color, float Size, bool Bold, string? SpriteName = null);

/// <summary>
/// Reads the markup of interface texts: &lt;color=#RRGGBB&gt; (also #RRGGBBAA, quoted names, the &lt;#RRGGBB&gt; short form),
/// &lt;b&gt;, &lt;size=N&gt; (also N%, +N, -N, Nem), &lt;sprite name=X&gt; and &lt;br&gt;, each with its closing tag where it has one.
/// Anything else in angle brackets stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, UiColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = UiColor.White, ["black"] = UiColor.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["orange"] = new(1, 0.5f, 0), ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    /// <summary>
    /// Null or empty text gives an empty list. With richText off, the whole string becomes one run
    /// and its brackets are kept.
    /// </summary>
    public static List<TextRun> Parse(string? text, float baseSize, bool bold = false, bool richText = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (!richText)
        {
            runs.Add(new TextRun(TextRunKind.Text, text, null, baseSize, bold));
            return runs;
        }

        // Stacks let a closing tag return to the enclosing value; bold has only a depth, so nested
        // bold ends at its outermost closing tag.
        var colors = new Stack<UiColor>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var sb = new StringBuilder();
        // These describe the text already waiting in sb, which may lag behind the stacks until
        // Restyle runs.
        UiColor? runColor = null;
        float runSize = baseSize;
        bool runBold = bold;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(TextRunKind.Text, sb.ToString(), runColor, runSize, runBold));
            sb.Clear();
        }

        // Works out the style from the stacks and splits the run only if it differs, so a bold tag
        // inside bold text adds no run. Flush has to come before the assignments, or the buffered
        // text would take the new style.
        void Restyle()
        {
            UiColor? c = colors.Count > 0 ? colors.Peek() : null;
            float s = sizes.Count > 0 ? sizes.Peek() : baseSize;
            bool b = bold || boldDepth > 0;
            if (c == runColor && s == runSize && b == runBold) return;
            Flush();
            runColor = c; runSize = s; runBold = b;
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                // Takes the nearest closing bracket. In "1 < 2 <b>x</b>" the first try reads "2
                // <b", which is rejected, so only that "<" is copied and the scan goes on to find
                // the real <b>.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (ApplyTag(tag, colors, sizes, ref boldDepth, baseSize, out string? sprite, out bool lineBreak))
                    {
                        if (sprite != null)
                        {
                            // Emits the text before the sprite first, to keep the runs in reading
                            // order.
                            Flush();
                            runs.Add(new TextRun(TextRunKind.Sprite, "", runColor, runSize, runBold, sprite));
                        }
                        else if (lineBreak) sb.Append('\n');
                        else Restyle();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup (inline sprites leave nothing).</summary>
    public static string StripTags(string? text)
    {
        // The size passed is irrelevant, as only the text is read; a <br> still leaves its
        // newline.
        var sb = new StringBuilder();
        foreach (var r in Parse(text, 1)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns true when the tag is consumed. On false the stacks and depth are unchanged, so the
    /// caller can treat the bracket as plain text. A closing tag with nothing open is consumed
    /// without effect.
    /// </summary>
    private static bool ApplyTag(string tag, Stack<UiColor> colors, Stack<float> sizes, ref int boldDepth, float baseSize, out string? sprite, out bool lineBreak)
    {
        sprite = null;
        lineBreak = false;
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": boldDepth++; return true;
            case "/b": if (boldDepth > 0) boldDepth--; return true;
            case "/color": if (colors.Count > 0) colors.Pop(); return true;
            case "/size": if (sizes.Count > 0) sizes.Pop(); return true;
            case "br": lineBreak = true; return true;
        }
        if (lower.StartsWith('#'))
        {
            // Shares the colour stack, so </color> closes the short form too.
            if (!UiColor.TryParseHex(tag, out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (lower.StartsWith("color="))
        {
            string v = Unquote(tag[6..]);
            // Hex is tried first, then the named colours, whose lookup ignores case.
            if (!UiColor.TryParseHex(v, out var c) && !Named.TryGetValue(v, out c)) return false;
            colors.Push(c);
            return true;
        }
        if (lower.StartsWith("size="))
        {
            float current = sizes.Count > 0 ? sizes.Peek() : baseSize;
            if (!TryParseSize(Unquote(tag[5..]), baseSize, current, out float s)) return false;
            sizes.Push(s);
            return true;
        }
        if (lower.StartsWith("sprite"))
        {
            // Searches the lowered copy but cuts the name from tag, which keeps its case. A quoted
            // name may hold spaces, an unquoted one ends at the first space, and a missing end
            // quote takes the rest.
            int at = lower.IndexOf("name=", StringComparison.Ordinal);
            if (at < 0) return false;
            string rest = tag[(at + 5)..].Trim();
            string name;
            if (rest.StartsWith('"'))
            {
                int end = rest.IndexOf('"', 1);
                name = end > 0 ? rest[1..end] : rest[1..];
            }
            else
            {
                int end = rest.IndexOf(' ');
                name = end > 0 ? rest[..end] : rest;
            }
            if (name.Length == 0) return false;
            sprite = name;
            return true;
        }
        return false;
    }

    private static string Unquote(string v)
    {
        v = v.Trim();
        // Strips only a matching pair; the length check keeps a lone quote from counting as both
        // ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>
    /// Relative forms are measured from baseSize, not from an enclosing size tag. With a base of
    /// 20, "150%" and "1.5em" give 30, "+4" gives 24, "-4" gives 16 and "30px" gives 30.
    /// </summary>
    private static bool TryParseSize(string v, float baseSize, float current, out float size)
    {
        size = current;
        var inv = CultureInfo.InvariantCulture;
        if (v.EndsWith('%'))
        {
            if (!float.TryParse(v[..^1], NumberStyles.Float, inv, out float pct)) return false;
            size = baseSize * pct / 100f;
        }
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(v[..^2], NumberStyles.Float, inv, out float em)) return false;
            size = baseSize * em;
        }
        else
        {
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, NumberStyles.Float, inv, out float n)) return false;
            // The sign is already part of n, so adding covers both directions; the clamp below
            // turns "-30" on a base of 20 into 0.
            size = v.StartsWith('+') || v.StartsWith('-') ? baseSize + n : n;
        }
        size = Math.Max(0, size);
        return true;
    }
}
