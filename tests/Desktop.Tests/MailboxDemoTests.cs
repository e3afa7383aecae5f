/*
 * Checks the mailbox list and a single mail in screenshots of their demo scenes. DemoShot supplies
 * the image to each callback. Flat surfaces such as buttons and the seal are compared at one pixel
 * through Near with a tolerance, while text and icons are searched for with Any, since the exact
 * pixel a glyph covers is not fixed.
 */
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The mailbox list and a mail drawn in a real window by their --demo scenes.</summary>
public sealed class MailboxDemoTests
{
    private static readonly (int R, int G, int B) Green = (63, 160, 91);
    private static readonly (int R, int G, int B) Seal = (201, 69, 79);
    private static readonly (int R, int G, int B) Gold = (246, 185, 43);
    private static readonly (int R, int G, int B) CrystalLight = (200, 242, 255);

    private static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 90;

    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 100 and < 140 && p.B is > 130 and < 170;

    [Fact]
    public void The_list_shows_unread_mails_sealed_read_ones_open_and_the_unread_count() => DemoShot("mailbox", img =>
    {
        Assert.True(Any(img, 690, 715, 58, 82, p => p.R > 220 && p.G > 160 && p.B < 80), "the unread count in its colour");
        Near(Pixel(img, 373, 160), Seal, 16, "the first mail's seal: unread");
        // The seal colour (201, 69, 79) would match this predicate, so a second mail still drawn
        // sealed fails here.
        Assert.False(Any(img, 352, 395, 205, 252, p => p.R > 180 && p.G < 100), "the second mail is open: read");
        Assert.True(Any(img, 414, 650, 145, 170, Dark), "an unread title is dark");
        Assert.True(Any(img, 414, 600, 217, 242, Grey), "a read title is grey");
        // The first two title areas start at y 145 and 217, 72 apart, so a fifth would start at
        // 145 + 4 x 72 = 433, inside the searched area.
        Assert.False(Any(img, 340, 940, 420, 570, Dark), "no fifth row");
        Near(Pixel(img, 786, 625), Green, 10, "the claim-all button");
    });

    [Fact]
    public void A_mail_shows_its_lines_its_rewards_and_the_claim_button() => DemoShot("mail", img =>
    {
        Assert.True(Any(img, 377, 625, 168, 190, Dark), "the first line");
        Assert.True(Any(img, 377, 565, 192, 212, Dark), "the second line, after the break");
        Assert.False(Any(img, 377, 900, 215, 400, Dark), "nothing more");
        // Red and green must lie within 12 of Gold, but blue only has to stay below 70, which
        // leaves more room than 12 above its 43.
        Assert.True(Any(img, 526, 550, 500, 524, p => Math.Abs(p.R - Gold.R) < 12 && Math.Abs(p.G - Gold.G) < 12 && p.B < 70), "the coins");
        Assert.True(Any(img, 626, 648, 500, 524, p => Math.Abs(p.R - CrystalLight.R) < 14 && p.B > 240), "the crystals");
        Assert.True(Any(img, 552, 615, 500, 524, Dark), "the amounts are written");
        Near(Pixel(img, 640, 595), Green, 10, "the claim button");
    });
}
