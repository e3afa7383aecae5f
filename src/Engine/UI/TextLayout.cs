/*
 * Breaks styled text runs and inline sprites into lines and records where each item sits on its
 * line. Build has Split cut the runs into word, space, line-break and sprite pieces, then places
 * them in order on a current line. Its local functions share that line, the pen position x and two
 * flags, so the order of their calls matters. Closing a line trims and sizes it and resets that
 * state; a last pass stacks the lines from the top.
 */
using Engine.Assets;

namespace Engine.UI;

/// <summary>One laid-out piece: text of one style, or an inline sprite, at <see cref="X"/> along its line.</summary>
public readonly record struct TextItem(
    TextRunKind Kind, string Text, string? SpriteName, UiColor? Color, float Size, bool Bold,
    float X, float Width, float LineHeight, int FirstChar, int CharCount);

public sealed class TextLine
{
    public List<TextItem> Items { get; } = new();

    /// <summary>Width of the content, trailing spaces left out.</summary>
    public float Width { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>Top of the line, measured down from the top of the text block.</summary>
    public float Top { get; internal set; }
}

/// <summary>Text runs broken into lines within a width.</summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Characters that count for the visible-character limit: every character of the text, a sprite as one.</summary>
    public int CharacterCount { get; private set; }

    private enum PieceKind { Word, Space, NewLine, Sprite }

    /// <summary>
    /// Run is an index into the run list, where the style is looked up; FirstChar counts from the
    /// start of all runs, not of this one.
    /// </summary>
    private readonly record struct Piece(PieceKind Kind, int Run, string Text, int FirstChar);

