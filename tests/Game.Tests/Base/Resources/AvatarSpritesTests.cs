using Engine.Assets;
using Engine.UI;
using Game.Base.Balance;
using Game.Base.Resources;

namespace Game.Tests.Base.Resources;

/// <summary>The card and avatar picture sets: what they read from the content, and how a character's picture is found.</summary>
public sealed class AvatarSpritesTests
{
    private static readonly RemoteSpriteConfig[] Rows =
    [
        new() { SpriteEndPoint = "avatars/character12.png" },
        new() { SpriteEndPoint = "" },
        new() { SpriteEndPoint = "big/character1_icon.png" },
        new() { SpriteEndPoint = "avatars/character1.png" },
        new() { SpriteEndPoint = "avatars/character7_big.png?v=2" },
    ];

    private static Sprite Sprite(string name) => new(name, new ImageData(1, 1, new byte[4]));

    [Theory]
    // the exact file name wins over an earlier address that merely holds the name
    [InlineData("character1", "avatars/character1.png")]
    [InlineData("character12", "avatars/character12.png")]
    // without an exact one, the first address holding it
    [InlineData("character7", "avatars/character7_big.png?v=2")]
    [InlineData("character1_icon", "big/character1_icon.png")]
    [InlineData("character9", "")]
    [InlineData("", "")]
    public void A_remote_portrait_is_found_by_its_exact_file_name_first(string name, string address) =>
        Assert.Equal(address, AvatarSprites.RemoteAddress(name, Rows));

    [Fact]
    public void Every_card_of_the_shipped_balance_has_a_portrait_and_a_price_from_its_first_level()
    {
        Framework.Tools.SingletonAsset.Loader = null;
        GameBalance.Init();
        try
        {
            var balance = GameBalance.Instance!;
            var avatars = new AvatarSprites().Parse();
            Assert.NotEmpty(balance.Cards);
            Assert.All(balance.Cards, c => Assert.Equal(AvatarSprites.SpriteName(c.Id), avatars.Portrait(c.Id)?.Name));
            Assert.All(balance.Cards, c => Assert.Equal("character" + c.Id, avatars.PortraitName(c.Id)));
            // only the portraits come from the interface art
            Assert.All(avatars.Sprites, s => Assert.StartsWith(AvatarSprites.PortraitPrefix, s.Name));
            // the rows price the level a card has now, so a found card's first upgrade has one
            Assert.All(balance.Cards, c => Assert.Contains(balance.CharacterCardUpgradeConfigs,
                r => r.Quality == c.CardQuality && r.Level == 1));
        }
        finally
        {
            Game.Base.Numbers.ProgressionTable.SetSource(null);
        }
    }

    [Fact]
    public void A_picture_the_sets_lack_gives_their_placeholder_and_the_placeholder_stays_out_of_the_parsed_set()
    {
        var cards = new CardsSprites { Placeholder = Sprite("card_placeholder") };
        var sly = Sprite("card_sly_title");
        cards.Sprites.Add(sly);
        Assert.Same(sly, cards.GetSprite("card_sly_title"));
        Assert.Same(cards.Placeholder, cards.GetSprite("card_fox_title"));
        Assert.Null(cards.Find("card_fox_title"));

        // the first of the names that is there, in the order asked
        var avatars = new AvatarSprites { Placeholder = Sprite("character1") };
        avatars.Parse();
        Assert.DoesNotContain(avatars.Sprites, s => s.Name == "character1");
        Assert.Equal("character2", avatars.GetSprite("character2_icon", "character2", "character3")!.Name);
        Assert.Same(avatars.Placeholder, avatars.GetSprite("character2_icon", "nobody"));
        // a portrait that does not ship is looked for among the remote pictures
        Assert.Null(avatars.Portrait(1));
    }
}
