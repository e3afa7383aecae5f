using Engine.Logging;
using Engine.Skeletal;

namespace Game.Base.Resources;

/// <summary>
/// Names the data of a skeletal figure in the content folder ("skeletons/hero.json"). The figures the game ships
/// are named here; a figure that cannot be read is logged and drawn as nothing.
/// </summary>
public sealed record SkeletalAssetRef(string AssetName)
{
    public static readonly SkeletalAssetRef Hero = new("skeletons/hero.json");
    public static readonly SkeletalAssetRef Enemy = new("skeletons/enemy.json");

    /// <summary>The figure's data, read once per run; none (logged) when the file is missing or broken.</summary>
    public SkeletonData? Load()
    {
        try
        {
            return SkeletonAssets.Load(AssetName);
        }
        catch (SkeletonDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public override string ToString() => AssetName;
}
