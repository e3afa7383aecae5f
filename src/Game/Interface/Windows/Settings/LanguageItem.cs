using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Game.Base.Settings;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>One language of the language window: the current one is lit and can't be pressed.</summary>
public class LanguageItem : BaseUIBehaviour
{
    public BaseButton? _button;
    public Language _language;
    public Image? _front;
    public Image? _back;
    public UiColor _activeColor = new(0.25f, 0.63f, 0.36f);
    public UiColor _activeBackColor = new(0.98f, 0.75f, 0.2f);
    public UiColor _inactiveColor = new(0.32f, 0.47f, 0.78f);
    public UiColor _inactiveBackColor = new(0f, 0f, 0f, 0.12f);

    public Language Language => _language;

    public BaseButton? Button => _button;

    public bool IsCurrent => Loc.CurrentLanguage == _language;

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
