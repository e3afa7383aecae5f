namespace Game.Base.Balance;

/// <summary>A content bundle a street needs.</summary>
[Serializable]
public sealed class AssetBundleConfig
{
    public int TargetRegionId;
    public bool IsAssetRequiredOnNextLevels;
    public string Label = "";
}
