using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The store's HUD button and windows drawn in a real window by their --demo scenes.</summary>
public sealed class StoreDemoTests
{
    private static readonly (int R, int G, int B) OfferPink = (237, 91, 132);
    private static readonly (int R, int G, int B) Green = (63, 160, 91);
    private static readonly (int R, int G, int B) Blue = (81, 119, 198);

    private static bool Light((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Fact]
    public void The_starter_offer_has_its_button_on_the_right_with_its_countdown_under_it() => DemoShot("offer-hud", img =>
    {
        Near(Pixel(img, 1185, 200), OfferPink, 10, "the offer button");
        Assert.True(Any(img, 1168, 1262, 243, 258, Light), "the countdown is written");
        Assert.False(Any(img, 1168, 1262, 300, 560, p => Math.Abs(p.R - OfferPink.R) < 10 && Math.Abs(p.G - OfferPink.G) < 10), "no other offer runs");
    });

    [Fact]
    public void The_offers_window_shows_its_rewards_its_countdown_and_the_price() => DemoShot("start-offer", img =>
    {
        Assert.True(Any(img, 505, 560, 300, 350, p => p.B > 240 && p.R < 140), "the crystals");
        Assert.True(Any(img, 560, 720, 435, 458, Light), "the countdown");
        Near(Pixel(img, 690, 537), Green, 10, "the buy button");
        Assert.True(Any(img, 605, 632, 525, 550, p => p.R > 220 && p.G > 150 && p.B < 90), "the platform's coin on the price");
    });

    [Fact]
    public void The_confirmation_shows_what_is_bought_with_cancel_and_the_price() => DemoShot("purchase", img =>
    {
        Assert.True(Any(img, 420, 500, 270, 360, p => p.B > 240 && p.R < 140), "the crystals sold");
        Assert.True(Any(img, 550, 640, 295, 330, Light), "the amount");
        Near(Pixel(img, 513, 530), Blue, 10, "the cancel button");
        Near(Pixel(img, 820, 530), Green, 10, "the buy button");
    });
}
