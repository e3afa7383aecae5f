using Engine.Assets;
using Engine.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>What the secondary upgrades' list and info windows share: the inline icons of their prices.</summary>
public static class SecondaryUpgradesLayout
{
    private static readonly (string Name, string Sprite)[] InlineNames = [("Hard", "IconHard"), ("hard", "IconHard"), ("Tokens", "IconTokens")];

    /// <summary>The building window's inline icons with the currencies' names the prices use.</summary>
    public static SpriteAtlas InlineIcons =>
        InlineAtlases.Get("secondary upgrades", () => UiSprites.WithAliases("secondary upgrades", BuildingInfoWindowLayout.InlineIcons, InlineNames));
}
