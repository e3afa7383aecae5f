using Engine.UI;
using Framework.UI;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>The help page about crafting.</summary>
public class CraftInfoWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _text;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("craft_info_window");
        if (_text != null) _text.Text = Loc.Localized("craft_info_window_desc");
    }
}
