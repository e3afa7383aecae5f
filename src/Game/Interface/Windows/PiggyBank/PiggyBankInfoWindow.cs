using System.Globalization;
using System.Text;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Systems.Progression;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.PiggyBank;

/// <summary>The actions that fill the piggy bank, one line each with the hard currency it adds.</summary>
public class PiggyBankInfoWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _infoText;

    public string Title => _title?.Text ?? "";

    public string InfoText => _infoText?.Text ?? "";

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
        foreach (var row in Models.Get<PiggyBankSystem>()?.TaskRows ?? [])
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0}: +{1} <sprite name=Hard>", Loc.Localized(row.InfoToken), row.Points)).Append('\n');
        _infoText.Text = text.ToString();
    }
}
