using Framework.Models;
using Game.Base.Data;
using Game.Base.Events;

namespace Game.Systems.Characters;

/// <summary>Scripted chats with the characters. Not built yet: it answers neutrally.</summary>
public class ChatModel : BaseModel, ISavable, IResetGameLogic, IChatChannel
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "CHATS";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void ResetGameLogic() { }

    public virtual bool CanChatWith(CardData card) => false;

    /// <summary>Receives the event bus's chat channel.</summary>
    public virtual void OnAction(int gameEvent, object[] args) { }
}
