using Game.Base.Balance;
using Game.Base.Controls;

namespace Game.Systems.Characters.Chat;

/// <summary>
/// What a running chat asks of the chat window: lines with their typing pause, the choice of two answers and
/// the player's pending line. The window reports back on the bus's chat channel (<c>MessageSent</c> once a line
/// has appeared, <c>AnswerChosen</c> once an answer was pressed). Until the interface provides it,
/// <see cref="NoChatScreens"/> stands in and shows nothing.
/// </summary>
public interface IChatScreens
{
    /// <summary>The two answer buttons, by the ids the interface's <see cref="IControlGate"/> knows them by: the only ones that react while an answer is awaited.</summary>
    IReadOnlyList<ButtonId> AnswerIds { get; }

    /// <summary>A line of the character (<see cref="ChatSpeakerPosition.Left"/>) or of the player, already localized.</summary>
    void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId);

    void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId);

    /// <summary>Offers two answers, already localized.</summary>
    void ShowChooseContainer(string text1, string text2);

    /// <summary>The row whose first text the player sends next.</summary>
    void SendMessageContainer(ChatConfig row);
}

public sealed class NoChatScreens : IChatScreens
{
    public static readonly NoChatScreens Instance = new();

    private NoChatScreens() { }

    public IReadOnlyList<ButtonId> AnswerIds => [];

    public void ShowMessage(int characterId, ChatSpeakerPosition position, string text, int chatId) { }

    public void ShowMessageWithPhoto(int characterId, ChatSpeakerPosition position, PhotoConfig photo, int chatId) { }

    public void ShowChooseContainer(string text1, string text2) { }

    public void SendMessageContainer(ChatConfig row) { }
}
