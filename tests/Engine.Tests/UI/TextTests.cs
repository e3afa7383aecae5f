/*
 * Checks rich text from parsing to drawing: RichText.Parse splits markup into styled runs,
 * TextLabel measures and lays them out, and UiRenderer.Draw sends the pieces to a RecordingSink.
 * Expected sizes come from a monospace measurer, so they can be worked out by hand as half the
 * font size per character and 1.2 times the font size per line. The last class replaces the
 * process-wide measurer and therefore resets the engine's statics before it runs.
 */
using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Prints runs compactly so that a whole parse fits in one expected string. Colour, size and
    /// bold appear only where they differ from plain text at size 20; a sprite shows as its name in
    /// brackets.
    /// </summary>
    private static string Show(List<TextRun> runs) => string.Join(" | ", runs.Select(r =>
        r.Kind == TextRunKind.Sprite ? $"[{r.SpriteName}]"
            : $"{r.Text}{(r.Color is { } c ? $" #{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}" : "")}{(r.Size != 20 ? $" @{r.Size}" : "")}{(r.Bold ? " b" : "")}"));

    /// <summary>
    /// Sizes resolve against the base of 20: 150% is 30 and +5 is 25. Closing a colour returns to
    /// the enclosing one, hence red again after green. Unsupported tags and unreadable colours stay
    /// in the text as typed. The empty case accepts no runs or one empty run, since both print as
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("<color=#FFBA00>Gold</color> coins", "Gold #FFBA00 |  coins")]
    [InlineData("<b>x</b>y", "x b | y")]
    [InlineData("<size=50>Big</size>x<size=150%>y</size><size=+5>z</size>", "Big @50 | x | y @30 | z @25")]
    [InlineData("x2 <sprite name=Soft>", "x2  | [Soft]")]
    [InlineData("<sprite name=\"Time\">5<color=#fff>s</color>", "[Time] | 5 | s #FFFFFF")]
    [InlineData("<color=red>r<color=#00FF00>g</color>r</color>", "r #FF0000 | g #00FF00 | r #FF0000")]
    [InlineData("<#1DE35E>ok</color>", "ok #1DE35E")]
    [InlineData("<i>a</i> < b <color=nope>c", "<i>a</i> < b <color=nope>c")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("", "")]
    public void Markup_parses_into_styled_runs(string text, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(text, 20)));
    }

    [Fact]
    public void Plain_mode_keeps_the_tags_as_text()
    {
        var runs = RichText.Parse("<b>x</b>", 20, richText: false);
        Assert.Equal("<b>x</b>", Assert.Single(runs).Text);
        // StripTags also drops sprites, leaving no placeholder character.
        Assert.Equal("Gold coins", RichText.StripTags("<color=#FFBA00>Gold</color> coins<sprite name=Soft>"));
    }
}

public class TextLabelTests
{
    // the built-in measurer: 10 units per character and 24 per line at size 20
    private static TextLabel Label(string text, float w = 200, float h = 100, Canvas? canvas = null)
    {
        canvas ??= Canvas();
        var label = Box(canvas.Transform, "Label", 0, 0, w, h).GameObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = text;
        label.Measurer = new MonospaceTextMeasurer();
        return label;
    }

