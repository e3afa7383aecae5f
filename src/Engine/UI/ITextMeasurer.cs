using Engine.App;

namespace Engine.UI;

/// <summary>Font metrics for text layout; the renderer answers with the real fonts, tests with <see cref="MonospaceTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a string (no line breaks in it) at a font size, in interface units.</summary>
    float MeasureWidth(string text, string fontName, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(string fontName, float fontSize);
}

/// <summary>A deterministic stand-in: every character advances <see cref="AdvanceFactor"/> × size, lines are <see cref="LineHeightFactor"/> × size.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public float AdvanceFactor { get; init; } = 0.5f;

    public float LineHeightFactor { get; init; } = 1.2f;

    public float MeasureWidth(string text, string fontName, float fontSize, bool bold) => text.Length * AdvanceFactor * fontSize;

    public float LineHeight(string fontName, float fontSize) => LineHeightFactor * fontSize;
}

/// <summary>The measurer every text label uses unless it has its own; the renderer installs its font-backed one at start.</summary>
public static class TextMeasurer
{
    // one run's measurer
    private sealed class State : IKeptOnTestReset
    {
        public ITextMeasurer Current = new MonospaceTextMeasurer();
    }

    public static ITextMeasurer Current
    {
        get => Volatile.Read(ref RunContext.Current.Get<State>().Current);
        set
        {
            Volatile.Write(ref RunContext.Current.Get<State>().Current, value ?? new MonospaceTextMeasurer());
            UiChanges.Bump();
        }
    }
}