    /// <summary>Lays out runs; with <paramref name="wrap"/> off or an infinite width, lines break only at line breaks.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, string fontName, float baseSize, ITextMeasurer measurer,
        float maxWidth, bool wrap, Func<string, Sprite?>? findSprite = null)
    {
        var layout = new TextLayout();
        var pieces = Split(runs, out int chars);
        layout.CharacterCount = chars;
        // A zero, negative or NaN width also turns wrapping off, so such a box gives unbroken
        // lines rather than one character per line.
        bool wrapping = wrap && maxWidth > 0 && !float.IsPositiveInfinity(maxWidth);
        var line = new TextLine();
        float x = 0;
        // Set by words and sprites but not by spaces: wrapping a line that holds only spaces would
        // leave a blank line behind.
        bool lineHasContent = false;
        bool afterWrap = false;

        float Measure(int run, string s) => measurer.MeasureWidth(s, fontName, runs[run].Size, runs[run].Bold);

        float SpriteWidth(TextRun run)
        {
            // The run's size is the height and the width keeps the sprite's proportions: a 64 by
            // 32 rectangle at size 20 comes out 40 wide. An unknown sprite or one without height
            // takes a square, which also avoids a division by zero.
            var sprite = run.SpriteName != null ? findSprite?.Invoke(run.SpriteName) : null;
            if (sprite == null || sprite.Rect.Height <= 0) return run.Size;
            return run.Size * sprite.Rect.Width / sprite.Rect.Height;
        }

        void Add(TextItem item)
        {
            line.Items.Add(item);
            x += item.Width;
        }

        void Finish()
        {
            // trailing spaces take no room at the line's end
            while (line.Items.Count > 0 && line.Items[^1].Kind == TextRunKind.Text && string.IsNullOrWhiteSpace(line.Items[^1].Text))
                line.Items.RemoveAt(line.Items.Count - 1);
            // Measured from the items that are left, because x still includes the spaces just
            // removed.
            float w = 0, h = 0;
            foreach (var it in line.Items) { w = Math.Max(w, it.X + it.Width); h = Math.Max(h, it.LineHeight); }
            line.Width = w;
            // A line without items, as between two line breaks, still takes the height of the base
            // size.
            line.Height = h > 0 ? h : measurer.LineHeight(fontName, baseSize);
            layout.Lines.Add(line);
            line = new TextLine();
            x = 0;
            lineHasContent = false;
            afterWrap = false;
        }

        void Wrap()
        {
            Finish();
            // Has to follow Finish, which clears the flag. After an explicit line break it stays
            // false, so indentation there is kept.
            afterWrap = true;
        }

        // Reads x at the moment of the call, so the result must be added before anything else
        // moves x.
        TextItem TextPiece(int run, string s, int first) =>
            new(TextRunKind.Text, s, null, runs[run].Color, runs[run].Size, runs[run].Bold, x, Measure(run, s),
                measurer.LineHeight(fontName, runs[run].Size), first, s.Length);

        int p = 0;
        while (p < pieces.Count)
        {
            var piece = pieces[p];
            if (piece.Kind == PieceKind.NewLine) { Finish(); p++; continue; }
            if (piece.Kind == PieceKind.Space)
            {
                // spaces that a wrap pushed to the start of a line are dropped
                if (lineHasContent || !afterWrap) Add(TextPiece(piece.Run, piece.Text, piece.FirstChar));
                p++;
                continue;
            }

            // a word is every word or sprite piece up to the next space or line break, across style changes
            int end = p;
            float wordWidth = 0;
            while (end < pieces.Count && pieces[end].Kind is PieceKind.Word or PieceKind.Sprite)
            {
                var pc = pieces[end];
                wordWidth += pc.Kind == PieceKind.Sprite ? SpriteWidth(runs[pc.Run]) : Measure(pc.Run, pc.Text);
                end++;
            }
            // With maxWidth 100 and x at 80, a word 30 wide would reach 110, so it moves down
            // whole.
            if (wrapping && lineHasContent && x + wordWidth > maxWidth)
                Wrap();
            for (int k = p; k < end; k++)
            {
                var pc = pieces[k];
                if (pc.Kind == PieceKind.Sprite)
                {
                    var run = runs[pc.Run];
                    float w = SpriteWidth(run);
                    if (wrapping && lineHasContent && x + w > maxWidth) Wrap();
                    Add(new TextItem(TextRunKind.Sprite, "", run.SpriteName, run.Color, run.Size, run.Bold, x, w,
                        measurer.LineHeight(fontName, run.Size), pc.FirstChar, 1));
                    lineHasContent = true;
                    continue;
                }
                if (!wrapping || x + Measure(pc.Run, pc.Text) <= maxWidth)
                {
                    Add(TextPiece(pc.Run, pc.Text, pc.FirstChar));
                    lineHasContent = true;
                    continue;
                }
                // a word longer than the line breaks between characters
                int start = 0;
                while (start < pc.Text.Length)
                {
                    // Finds how many characters still fit: with 10 units left and characters 4
                    // wide, n stops at 2, since three would need 12.
                    int n = 0;
                    while (start + n < pc.Text.Length && x + Measure(pc.Run, pc.Text.Substring(start, n + 1)) <= maxWidth) n++;
                    if (n == 0)
                    {
                        // Tries the same characters again on an empty line. The flag is clear by
                        // then, so a second failure takes one character and the loop still
                        // advances.
                        if (lineHasContent) { Wrap(); continue; }
                        n = 1; // not even one character fits: it goes alone
                    }
                    Add(TextPiece(pc.Run, pc.Text.Substring(start, n), pc.FirstChar + start));
                    lineHasContent = true;
                    start += n;
                    // When nothing is left the line stays open, so the word's next piece or the
                    // text after it can continue there.
                    if (start < pc.Text.Length) Wrap();
                }
            }
            p = end;
        }
        // Runs even when there are no pieces, so empty input yields one line of base height, and
        // text ending in a line break gets an empty last line.
        Finish();

        float top = 0, width = 0;
        foreach (var l in layout.Lines)
        {
            l.Top = top;
            top += l.Height;
            width = Math.Max(width, l.Width);
        }
        layout.Width = width;
        layout.Height = top;
        return layout;
    }

    private static List<Piece> Split(IReadOnlyList<TextRun> runs, out int chars)
    {
        var pieces = new List<Piece>();
        chars = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Kind == TextRunKind.Sprite)
            {
                pieces.Add(new Piece(PieceKind.Sprite, r, "", chars));
                chars++;
                continue;
            }
            string t = run.Text;
            int i = 0;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\n')
                {
                    pieces.Add(new Piece(PieceKind.NewLine, r, "\n", chars + i));
                    i++;
                    continue;
                }
                // A carriage return makes no piece but still counts as a character: in "a\r\nb"
                // the b is at 3 and the total is 4.
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < t.Length && t[j] != '\n' && t[j] != '\r' && (t[j] == ' ' || t[j] == '\t') == space) j++;
                pieces.Add(new Piece(space ? PieceKind.Space : PieceKind.Word, r, t[i..j], chars + i));
                i = j;
            }
            chars += t.Length;
        }
        return pieces;
    }
}