    /// <summary>
    /// The mixed-size case is 2 * 20 + 2 * 10 = 60 wide and 40 * 1.2 = 48 high. Empty text still
    /// takes the height of one line. The box is 1000 wide so that nothing wraps.
    /// </summary>
    [Theory]
    [InlineData("Hello", 50, 24)]
    [InlineData("ab\ncdef", 40, 48)]
    [InlineData("<size=40>ab</size>cd", 60, 48)]   // the tallest run sets the line height
    [InlineData("trailing   ", 80, 24)]             // trailing spaces take no room
    [InlineData("", 0, 24)]
    public void Preferred_size_unconstrained(string text, float width, float height)
    {
        var label = Label(text, w: 1000, h: 10);
        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    /// <summary>
    /// At 95 the first two words fit with their space (90) and the third wraps. At 80 they do not,
    /// so each word gets a line: 3 * 24 = 72. The twelve-letter word splits 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 95, 90, 48)]
    [InlineData("aaaa bbbb cccc", 80, 40, 72)]
    [InlineData("abcdefghijkl", 50, 50, 72)]        // a word longer than the line breaks between characters
    [InlineData("aaaa bbbb", 0, 90, 24)]            // no width: no wrap
    public void Preferred_size_within_a_width(string text, float width, float expectedW, float expectedH)
    {
        var label = Label(text);
        Assert.Equal(new Vector2(expectedW, expectedH), label.GetPreferredValues(width, 0));
    }

    [Fact]
    public void Inline_sprites_take_their_aspect_at_the_font_size()
    {
        var atlas = new SpriteAtlas();
        atlas.Add(new Sprite("Soft", Solid(64, 32)));
        var label = Label("x<sprite name=Soft>y");
        label.SpriteAtlas = atlas;
        // The 64 x 32 sprite is twice as wide as high, so at size 20 it takes 40, plus 10 for each
        // letter. It counts as one character.
        Assert.Equal(60, label.PreferredWidth, 3);
        Assert.Equal(3, label.CharacterCount);

        // an unknown sprite still holds a square place
        label.Text = "<sprite name=Missing>";
        Assert.Equal(20, label.PreferredWidth, 3);
    }

    [Fact]
    public void Alignment_places_lines_in_the_box()
    {
        var canvas = Canvas();
        var label = Label("abcd\nab", canvas: canvas);
        label.Alignment = TextAnchor.MiddleCenter;
        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        // a block 40 x 48 centred in 200 x 100 at the screen's bottom-left; the sink is y-down on a 500 high screen
        Assert.Equal(new Vector2(80, 426), sink.Texts[0].Position);
        Assert.Equal(new Vector2(90, 450), sink.Texts[1].Position);

        label.Alignment = TextAnchor.LowerRight;
        sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        // The block's top is now 48 above the screen's bottom: 500 - 48 = 452.
        Assert.Equal(new Vector2(160, 452), sink.Texts[0].Position);
        Assert.Equal(new Vector2(180, 476), sink.Texts[1].Position);
    }

    /// <summary>
    /// Words are drawn as separate texts. The space uses up one of the seven characters, leaving
    /// room for just the "w"; tags use up none.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 7, "Hello|w")]
    [InlineData("Hello world", 0, "")]
    [InlineData("<color=red>ab</color>cd", 3, "ab|c")]
    [InlineData("a\nbc", 3, "a|b")]                 // the line break counts as a character
    [InlineData("abc", int.MaxValue, "abc")]
    public void Visible_character_limit_cuts_what_is_drawn(string text, int limit, string drawn)
    {
        var canvas = Canvas();
        var label = Label(text, canvas: canvas);
        label.MaxVisibleCharacters = limit;
        // Read before drawing, to show that the limit hides characters without moving the rest.
        float before = label.PreferredWidth;
        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        Assert.Equal(drawn, string.Join("|", sink.Texts.Select(t => t.Text)));
        Assert.Equal(before, label.PreferredWidth); // the layout does not change
    }

    [Fact]
    public void Tag_colours_keep_the_label_alpha()
    {
        var canvas = Canvas();
        var label = Label("<color=#FF0000>r</color>w", canvas: canvas);
        label.Color = new UiColor(1, 1, 1, 0.5f);
        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        // The tag replaces red, green and blue only, so fading a label also fades its coloured
        // parts.
        Assert.Equal(new UiColor(1, 0, 0, 0.5f), sink.Texts[0].Color);
        Assert.Equal(new UiColor(1, 1, 1, 0.5f), sink.Texts[1].Color);
    }

    /// <summary>
    /// Ten characters need 5 times the font size in width: 100 / 5 = 20, and 20 * 1.2 = 24 just
    /// fits the height. In the wrapped case a four-letter word needs twice the font size, so 50 / 2
    /// = 25.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 100, 24, false, 20)]
    [InlineData("abcdefghij", 1000, 1000, false, 40)]   // capped by the maximum
    [InlineData("abcdefghij", 10, 10, false, 5)]        // never below the minimum
    [InlineData("aaaa bbbb", 50, 100, true, 25)]        // two lines of one word each
    public void Auto_size_picks_the_largest_size_that_fits(string text, float w, float h, bool wrap, float expected)
    {
        var label = Label(text, w, h);
        label.WordWrap = wrap;
        label.AutoSize = true;
        label.FontSizeMin = 5;
        label.FontSizeMax = 40;
        Assert.Equal(expected, label.ResolvedFontSize, 2);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_box()
    {
        var canvas = Canvas();
        var label = Label("a\nb\nc", h: 50, canvas: canvas);
        label.Overflow = TextOverflow.Truncate;
        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, new[] { canvas });
        // Two lines take 48 of the 50 units; the third would end at 72.
        Assert.Equal(new[] { "a", "b" }, sink.Texts.Select(t => t.Text));
    }
}

public class TextMeasurerSwapTests
{
    public TextMeasurerSwapTests() => EngineStatics.ResetForTests();

    [Fact]
    public void Labels_without_their_own_measurer_follow_the_global_one()
    {
        var canvas = Canvas();
        var label = Box(canvas.Transform, "Label", 0, 0, 100, 100).GameObject.AddComponent<TextLabel>();
        label.FontSize = 10;
        label.Text = "abcd";
        Assert.Equal(20, label.PreferredWidth, 3);
        // The label has been measured once by now, so the swap must also replace a result it
        // already gave: 4 * 10 * 1 = 40 wide and 10 * 2 = 20 high.
        TextMeasurer.Current = new MonospaceTextMeasurer { AdvanceFactor = 1, LineHeightFactor = 2 };
        Assert.Equal(40, label.PreferredWidth, 3);
        Assert.Equal(20, label.Layout.Height, 3);
    }
}
