namespace Game.Base.Balance;

/// <summary>One step of a tutorial (Region is the tutorial's id).</summary>
[Serializable]
public sealed class TutorialConfig
{
    public int Region;
    public int StepId;
    public TutorialStepAction StepAction;
    public string StepActionParam1 = "";
    public string StepActionParam2 = "";
    public bool Save;
    public bool CloseWindows;
}
