namespace Game.Base.Balance;

/// <summary>Background and enemy skins of a runner or tower level.</summary>
[Serializable]
public sealed class RunnerLocationConfig
{
    public int Level;
    public RunnerLocationType Value;
    public string EnemySkins = "";
}
