namespace Game.Base.Balance;

/// <summary>The piggy bank's cap and period (seconds).</summary>
[Serializable]
public sealed class PiggyBankConfig
{
    public int MaxHardInBank;
    public float TimeBank;
}
