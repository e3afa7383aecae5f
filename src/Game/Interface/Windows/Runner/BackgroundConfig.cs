using Engine.Scene;
using Game.Base.Balance;

namespace Game.Interface.Windows.Runner;

/// <summary>A location's scenery on a game panel: the object holding its layers and the looks its loot may take.</summary>
[Serializable]
public sealed class BackgroundConfig
{
    public RunnerLocationType type;
    public GameObject? background;
    public SpriteConfig[] lootObjects = [];
}
