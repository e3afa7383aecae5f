using Engine.Assets;
using Engine.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Cards;

/// <summary>What the cards windows and the card cell share: the inline icons of their texts and the back of a card still to be found.</summary>
public static class CardsLayout
{
    public static readonly UiColor LockedBack = new(0.1f, 0.11f, 0.17f);

    // the inline icons of the cards' texts: the building window's (classes among them), pieces and Tokens
    private static readonly (string Name, string Sprite)[] IconNames = { ("Puzzle", "cards"), ("Tokens", "IconTokens") };

    public static SpriteAtlas Icons =>
        InlineAtlases.Get("cards windows", () => UiSprites.WithAliases("cards windows", BuildingInfoWindowLayout.InlineIcons, IconNames));
}
