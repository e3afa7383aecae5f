namespace Game.Base.Balance;

/// <summary>A gallery photo of a character.</summary>
[Serializable]
public sealed class PhotoConfig
{
    public int ID;
    public SpriteType Type;
    public string PreviewSpriteName = "";
    public string FullResSpriteName = "";
    public int CharacterId;
    public int Price;
}
