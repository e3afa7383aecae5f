using Game.Base.Balance;

namespace Game.Interface.Windows.Chat;

public enum ChatMessageType
{
    ReceivedMsgText = 0,
    ReceivedMsgPhoto = 1,
    MyMsgText = 2,
}

/// <summary>The template the window copies for one kind of line.</summary>
public sealed class MsgTemplateConfig
{
    public ChatMessageType MessageType;
    public ChatMessageUiItem? Template;

    /// <summary>The player's lines are text whatever they hold; the character's are a photo or text.</summary>
    public static ChatMessageType TypeOf(ChatSpeakerPosition position, bool isPhoto) =>
        position == ChatSpeakerPosition.Right ? ChatMessageType.MyMsgText
        : isPhoto ? ChatMessageType.ReceivedMsgPhoto : ChatMessageType.ReceivedMsgText;
}
