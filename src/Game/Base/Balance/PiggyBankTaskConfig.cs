using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>An event that adds hard currency to the piggy bank.</summary>
[Serializable]
public sealed class PiggyBankTaskConfig
{
    public GameEvents Type;
    public string Param1 = "";
    public int Points;
    public string InfoToken = "";
}
