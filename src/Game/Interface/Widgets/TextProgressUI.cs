using Engine.UI;
using Framework.UI;
using Game.Base.Numbers;
using Game.Base.Texts;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Widgets;

/// <summary>"current / target" of the progress, redrawn on language changes too.</summary>
public class TextProgressUI : ProgressItemUI
{
    public TextLabel? _text;
    public TextAutoSize? _textAutoSize;

    public string Text => _textAutoSize != null ? _textAutoSize.Text : _text?.Text ?? "";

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
