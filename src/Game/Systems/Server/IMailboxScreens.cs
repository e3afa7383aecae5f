namespace Game.Systems.Server;

/// <summary>What the mailbox shows without knowing the screens: the HUD's mail button. The interface provides it at start.</summary>
public interface IMailboxScreens
{
    /// <summary>Shows or hides the HUD's mail button; nothing when the HUD has none.</summary>
    void ShowMailButton(bool shown);
}

/// <summary>No screens: there is no mail button to show.</summary>
public sealed class NoMailboxScreens : IMailboxScreens
{
    public static readonly NoMailboxScreens Instance = new();

    public void ShowMailButton(bool shown) { }
}
