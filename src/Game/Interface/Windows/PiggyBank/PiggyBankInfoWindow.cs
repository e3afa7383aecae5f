/*
 * Lists what fills the piggy bank, one text line per task row of PiggyBankSystem. Template builds
 * the title and one wrapped label; Redraw fills that label from TaskRows. Open redraws before
 * showing, and UpdateLocalization redraws only while the window is open, since a closed one is
 * redrawn on its next Open.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.Store;
using Game.Systems.Progression;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.PiggyBank;

/// <summary>The actions that fill the piggy bank, one line each with the hard currency it adds.</summary>
public class PiggyBankInfoWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _infoText;
    [Inject] private PiggyBankSystem? _piggy;

    public string Title => _title?.Text ?? "";

    public string InfoText => _infoText?.Text ?? "";

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static PiggyBankInfoWindow Template()
    {
        var parts = UiFactory.Window<PiggyBankInfoWindow>("PiggyBankInfoWindow", new Vector2(860, 500));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._infoText = UiFactory.Label(content, "Info", "", 34, UiTheme.Text, TextAnchor.UpperLeft, bold: true);
        UiFactory.Stretch(w._infoText.RectTransform, 30, 30, 0, 10);
        w._infoText.WordWrap = true;
        // Redraw ends its rows with a sprite tag named Hard, which the label resolves through this
        // atlas.
        w._infoText.SpriteAtlas = StoreWindowsLayout.InlineIcons;
        return w;
    }

    public override BaseUI Open(params object[]? list)
    {
        Redraw();
        return base.Open(list);
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("PIGGY_BANK_INFO_WINDOW");
        if (IsOpened) Redraw();
        base.UpdateLocalization();
    }

    public void Redraw()
    {
        if (_infoText == null) return;
        var text = new StringBuilder();
        // Without a PiggyBankSystem the loop runs over an empty list and the text becomes empty. A
        // row worth 5 points gives its localized name, then ": +5" and the icon.
        foreach (var row in _piggy?.TaskRows ?? [])
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0}: +{1} <sprite name=Hard>", Loc.Localized(row.InfoToken), row.Points)).Append('\n');
        _infoText.Text = text.ToString();
    }
}
