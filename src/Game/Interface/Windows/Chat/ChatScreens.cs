using Framework.UI;
using Game.Base.Balance;
using Game.Systems.Characters.Chat;

namespace Game.Interface.Windows.Chat;

/// <summary>The chat model's way to the chat window; the window is made from its template on first use.</summary>
public sealed class ChatScreens : IChatScreens
{
    private static ChatWindow? Window => GameUI.Get<ChatWindow>();

    public IReadOnlyList<BaseButton> AnswerButtons =>
        Window is { ChooseOne: { } one, ChooseTwo: { } two } ? [one, two] : [];

    public void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId) =>
        Window?.ShowMessage(characterId, position, text, chatId);

    public void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId) =>
        Window?.ShowMessageWithPhoto(characterId, position, photo, chatId);

    public void ShowChooseContainer(string text1, string text2) => Window?.ShowChooseContainer(text1, text2);

    public void SendMessageContainer(ChatConfig row) => Window?.SendMessageContainer(row);
}
