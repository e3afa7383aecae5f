using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The skeletal figures drawn in a real window by --demo skeleton: the hero in a legendary cap, an epic jacket and a
/// legendary bat swung over its head, the hero again in a common cap and a rare jacket walking, and the enemy boss
/// punching towards them. The demo's animations move by a fixed step per frame, so the 40th frame's poses are known.
/// </summary>
public sealed class SkeletonDemoTests
{
    private static bool Like((byte R, byte G, byte B) p, int r, int g, int b, int tolerance = 14) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static bool Legendary((byte R, byte G, byte B) p) => Like(p, 246, 185, 43, 24);

    private static bool Epic((byte R, byte G, byte B) p) => Like(p, 166, 79, 240);

    private static bool Rare((byte R, byte G, byte B) p) => Like(p, 63, 143, 240);

    private static bool BossSuit((byte R, byte G, byte B) p) => Like(p, 108, 79, 158);

    private static bool Mask((byte R, byte G, byte B) p) => Like(p, 29, 26, 36, 10);

    [Fact]
    public void The_hero_wears_its_gear_in_two_outfits_mid_swing_and_mid_stride_and_the_enemy_punches_from_the_right() => DemoShot("skeleton", img =>
    {
        // left: the armed hero, its jacket epic purple, its cap and bat legendary gold
        Assert.True(Share(img, 220, 260, 150, 300, Epic) > 0.04, "the armed hero's epic jacket");
        Assert.True(Share(img, 220, 260, 150, 300, Legendary) > 0.01, "the armed hero's legendary cap and bat");
        // the bat is up over the head at this point of the swing
        Assert.True(Any(img, 300, 345, 265, 300, Legendary), "the bat raised above the cap");
        // middle: the other outfit, a rare jacket, no gold and no purple anywhere on it
        Assert.True(Share(img, 570, 260, 150, 300, Rare) > 0.04, "the walking hero's rare jacket");
        Assert.False(Any(img, 570, 720, 260, 560, Legendary), "no legendary gear on the walking hero");
        Assert.False(Any(img, 570, 720, 260, 560, Epic), "no epic gear on the walking hero");
        // both wear the thief's mask
        Assert.True(Any(img, 280, 330, 350, 380, Mask), "the armed hero's mask");
        Assert.True(Any(img, 650, 700, 340, 370, Mask), "the walking hero's mask");
        // right: the boss in its purple suit, turned to the left, its fist out towards the heroes
        Assert.True(Share(img, 900, 380, 140, 150, BossSuit) > 0.15, "the boss's suit");
        Assert.True(Any(img, 875, 905, 420, 450, p => Like(p, 234, 192, 160)), "the boss's fist, left of it");
        Assert.False(Any(img, 1060, 1120, 380, 470, p => Like(p, 234, 192, 160)), "nothing of the boss reaches out to its right");
        // the sky over them and the street under them
        Near(Pixel(img, 100, 100), (119, 173, 219), 4, "the sky");
        Near(Pixel(img, 100, 600), (91, 96, 114), 4, "the street");
    });
}
