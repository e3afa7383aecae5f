/*
 * Checks that the chat and gallery badges follow the models behind them. Each test changes Tickets
 * or a photo's state through the fixture, opens the card information or the collection, and reads
 * the badge. CardsScreens must be registered before a card is opened, which the constructor does
 * once the fixture has started.
 */
using Framework.UI;
using Game.Interface.Windows.Cards;
using Game.Tests.Systems.Characters;

namespace Game.Tests.Interface.Windows.Cards;

/// <summary>The cards windows' chat and gallery badges over the real chat, gallery and card models.</summary>
public sealed class CardChatBadgesTests : IDisposable
{
    private readonly ChatFixture _f = new();

    public CardChatBadgesTests()
    {
        _f.Started();
        CardsScreens.Register();
    }

    public void Dispose() => _f.Dispose();

    // character 2's first chat asks for level 1 and shows photo 7, priced 5 Tickets
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_chat_badges_show_once_the_player_can_pay_the_next_chat(int tickets, bool badge)
    {
        var card = _f.Owned(2);
        _f.Tickets = tickets;
        var info = CardsScreens.OpenCardInfo(card)!;
        Assert.Equal(badge, info.IsChatBadgeShown);

        // The collection cell must agree with the information window, as both judge the same
        // balance: 5 Tickets cover the price of 5, 4 do not.
        var window = GameUI.Get<CardsWindow>()!;
        window.Open();
        Assert.Equal(badge, window.Cells.Single(c => c.Card == card).IsBadgeShown);
    }

    [Fact]
    public void The_gallery_badge_shows_while_the_character_has_a_photo_not_yet_seen()
    {
        var card = _f.Owned(2);
        var info = CardsScreens.OpenCardInfo(card)!;
        Assert.False(info.IsGalleryBadgeShown);

        _f.Gallery.UnlockGalleryItem(7);
        // Opening the same card again redraws the window already held in info, which is how the
        // changed photo state reaches the badge.
        CardsScreens.OpenCardInfo(card);
        Assert.True(info.IsGalleryBadgeShown);

        _f.Gallery.CheckViewed(7);
        CardsScreens.OpenCardInfo(card);
        Assert.False(info.IsGalleryBadgeShown);
    }
}
