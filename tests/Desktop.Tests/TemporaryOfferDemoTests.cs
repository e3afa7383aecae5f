using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The server's temporary offer drawn in a real window by its --demo scenes: its HUD button and its window.</summary>
public sealed class TemporaryOfferDemoTests
{
    private static readonly (int R, int G, int B) Orange = (250, 158, 46);
    private static readonly (int R, int G, int B) OfferPink = (237, 91, 132);

    private static bool Light((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Fact]
    public void The_temporary_offers_button_counts_down_beside_the_starter_offers_without_covering_it() => DemoShot("temporary-offer-hud", img =>
    {
        Near(Pixel(img, 1080, 195), Orange, 12, "the temporary offer's button");
        Near(Pixel(img, 1190, 200), OfferPink, 10, "the starter offer's button beside it");
        Assert.True(Any(img, 1058, 1150, 243, 258, Light), "the temporary offer's countdown");
        Assert.True(Any(img, 1168, 1262, 243, 258, Light), "the starter offer's countdown");
        // the plates stand apart: a strip of sky between them
        Assert.False(Any(img, 1156, 1162, 243, 258, p => p.B < 150), "the two countdowns don't touch");
    });

    [Fact]
    public void The_temporary_offers_window_shows_its_rewards_the_time_to_its_end_and_the_price() => DemoShot("temporary-offer", img =>
    {
        Assert.True(Any(img, 505, 560, 300, 350, p => p.B > 240 && p.R < 140), "the crystals");
        Assert.True(Any(img, 720, 775, 295, 345, p => p.R > 100 && p.B > 180 && p.G < 110), "the tokens");
        Assert.True(Any(img, 560, 720, 430, 452, Light), "the countdown");
        // the game ships with the server off: the platform price says it needs the sign-in on a grey button
        var button = Pixel(img, 530, 568);
        Assert.True(Math.Abs(button.R - button.G) < 12 && Math.Abs(button.G - button.B) < 12 && button.R > 90, $"the buy button is {button}");
        Assert.False(Any(img, 522, 758, 514, 575, p => p.R > 220 && p.G > 150 && p.B < 90), "no game coin on a price in the platform's money");
        Assert.True(Any(img, 535, 745, 525, 545, Light) && Any(img, 585, 695, 550, 562, Light), "the price and the sign-in line under it");
    });
}
