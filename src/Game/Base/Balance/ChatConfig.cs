/*
 * Holds one row of the balance's Chats table as plain data; BalanceCheck.Essentials reports a
 * fault when that table is empty.
 */
namespace Game.Base.Balance;

/// <summary>One step of a character's scripted chat.</summary>
[Serializable]
public sealed class ChatConfig
{
    public int CharacterId;
    public int ChatId;
    public int RequiredLevel;
    public int StepId;
    public ChatStepAction StepAction;
    public string StepActionParam1 = "";
    public string StepActionParam2 = "";
    public ChatSpeakerPosition Position;
    public string AnalyticsStep = "";
}
