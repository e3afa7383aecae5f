using Framework.UI;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Systems.Characters.Chat;

namespace Game.Interface.Windows.Chat;

/// <summary>
/// The chat window: its template, its opener for a card's character, and the chat model's way to it; the window is
/// made from its template on first use. Its answer buttons are named by the ids of <paramref name="controls"/>, the
/// gate the chat model is given.
/// </summary>
public sealed class ChatScreens(ControlGate controls) : IChatScreens
{
    public static void Register() => GameWindowsLayout.Register(ChatWindow.Template);

    /// <summary>Opens the chat with the character of an owned card (its id); the card information window calls it.</summary>
    public static void Open(int cardId) => GameUI.Get<ChatWindow>()?.Open(cardId);

    private static ChatWindow? Window => GameUI.Get<ChatWindow>();

    public IReadOnlyList<ButtonId> AnswerIds =>
        Window is { ChooseOne: { } one, ChooseTwo: { } two } ? [controls.IdOf(one), controls.IdOf(two)] : [];

    public void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId) =>
        Window?.ShowMessage(characterId, position, text, chatId);

    public void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId) =>
        Window?.ShowMessageWithPhoto(characterId, position, photo, chatId);

    public void ShowChooseContainer(string text1, string text2) => Window?.ShowChooseContainer(text1, text2);

    public void SendMessageContainer(ChatConfig row) => Window?.SendMessageContainer(row);
}
