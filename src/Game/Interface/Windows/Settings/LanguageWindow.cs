/*
 * Lays out one button per offered language in a three-column grid. Template creates the items in
 * the order of Languages, Init wires their buttons, and UpdateLocalization refreshes the heading
 * and the items. The choice itself is made in LanguageItem, which stores and applies the language.
 */
using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>The choice of the game's language, one item per offered language.</summary>
public class LanguageWindow : BaseWindow
{
    /// <summary>The languages offered, in the order of the grid.</summary>
    public static readonly Language[] Languages =
    [
        Language.English, Language.Russian, Language.Deutsch, Language.French, Language.Spanish,
        Language.Portuguese, Language.Turkish, Language.Italian, Language.Polski,
    ];

    private TextLabel? _labelText;
    private LanguageItem[] _items = [];

    public IReadOnlyList<LanguageItem> Items => _items;

    public string Label => _labelText?.Text ?? "";

    public static LanguageWindow Template()
    {
        var parts = UiFactory.Window<LanguageWindow>("LanguageWindow", new Vector2(1000, 660));
        var w = parts.Window;
        (w._labelText, var content) = GameWindowsLayout.Frame(parts);
        var items = new List<LanguageItem>();
        for (int i = 0; i < Languages.Length; i++)
        {
            int column = i % 3, line = i / 3;
            var item = LanguageItem.Template(content, Languages[i]);
            UiFactory.Place(item.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2((column - 1) * 300, -line * 130), new Vector2(290, 118));
            items.Add(item);
        }
        w._items = items.ToArray();
        return w;
    }

    public override void Init()
    {
        foreach (var item in _items) item.Init();
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_labelText != null) _labelText.Text = Loc.Localized("LANGUAGE");
        // Besides its text, each item redoes its colours and whether it can be pressed, which
        // moves the highlight to the new language.
        foreach (var item in _items) item.UpdateLocalization();
        base.UpdateLocalization();
    }
}
