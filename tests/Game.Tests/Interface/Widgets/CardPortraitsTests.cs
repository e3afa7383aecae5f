using Game.Base.Balance;
using Game.Interface.Widgets;

namespace Game.Tests.Interface.Widgets;

public sealed class CardPortraitsTests
{
    private static readonly RemoteSpriteConfig[] Rows =
    [
        new() { SpriteEndPoint = "avatars/character12.png" },
        new() { SpriteEndPoint = "" },
        new() { SpriteEndPoint = "big/character1_icon.png" },
        new() { SpriteEndPoint = "avatars/character1.png" },
        new() { SpriteEndPoint = "avatars/character7_big.png?v=2" },
    ];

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
        Assert.Equal(address, CardPortraits.RemoteAddress(name, Rows));

    [Fact]
    public void Every_card_of_the_shipped_balance_has_a_portrait_and_a_price_from_its_first_level()
    {
        Framework.Tools.SingletonAsset.Loader = null;
        GameBalance.Init();
        try
        {
            var balance = GameBalance.Instance!;
            Assert.NotEmpty(balance.Cards);
            Assert.All(balance.Cards, c => Assert.NotNull(CardPortraits.Get(c.Id)));
            // the rows price the level a card has now, so a found card's first upgrade has one
            Assert.All(balance.Cards, c => Assert.Contains(balance.CharacterCardUpgradeConfigs,
                r => r.Quality == c.CardQuality && r.Level == 1));
        }
        finally
        {
            Game.Base.Numbers.ProgressionTable.SetSource(null);
        }
    }
}
