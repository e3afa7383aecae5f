using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The game's skeletal figures in their windows, drawn by the --demo scenes: the runner's melee fight and pistol
/// fight, the tower's fight and the inventory's hero. The demo hero is dressed from runner drops (a common jacket, a
/// rare bat among them); the runner's enemies come from the runner's streets (the thug, the punk), the tower's from
/// the tower's (the guard, the boss).
/// </summary>
public sealed class FiguresDemoTests
{
    private static bool Like((byte R, byte G, byte B) p, int rgb, int tolerance = 10) =>
        Math.Abs(p.R - (rgb >> 16)) <= tolerance && Math.Abs(p.G - (rgb >> 8 & 0xff)) <= tolerance && Math.Abs(p.B - (rgb & 0xff)) <= tolerance;

    private static bool Common((byte R, byte G, byte B) p) => Like(p, 0xb9c0cc);

    private static bool Rare((byte R, byte G, byte B) p) => Like(p, 0x3f8ff0);

    private static bool Thug((byte R, byte G, byte B) p) => Like(p, 0xc0392b);

    private static bool TowerBuild((byte R, byte G, byte B) p) => Like(p, 0x2e4a7d) || Like(p, 0x6c4f9e);

    private static bool Flash((byte R, byte G, byte B) p) => Like(p, 0xffe27a, 16) || Like(p, 0xffb01f, 16);

    private static bool Hair((byte R, byte G, byte B) p) => Like(p, 0x3b2a20, 8);

    // the street's figures stand in this band of the game panel
    private const int Top = 200, Bottom = 450, Left = 100, Right = 1180;

    [Fact]
    public void In_a_melee_fight_the_hero_walks_up_to_the_thug_and_swings_its_bat() => DemoShot("runner", img =>
    {
        Assert.True(Share(img, 335, 225, 28, 32, Rare, 1) > 0.2, "the rare bat raised over the hero");
        // the hero has walked up: its jacket is at the enemy, none of it at its own place
        Assert.True(Share(img, 335, 270, 40, 70, Common, 1) > 0.3, "the hero's jacket beside the enemy");
        // the street's grey houses come near the jacket's grey: a share, not any pixel
        Assert.True(Share(img, 225, 270, 70, 70, Common, 1) < 0.02, "nothing of the hero at its place");
        Assert.True(Share(img, 416, 300, 36, 46, Thug, 1) > 0.5, "the thug's red top");
        Assert.True(Share(img, 400, 290, 60, 60, TowerBuild, 1) < 0.01, "no tower enemy on the runner's street");
        Assert.False(Any(img, Left, Right, Top, Bottom, Flash), "no shot");
    });

    [Fact]
    public void In_a_pistol_fight_the_hero_shoots_from_its_place_and_the_muzzle_flashes() => DemoShot("runner-pistol", img =>
    {
        Assert.True(Any(img, 300, 330, 280, 310, Flash), "the flash at the muzzle, in front of the hero's hand");
        Assert.True(Share(img, 225, 270, 70, 70, Common, 1) > 0.2, "the hero's jacket at its own place");
        Assert.True(Share(img, 335, 270, 40, 70, Common, 1) < 0.02, "the hero has not walked up");
        Assert.False(Any(img, Left, Right, Top, Bottom, Rare), "no bat in its hands");
    });

    [Fact]
    public void The_towers_enemy_wears_a_tower_build_and_the_tower_hero_without_gear_shows_its_hair() => DemoShot("tower-fight", img =>
    {
        Assert.True(Share(img, 410, 300, 45, 50, TowerBuild, 1) > 0.5, "the boss's or the guard's suit");
        // the boss's hat band and tie are of the thug's red, the thug's whole top is
        Assert.True(Share(img, 410, 300, 45, 50, Thug, 1) < 0.1, "no runner build in the tower");
        Assert.True(Any(img, 225, 290, 260, 300, Hair), "the bare-headed hero's hair");
        Assert.False(Any(img, Left, Right, Top, Bottom, p => Common(p) || Rare(p)), "no gear on the tower's hero");
    });

    [Fact]
    public void The_inventory_hero_wears_the_common_cap_and_holds_the_rare_bat_it_has_on() => DemoShot("inventory", img =>
    {
        Assert.True(Share(img, 270, 210, 60, 25, Common, 1) > 0.3, "the common cap on the hero's head");
        Assert.True(Share(img, 340, 371, 55, 45, Rare, 1) > 0.2, "the rare bat in the hero's hand");
    });
}
