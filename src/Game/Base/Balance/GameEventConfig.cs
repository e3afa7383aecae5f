namespace Game.Base.Balance;

/// <summary>A timed game event and its dates.</summary>
[Serializable]
public sealed class GameEventConfig
{
    public int Id;
    public string DateStart = "";
    public string DateEnd = "";
    public int MaxLevel;
}
