using Engine.UI;
using Framework.UI;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>Tells the player that a payment did not go through.</summary>
public class PurchaseErrorWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _text;

    public string Title => _title?.Text ?? "";

    public string Text => _text?.Text ?? "";

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("purchase_error_title");
        if (_text != null) _text.Text = Loc.Localized("purchase_error_text");
        base.UpdateLocalization();
    }
}
