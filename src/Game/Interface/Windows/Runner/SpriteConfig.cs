using Engine.Assets;
using Engine.UI;

namespace Game.Interface.Windows.Runner;

/// <summary>One look of the loot object on a location: its picture, its scale, its height above the street and how much further ahead of the hero it rests.</summary>
[Serializable]
public sealed class SpriteConfig
{
    public Sprite? sprite;
    public float size = 1f;
    public float positionY;
    public float offsetX;
}
