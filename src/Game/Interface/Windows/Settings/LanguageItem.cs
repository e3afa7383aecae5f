using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Settings;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>One language of the language window: the current one is lit and can't be pressed.</summary>
public class LanguageItem : BaseUIBehaviour
{
    private BaseButton? _button;
    private Language _language;
    private Image? _front;
    private Image? _back;
    private UiColor _activeColor = new(0.25f, 0.63f, 0.36f);
    private UiColor _activeBackColor = new(0.98f, 0.75f, 0.2f);
    private UiColor _inactiveColor = new(0.32f, 0.47f, 0.78f);
    private UiColor _inactiveBackColor = new(0f, 0f, 0f, 0.12f);

    public Language Language => _language;

    public BaseButton? Button => _button;

    public bool IsCurrent => Loc.CurrentLanguage == _language;

    public UiColor FrontColor => _front?.Color ?? UiColor.Clear;

    public UiColor BackColor => _back?.Color ?? UiColor.Clear;

    /// <summary>The colours of the current language's item.</summary>
    public (UiColor Front, UiColor Back) ActiveColors => (_activeColor, _activeBackColor);

    /// <summary>The colours of every other item.</summary>
    public (UiColor Front, UiColor Back) InactiveColors => (_inactiveColor, _inactiveBackColor);

    /// <summary>The item of <paramref name="language"/>: its button on a back that shows whether it is the current one.</summary>
    public static LanguageItem Template(RectTransform parent, Language language)
    {
        var back = UiFactory.Image(parent, language.ToString(), UiColor.White, UiSprites.Frame);
        back.RaycastTarget = false;
        var item = back.GameObject.AddComponent<LanguageItem>();
        item._language = language;
        item._back = back;
        var button = UiFactory.Button(back.RectTransform, "Button", "", new Vector2(270, 98));
        button._localizationToken = "";
        if (button._text != null) button._text.FontSize = 32;
        item._button = button;
        item._front = button._image;
        return item;
    }

    public void Init()
    {
        if (_button != null) _button.Callback = SelectLanguage;
    }

    public void UpdateLocalization()
    {
        bool current = IsCurrent;
        if (_button != null)
        {
            _button.Text = Loc.Localized(string.Format("LANGUAGE_{0}", _language)).ToUpperInvariant();
            _button.SetInteractable(!current);
        }
        if (_front != null) _front.Color = current ? _activeColor : _inactiveColor;
        if (_back != null) _back.Color = current ? _activeBackColor : _inactiveBackColor;
    }

    /// <summary>
    /// Stores the language and applies it: every open window redraws its texts. The loader's listener applies a
    /// stored language itself, so it is applied here only when that has not happened.
    /// </summary>
    public void SelectLanguage()
    {
        GameSettings.Language = _language;
        if (Loc.CurrentLanguage != _language) Loc.ApplyLanguage(_language);
    }
}
