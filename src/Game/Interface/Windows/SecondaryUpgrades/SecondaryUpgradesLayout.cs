using Engine.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>What the secondary upgrades' list and info windows share: the inline icons of their prices.</summary>
public static class SecondaryUpgradesLayout
{
    private static readonly (string Name, string Sprite)[] InlineNames = [("Hard", "IconHard"), ("hard", "IconHard"), ("Tokens", "IconTokens")];

    private static SpriteAtlas? _icons;

    /// <summary>The building window's inline icons with the currencies' names the prices use.</summary>
    public static SpriteAtlas InlineIcons =>
        _icons ??= UiSprites.WithAliases("secondary upgrades", BuildingInfoWindowLayout.InlineIcons, InlineNames);
}
