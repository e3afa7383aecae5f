using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines that do not fit the rectangle are drawn outside it.</summary>
    Overflow = 0,
    /// <summary>Lines that do not fit the rectangle's height are not drawn.</summary>
    Truncate = 1,
}

/// <summary>
/// A text of the interface with markup (colours, bold, sizes, inline sprites), alignment, wrapping,
/// automatic sizing and a visible-character limit for typewriter effects. Layout goes through an
/// <see cref="ITextMeasurer"/>.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    private string _text = "";
    private string _fontName = "default";
    private float _fontSize = 36;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private bool _autoSize;
    private float _fontSizeMin = 18, _fontSizeMax = 72;
    private bool _richText = true;
    private bool _bold;
    private SpriteAtlas? _spriteAtlas;
    private ITextMeasurer? _measurer;
    private LayoutKey _cachedKey;
    private TextLayout? _cached;
    private float _resolvedSize;

    /// <summary>Sprites for inline sprite tags of labels that have none of their own.</summary>
    public static SpriteAtlas? DefaultSpriteAtlas
    {
        get => RunContext.Current.Get<Defaults>().SpriteAtlas;
        set => RunContext.Current.Get<Defaults>().SpriteAtlas = value;
    }

    // one run's shared label settings
    private sealed class Defaults : IKeptOnTestReset
    {
        public SpriteAtlas? SpriteAtlas;
    }

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public string FontName { get => _fontName; set => Set(ref _fontName, value ?? "default"); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    /// <summary>Picks the largest size between the minimum and the maximum at which the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }
    public float FontSizeMin { get => _fontSizeMin; set => Set(ref _fontSizeMin, Math.Max(0, value)); }
    public float FontSizeMax { get => _fontSizeMax; set => Set(ref _fontSizeMax, Math.Max(0, value)); }
    public bool RichText { get => _richText; set => Set(ref _richText, value); }
    /// <summary>The whole text in bold.</summary>
    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    /// <summary>Characters past this count are not drawn; the layout does not change.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;
    public SpriteAtlas? SpriteAtlas { get => _spriteAtlas; set => Set(ref _spriteAtlas, value); }
    /// <summary>Metrics of this label; the global <see cref="UI.TextMeasurer.Current"/> when none.</summary>
    public ITextMeasurer? Measurer { get => _measurer; set => Set(ref _measurer, value); }

    private ITextMeasurer ActiveMeasurer => _measurer ?? UI.TextMeasurer.Current;

    /// <summary>The size the text is drawn at (the automatic size when that is on).</summary>
    public float ResolvedFontSize { get { EnsureLayout(); return _resolvedSize; } }

    /// <summary>Characters that count for <see cref="MaxVisibleCharacters"/>.</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>The lines as they are drawn in the current rectangle.</summary>
    public TextLayout Layout { get { EnsureLayout(); return _cached!; } }

    /// <summary>Width of the longest line, without wrapping.</summary>
    public float PreferredWidth => Measured(float.PositiveInfinity, ref _preferredWide).Width;

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => Measured(WrapWidth(RectTransform.Size.X), ref _preferredAtWidth).Height;

    // layout groups ask for the preferred sizes several times per rebuild: keep the last answer per kind
    private (LayoutKey Key, TextLayout Layout)? _preferredWide, _preferredAtWidth;

    private TextLayout Measured(float wrapWidth, ref (LayoutKey Key, TextLayout Layout)? cache)
    {
        var key = new LayoutKey(_text, _fontSize, new Vector2(wrapWidth, 0), _settingsVersion, ActiveMeasurer, _spriteAtlas ?? DefaultSpriteAtlas);
        if (cache is { } c && c.Key == key) return c.Layout;
        var layout = BuildLayout(_text, _fontSize, wrapWidth);
        cache = (key, layout);
        return layout;
    }

    /// <summary>The size of the text wrapped within <paramref name="width"/> (0 or less: unconstrained); the height bound is not applied.</summary>
    public Vector2 GetPreferredValues(float width, float height) => GetPreferredValues(_text, width, height);

    public Vector2 GetPreferredValues(string text, float width, float height)
    {
        var l = BuildLayout(text, _fontSize, width > 0 ? WrapWidth(width) : float.PositiveInfinity);
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>Lays the text out now (after changing it, before reading sizes).</summary>
    public void ForceMeshUpdate()
    {
        _cached = null;
        EnsureLayout();
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private float WrapWidth(float width) => _wordWrap ? width : float.PositiveInfinity;

    private Sprite? FindSprite(string name) => (_spriteAtlas ?? DefaultSpriteAtlas)?.GetSprite(name);

    private TextLayout BuildLayout(string text, float size, float wrapWidth) =>
        TextLayout.Build(UI.RichText.Parse(text, size, _bold, _richText), _fontName, size, ActiveMeasurer, wrapWidth, _wordWrap, FindSprite);

    private readonly record struct LayoutKey(string Text, float Size, Vector2 Box, long Version, ITextMeasurer Measurer, SpriteAtlas? Atlas);

    private void EnsureLayout()
    {
        var box = RectTransform.Size;
        var key = new LayoutKey(_text, _fontSize, box, _settingsVersion, ActiveMeasurer, _spriteAtlas ?? DefaultSpriteAtlas);
        if (_cached != null && key == _cachedKey) return;
        _cachedKey = key;
        float wrap = WrapWidth(box.X);
        if (!_autoSize)
        {
            _resolvedSize = _fontSize;
            _cached = BuildLayout(_text, _fontSize, wrap);
            return;
        }
        // largest size in steps of 0.1 at which the text fits the box
        float lo = Math.Min(_fontSizeMin, _fontSizeMax), hi = Math.Max(_fontSizeMin, _fontSizeMax);
        int a = (int)MathF.Round(lo * 10), b = (int)MathF.Round(hi * 10);
        TextLayout? best = null;
        int bestStep = a;
        while (a <= b)
        {
            int mid = (a + b) / 2;
            var l = BuildLayout(_text, mid / 10f, wrap);
            if (Fits(l, box)) { best = l; bestStep = mid; a = mid + 1; }
            else b = mid - 1;
        }
        _resolvedSize = best != null ? bestStep / 10f : lo;
        _cached = best ?? BuildLayout(_text, lo, wrap);
    }

    private static bool Fits(TextLayout l, Vector2 box) => l.Height <= box.Y + 0.001f && l.Width <= box.X + 0.001f;

    private long _settingsVersion;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _settingsVersion++;
        SetLayoutDirty();
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var layout = Layout;
        var rect = RectTransform.Rect;
        float blockTop = rect.YMax - (rect.Height - layout.Height) * _alignment.FromTop();
        float h = _alignment.Horizontal();
        int visible = MaxVisibleCharacters;
        foreach (var line in layout.Lines)
        {
            if (Overflow == TextOverflow.Truncate && line.Top + line.Height > rect.Height + 0.001f) break;
            float lineX = rect.XMin + (rect.Width - line.Width) * h;
            float lineTop = blockTop - line.Top;
            foreach (var item in line.Items)
            {
                if (item.FirstChar >= visible) return;
                var color = item.Color is { } c ? c with { A = c.A * Color.A } : Color;
                float itemTop = lineTop - (line.Height - item.LineHeight);
                if (item.Kind == TextRunKind.Sprite)
                {
                    var sprite = item.SpriteName != null ? FindSprite(item.SpriteName) : null;
                    if (sprite == null) continue;
                    float top = itemTop - (item.LineHeight - item.Size) / 2;
                    var min = new Vector2(lineX + item.X, top - item.Size);
                    var max = new Vector2(lineX + item.X + item.Width, top);
                    // inline sprites keep their own colours unless a colour tag tints them
                    var tint = (item.Color ?? UiColor.White) with { A = Color.A * (item.Color?.A ?? 1f) };
                    context.Quad(sprite.Texture, min, new(min.X, max.Y), max, new(max.X, min.Y),
                        sprite.TextureUv(Vector2.Zero), sprite.TextureUv(new(0, 1)), sprite.TextureUv(Vector2.One), sprite.TextureUv(new(1, 0)), tint);
                    continue;
                }
                string text = item.Text;
                if (item.FirstChar + item.CharCount > visible) text = text[..(visible - item.FirstChar)];
                if (text.Length == 0 || string.IsNullOrWhiteSpace(text)) continue;
                context.Text(text, _fontName, item.Size, item.Bold, color, new Vector2(lineX + item.X, itemTop));
            }
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (TextLabel)target;
        t._text = _text; t._fontName = _fontName; t._fontSize = _fontSize; t._alignment = _alignment;
        t._wordWrap = _wordWrap; t.Overflow = Overflow; t._autoSize = _autoSize;
        t._fontSizeMin = _fontSizeMin; t._fontSizeMax = _fontSizeMax; t._richText = _richText; t._bold = _bold;
        t.MaxVisibleCharacters = MaxVisibleCharacters; t._spriteAtlas = _spriteAtlas; t._measurer = _measurer;
    }
}
