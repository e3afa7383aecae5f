/*
 * Shows a static help text about crafting under a localized title. Template creates both labels
 * without their final wording, and UpdateLocalization fills them from the language tables, so the
 * page needs no data passed to Open.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>The help page about crafting.</summary>
public class CraftInfoWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _text;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static CraftInfoWindow Template()
    {
        var parts = UiFactory.Window<CraftInfoWindow>("CraftInfoWindow", new Vector2(1000, 640));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text = UiFactory.Label(content, "Text", "", 32, UiTheme.Text, TextAnchor.UpperLeft, bold: false);
        UiFactory.Stretch(w._text.RectTransform, 20, 20, 20, 10);
        // The description is one long string, so it has to wrap inside the stretched label.
        w._text.WordWrap = true;
        return w;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        // The null checks let this run on an instance whose labels were not built by Template.
        if (_title != null) _title.Text = Loc.Localized("craft_info_window");
        if (_text != null) _text.Text = Loc.Localized("craft_info_window_desc");
    }
}
