using Framework.UI;
using Game.Interface.Elements;
using Game.Systems.Server;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The mailbox's way onto the HUD: its mail button.</summary>
public sealed class MailboxScreens : IMailboxScreens
{
    public void ShowMailButton(bool shown) => GameUI.Get<HUD>()?.GetHudElement(GamePlayElement.MailButton)?.GameObject.SetActive(shown);
}
