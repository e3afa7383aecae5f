/*
 * Shows one localization token as text in a label that a layout may leave out; without the label,
 * Show does nothing and Text reads as empty.
 */
using Engine.UI;
using Framework.UI;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>One localized line of an offer window's layout.</summary>
public class OfferItemUI : BaseUIBehaviour
{
#pragma warning disable CS0649 // set on the template of an offer window that has the line
    private TextLabel? _text1;
#pragma warning restore CS0649

    public string Text => _text1?.Text ?? "";

    public void Show(string text1)
    {
        if (_text1 != null) _text1.Text = Loc.Localized(text1);
    }
}
