using Engine.Assets;

namespace Game.Base.Resources;

/// <summary>The cards' own pictures, named after a card row's title; the store's card offers show them.</summary>
public sealed class CardsSprites : IconSet
{
    /// <summary>The set becomes the pictures of the cards' content folder, without the placeholder's own.</summary>
    public CardsSprites Parse()
    {
        Parse(GameResources.CardsFolder);
        return this;
    }

    /// <summary>The picture named <paramref name="name"/>, else the placeholder.</summary>
    public Sprite? GetSprite(string name) => Get(name);
}
