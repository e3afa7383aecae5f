/*
 * Template lays out a title, two text lines and two buttons but gives the buttons no callbacks.
 * Init binds those to the instance it runs on, and UpdateLocalization fills in the wording from
 * localization keys. Both skip a title or button that is null.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Elements;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>After a lost rank fight: what to do next, and the way to the store's spins.</summary>
public class LoseWindow : BaseWindow
{
    private TextLabel? _title;
    /// <summary>
    /// Order matters: a line's position here picks its localization key.
    /// </summary>
    private List<TextLabel> _text = new();
    private BaseButton? _cancelButton;
    private BaseButton? _storeButton;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static LoseWindow Template()
    {
        var parts = UiFactory.Window<LoseWindow>("LoseWindow", new Vector2(900, 600));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text.Add(GameWindowsLayout.Line(content, "Text1", 0, 32, centred: true));
        w._text.Add(GameWindowsLayout.Line(content, "Text2", -70, 32, centred: true));
        w._cancelButton = UiFactory.Button(content, "Ok", "ok", new Vector2(300, 100), UiTheme.ButtonSecondary);
        // Both buttons are anchored and pivoted at the bottom centre; 300 wide at x -170 and 170,
        // their inner edges fall at -20 and 20, a gap of 40.
        UiFactory.Place(w._cancelButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-170, 0), new Vector2(300, 100));
        w._storeButton = UiFactory.Button(content, "Store", "to_store", new Vector2(300, 100));
        UiFactory.Place(w._storeButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(170, 0), new Vector2(300, 100));
        return w;
    }

    public override void Init()
    {
        base.Init();
        if (_cancelButton != null) _cancelButton.Callback = Close;
        if (_storeButton != null) _storeButton.Callback = StorePressed;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("lose_window_title");
        // Keys count from 1, so index 0 reads lose_window_text_1; another line added in Template
        // needs the next key.
        for (int i = 0; i < _text.Count; i++) _text[i].Text = Loc.Localized(string.Format("lose_window_text_{0}", i + 1));
        if (_cancelButton != null) _cancelButton.Text = Loc.Localized("ok");
        if (_storeButton != null) _storeButton.Text = Loc.Localized("to_store");
    }

    public void StorePressed()
    {
        // Closes this window before asking for the store, which opens for runner spins.
        Close();
        Store.StoreScreens.OpenStoreWindow(GameParamType.RunnerSpin);
    }
}
