using Engine.Assets;

namespace Game.Base.Resources;

/// <summary>One named sprite of the resource table.</summary>
public sealed class TextureDataValues
{
    public string Key = "";
    public Sprite? Value;
}
