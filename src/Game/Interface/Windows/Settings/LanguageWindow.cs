using Engine.UI;
using Framework.UI;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>The choice of the game's language, one item per offered language.</summary>
public class LanguageWindow : BaseWindow
{
    public TextLabel? _labelText;
    public LanguageItem[] _items = [];

    public IReadOnlyList<LanguageItem> Items => _items;

    public string Label => _labelText?.Text ?? "";

    public override void Init()
    {
        foreach (var item in _items) item.Init();
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_labelText != null) _labelText.Text = Loc.Localized("LANGUAGE");
        foreach (var item in _items) item.UpdateLocalization();
        base.UpdateLocalization();
    }
}
