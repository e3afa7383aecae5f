using Engine.Assets;

namespace Game.Base.Balance;

/// <summary>The look and auto-collect class of a kind of building.</summary>
[Serializable]
public sealed class BuildingTypeConfig
{
    public BuildingType Type;
    public MarauderClass AutoCollectClass;
    public string Sprite = "";
}
