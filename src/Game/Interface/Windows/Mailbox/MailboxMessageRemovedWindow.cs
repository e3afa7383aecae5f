/*
 * Shows one localized sentence over an "ok" button that closes the window. Template lays out the
 * empty parts, Init wires the button and UpdateLocalization writes the sentence.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>Tells the player that a mail was deleted.</summary>
public class MailboxMessageRemovedWindow : BaseWindow
{
    private TextLabel? _text;
    private BaseButton? _continue;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static MailboxMessageRemovedWindow Template()
    {
        var parts = UiFactory.Window<MailboxMessageRemovedWindow>("MailboxMessageRemovedWindow", new Vector2(760, 460), null);
        var w = parts.Window;
        w._text = HudPieces.Text(parts.Content, "Text", "", 38, TextAnchor.MiddleCenter, UiTheme.Text, bottom: 120);
        w._continue = MailboxLayout.Button(parts.Content, "Continue", "ok", 0, UiTheme.Button);
        return w;
    }

    public override void Init()
    {
        // Wired here and not in Template, since the shown window is a copy and its button has to
        // close that copy.
        if (_continue != null) _continue.Callback = Close;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        // The label is built empty, so the sentence appears only once this has run.
        if (_text != null) _text.Text = Loc.Localized("EMAIL_MASSAGE_HAS_BEEN_DELETED");
    }
}
