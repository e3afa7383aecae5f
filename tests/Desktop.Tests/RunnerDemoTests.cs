using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The runner window drawn in a real window by its --demo scenes: a rank fight and loot runs on the game panel, on the
/// ghetto's and the night street's scenery, and the window at rest with all its controls.
/// </summary>
public sealed class RunnerDemoTests
{
    private static bool BarGreen((byte R, byte G, byte B) p) => p.G > 180 && p.R < 120 && p.B < 120;

    private static bool BarRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 100 && p.B < 100;

    private static bool Like((byte R, byte G, byte B) p, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    /// <summary>The ghetto's asphalt under the figures.</summary>
    private static bool Street((byte R, byte G, byte B) p) => Like(p, 92, 90, 94);

    private static bool ButtonGreen((byte R, byte G, byte B) p) => p.G > 140 && p.R < 90 && p.B < 120;

    private static bool Grey((byte R, byte G, byte B) p) => p.R is > 100 and < 160 && Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 8;

    [Fact]
    public void The_rank_fight_shows_both_bars_over_the_street_and_the_loot_button_is_off() => DemoShot("runner", img =>
    {
        Assert.True(Share(img, 280, 172, 300, 16, BarGreen) > 0.8, "the hero's bar, full");
        Assert.True(Share(img, 690, 172, 300, 16, BarRed) > 0.8, "the enemy's bar, full");
        Assert.True(Share(img, 100, 405, 1080, 40, Street) > 0.6, "the street under the figures");
        Assert.True(Any(img, 300, 500, 320, 400, p => p.R > 60 && p.R > p.G + 25 && p.G < 60), "the enemy, in red");
        Assert.False(Any(img, 990, 1180, 610, 665, ButtonGreen), "no loot while the fight runs");
        Assert.True(Share(img, 1000, 615, 170, 40, Grey) > 0.5, "the loot button is greyed");
        // the demo's player is logged in: the nickname, far wider than the offline "You", heads the hero's bar
        Assert.True(Any(img, 362, 400, 130, 146, p => p.R > 235 && p.G > 235 && p.B > 235), "the nickname's first letters");
    });

    [Fact]
    public void A_loot_run_brings_the_box_in_with_no_bars() => DemoShot("runner-loot", img =>
    {
        Assert.True(Any(img, 300, 900, 340, 405, p => p.R > 170 && p.G < 50 && p.B < 50), "the loot box on the street");
        Assert.False(Any(img, 260, 1020, 165, 195, p => BarGreen(p) || BarRed(p)), "no health bars on a loot run");
        Assert.True(Share(img, 100, 405, 1080, 40, Street) > 0.6, "the street");
    });

    private static bool Brick((byte R, byte G, byte B) p) => Like(p, 162, 85, 60, 22) || Like(p, 140, 74, 58, 16) || Like(p, 179, 106, 72, 16);

    private static bool LitWindow((byte R, byte G, byte B) p) => Like(p, 248, 216, 96, 20);

    private static bool NightSky((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B is > 40 and < 100;

    private static bool DaySky((byte R, byte G, byte B) p) => p.B > 190 && p.G > 160 && p.R > 120;

    [Fact]
    public void The_ghetto_and_the_night_street_scroll_scenery_of_their_own() => DemoShot("runner-loot", ghetto => DemoShot("runner-night", night =>
    {
        // the sky over the roofs
        Assert.True(Share(ghetto, 100, 125, 1080, 40, DaySky) > 0.9, "the ghetto's afternoon sky");
        Assert.True(Share(night, 100, 125, 1080, 40, NightSky) > 0.9, "the night sky");
        Assert.True(Any(night, 95, 1185, 125, 250, p => Like(p, 244, 236, 200, 16)), "the moon");
        // the near houses: brick tenements, or dark shops with lit windows and neon
        Assert.True(Share(ghetto, 100, 300, 1080, 80, Brick) > 0.3, "the ghetto's brick walls");
        Assert.False(Any(ghetto, 100, 1180, 300, 380, LitWindow), "no lit shop windows in the ghetto");
        static bool ShopWindow((byte R, byte G, byte B) p) => Like(p, 240, 224, 160, 24) || Like(p, 216, 184, 112, 20);
        Assert.True(Share(night, 100, 350, 1080, 40, ShopWindow) > 0.3, "the night's lit shop windows");
        // the near layer's picture is narrower than the panel: past its first copy it repeats, never smears its edge
        Assert.True(Share(night, 800, 350, 380, 40, ShopWindow) > 0.3, "the shop windows again on the panel's right");
        // right of the loot box, whose red is no brick
        Assert.False(Any(night, 560, 1180, 300, 380, Brick), "no brick on the night street");
        Assert.True(Any(night, 95, 1185, 280, 330, p => Like(p, 255, 64, 176, 30)) && Any(night, 95, 1185, 280, 330, p => Like(p, 64, 240, 255, 30)), "pink and cyan neon");
        // the ground: the ghetto's grey asphalt, the night's wet dark road
        Assert.True(Share(ghetto, 100, 430, 1080, 15, Street) > 0.8, "the ghetto's asphalt");
        Assert.True(Share(night, 100, 430, 1080, 15, p => Like(p, 36, 36, 58)) > 0.8, "the night's road");
    }));

    private static bool ButtonBlue((byte R, byte G, byte B) p) => Like(p, 81, 119, 198, 10);

    [Fact]
    public void The_window_at_rest_shows_the_fight_the_loot_the_parameter_lines_the_all_parameters_button_and_the_equipment() => DemoShot("runner-controls", img =>
    {
        Assert.True(Share(img, 100, 612, 310, 30, ButtonBlue) > 0.6, "the all-parameters button under the lines");
        Assert.True(Share(img, 990, 548, 190, 40, ButtonBlue) > 0.6, "the fight button");
        Assert.True(Share(img, 990, 612, 190, 40, ButtonGreen) > 0.6, "the loot button, on");
        // four parameter lines, each on its own plate
        foreach (var (x, y) in new[] { (160, 518), (320, 518), (160, 558), (320, 558) })
            Assert.True(Share(img, x, y, 45, 8, p => Like(p, 223, 218, 206, 8)) > 0.8, $"a line's plate at {x},{y}");
        // six framed cells in a row, each dark inside
        for (int i = 0; i < 6; i++)
            Assert.True(Share(img, 503 + i * 73, 512, 40, 12, p => Like(p, 40, 45, 68, 14)) > 0.6, $"cell {i}");
        Assert.True(Share(img, 100, 125, 1080, 40, p => p.R > 200 && p.G > 140 && p.B < 190) > 0.8, "the factory's smoggy sky at rank 2");
    });

    private static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [Fact]
    public void A_double_hit_turn_is_called_over_the_hero_under_the_full_bars() => DemoShot("runner-double", img =>
    {
        // the sky behind the call is light blue: only the letters are white
        Assert.True(Share(img, 265, 226, 170, 28, White) > 0.15, "the call's letters over the hero");
        Assert.False(Any(img, 265, 435, 200, 222, White), "the call clear of the bars above it");
        Assert.True(Share(img, 280, 172, 300, 16, BarGreen) > 0.8, "the hero's bar, full");
        Assert.True(Share(img, 690, 172, 300, 16, BarRed) > 0.8, "the enemy's bar, full");
        Assert.False(Any(img, 700, 1100, 226, 254, White), "nothing called over the enemy");
    });

    private static bool SpawnRed((byte R, byte G, byte B) p) => p.R > 190 && p.G < 110 && p.B < 100;

    private static bool ExpBlue((byte R, byte G, byte B) p) => p.B > 230 && p.G is > 160 and < 220 && p.R < 150;

    [Fact]
    public void The_hud_shows_the_rank_with_its_experience_share_the_runner_badge_and_the_piggy_bank() => DemoShot("runner-hud", img =>
    {
        // rank 3, three fifths of the way: the bar's fill stops a little past its middle
        // beside the street's progress
        Assert.True(Share(img, 326, 118, 54, 12, ExpBlue) > 0.9, "the filled part of the experience bar");
        Assert.True(Share(img, 390, 118, 36, 12, ExpBlue) < 0.05, "the rest of the bar, empty");
        Assert.True(Any(img, 330, 420, 82, 102, p => p.R > 230 && p.G > 230 && p.B > 230), "the rank's label");
        Assert.True(Any(img, 982, 1004, 603, 620, p => p.R > 200 && p.G < 80 && p.B < 80), "the spins on the runner button's badge");
        // the secondary upgrades' button is still hidden: the spawn button stays over the middle all the same
        Assert.True(Share(img, 572, 620, 8, 20, SpawnRed) > 0.9 && Share(img, 700, 620, 8, 20, SpawnRed) > 0.9, "the spawn button's two sides");
        Assert.False(Any(img, 550, 562, 600, 700, SpawnRed) || Any(img, 718, 730, 600, 700, SpawnRed), "nothing of it past them");
        // the piggy bank's own picture: a light pink pig with a gold coin, not the soft coin alone
        Assert.True(Any(img, 32, 82, 174, 204, p => p.R > 250 && p.G is > 190 and < 210 && p.B > 215), "the pig's belly");
        Assert.True(Any(img, 45, 62, 166, 180, p => p.R > 240 && p.G > 170 && p.B < 140), "the coin going in");
    });
}
