/*
 * Writes a progress into a label as formatted current and target values. Attach adds the
 * component, SetProgress binds it, and the progress and language events then call the Redraw
 * override, which ends in SetText. Destroy has to be called when the display goes away, because
 * the static language event would otherwise keep a reference to it.
 */
using Engine.UI;
using Framework.UI;
using Game.Base.Numbers;
using Game.Base.Texts;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Widgets;

/// <summary>"current / target" of the progress, redrawn on language changes too.</summary>
public class TextProgressUI : ProgressItemUI
{
    private TextLabel? _text;
#pragma warning disable CS0649 // a text that sizes itself: none of the game's templates has one
    private TextAutoSize? _textAutoSize;
#pragma warning restore CS0649

    /// <summary>The progress on <paramref name="holder"/>, written into <paramref name="text"/>.</summary>
    public static TextProgressUI Attach(Engine.Scene.GameObject holder, TextLabel text)
    {
        var progress = holder.AddComponent<TextProgressUI>();
        progress._text = text;
        return progress;
    }

    public string Text => _textAutoSize != null ? _textAutoSize.Text : _text?.Text ?? "";

    /// <summary>
    /// Removing the handler before adding it keeps a single language subscription however often a
    /// progress is set. Null adds none; the base method logs it and returns.
    /// </summary>
    public override void SetProgress(Progress? progress)
    {
        if (progress != null)
        {
            Loc.LanguageChangedEvent -= Redraw;
            Loc.LanguageChangedEvent += Redraw;
        }
        base.SetProgress(progress);
    }

    public override void Destroy()
    {
        Loc.LanguageChangedEvent -= Redraw;
        base.Destroy();
    }

    public override void Redraw()
    {
        if (Progress == null)
        {
            SetText("0 / 0");
            return;
        }
        SetText(PrettyPrint.ToFormattedString(Progress.CurrentValue, PrettyPrint.DefaultFormat) + " / "
            + PrettyPrint.ToFormattedString(Progress.TargetValue, PrettyPrint.DefaultFormat));
    }

    public void SetText(string text)
    {
        if (_textAutoSize != null) _textAutoSize.Text = text;
        else if (_text != null) _text.Text = text;
    }

    public string GetText(string text) => text;
}
