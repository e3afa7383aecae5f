using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store;

/// <summary>Tells the player that a payment did not go through.</summary>
public class PurchaseErrorWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _text;

    public string Title => _title?.Text ?? "";

    public string Text => _text?.Text ?? "";

    /// <summary>The window as the registry keeps it: a title and one line of text.</summary>
    public static PurchaseErrorWindow Template()
    {
        var parts = UiFactory.Window<PurchaseErrorWindow>("PurchaseErrorWindow", new Vector2(800, 460));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        var text = UiFactory.Label(content, "Text", "", 36, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(text.RectTransform, 20, 20, 20, 20);
        w._text = text;
        return w;
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("purchase_error_title");
        if (_text != null) _text.Text = Loc.Localized("purchase_error_text");
        base.UpdateLocalization();
    }
}
