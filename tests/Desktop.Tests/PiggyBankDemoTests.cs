using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>The piggy bank's windows drawn in a real window by their --demo scenes: the bank 70 % full, and its info list.</summary>
public sealed class PiggyBankDemoTests
{
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.B < 90;

    private static bool Track((byte R, byte G, byte B) p) => p.R < 40 && p.G < 40 && p.B < 60;

    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 100 and < 160 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    private static bool Crystal((byte R, byte G, byte B) p) => p.B > 200 && p.G > 150 && p.R < 120;

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [Fact]
    public void The_bank_fills_its_bar_to_its_share_and_its_buy_button_is_grey_until_full() => DemoShot("piggy-bank", img =>
    {
        // the bar runs from x 392 to 756: 70 % filled ends near x 648
        Assert.True(Share(img, 395, 392, 240, 16, Gold) > 0.9, "the filled part of the bar");
        Assert.True(Share(img, 665, 392, 85, 16, Track) > 0.9, "the empty part of the bar");
        Assert.True(Any(img, 560, 640, 305, 335, White), "the content is written");
        Assert.True(Any(img, 400, 480, 300, 370, Crystal), "the bank's picture");
        Assert.True(Share(img, 530, 540, 70, 40, Grey) > 0.8, "the buy button is grey");
        Assert.False(Any(img, 520, 760, 535, 595, Green), "and not green");
    });

    [Fact]
    public void The_info_window_lists_one_line_with_a_crystal_per_filling_action() => DemoShot("piggy-bank-info", img =>
    {
        // the lines are 22.5 pixels apart from y 304; each ends with a crystal
        for (int line = 0; line < 5; line++)
        {
            int y = 296 + (int)(line * 22.7f);
            Assert.True(Any(img, 600, 675, y, y + 16, Crystal), $"line {line + 1} ends with a crystal");
        }
        Assert.False(Any(img, 380, 900, 420, 500, Crystal), "nothing under the last line");
    });
}
