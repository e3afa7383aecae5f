namespace Game.Base.Balance;

/// <summary>Parameter ranges of a generated item of a quality.</summary>
[Serializable]
public sealed class RunnerItemParamConfig
{
    public InventoryItemQuality Quality;
    public float PowerMin;
    public float PowerMax;
    public float ArmorMin;
    public float ArmorMax;
    public int CountParamMin;
    public int CountParamMax;
    public float AddParamMin;
    public float AddParamMax;
}
