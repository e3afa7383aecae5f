namespace Game.Base.Balance;

/// <summary>A picture downloaded from the content store.</summary>
[Serializable]
public sealed class RemoteSpriteConfig
{
    public int ID;
    public SpriteType Type;
    public string SpriteEndPoint = "";
    public int AdditionalParam;
}
