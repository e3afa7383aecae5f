using Framework.UI;
using Game.Interface.Elements;
using Game.Systems.Server;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The mailbox's windows registered with their HUD opener, and the mailbox's way onto the HUD: its mail button.</summary>
public sealed class MailboxScreens : IMailboxScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(MailboxWindow.Template);
        GameWindowsLayout.Register(MailboxMessageWindow.Template);
        GameWindowsLayout.Register(MailboxMessageRemovedWindow.Template);
    }

    public static void Open() => GameUI.Get<MailboxWindow>()?.Open();

    public void ShowMailButton(bool shown) => GameUI.Get<HUD>()?.GetHudElement(GamePlayElement.MailButton)?.GameObject.SetActive(shown);
}
