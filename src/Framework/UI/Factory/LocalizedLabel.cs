/*
 * Keeps a label in step with the current language by subscribing to the language event only while
 * enabled.
 */
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;

namespace Framework.UI.Factory;

/// <summary>Shows a token's text on the label of its object, again after every language change while shown.</summary>
public sealed class LocalizedLabel : BaseBehaviour
{
    public string _token = "";

    public string Token
    {
        get => _token;
        set
        {
            _token = value ?? "";
            Apply();
        }
    }

    protected override void OnEnable()
    {
        Localization.Localization.LanguageChangedEvent += Apply;
        Apply();
    }

    /// <summary>
    /// The event is static and would otherwise keep calling, and holding on to, a disabled
    /// component.
    /// </summary>
    protected override void OnDisable() => Localization.Localization.LanguageChangedEvent -= Apply;

    private void Apply()
    {
        if (GameObject.GetComponent<TextLabel>() is { } label) label.Text = _token.ToLocalized();
    }

    /// <summary>
    /// Writes the field directly, so no text is applied until the copy's OnEnable.
    /// </summary>
    protected override void CopyTo(Component target, CloneMap map) => ((LocalizedLabel)target)._token = _token;
}
