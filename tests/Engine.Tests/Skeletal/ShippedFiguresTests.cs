using Engine.App;
using Engine.Json;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>
/// The figures in content/skeletons against the shipped balance: every skin an item or a location names, and every
/// animation the runner plays, is in the figure that wears or plays it. The balance is read as plain JSON here, so
/// the check stands whatever shape the game's own balance types take.
/// </summary>
public sealed class ShippedFiguresTests
{
    private const string Hero = "skeletons/hero.json";
    private const string Enemy = "skeletons/enemy.json";

    private static readonly string[] Played = ["idle", "idleCombat", "walk", "attack", "shot_start", "shot", "shot_end"];

    private readonly JsonNode _balance;

    public ShippedFiguresTests()
    {
        // a fresh run reads the repository's own content folder, found above the test's bin folder
        EngineStatics.ResetForTests();
        _balance = JsonNode.Parse(Engine.Assets.Assets.LoadText("balance.json"));
    }

    private IEnumerable<JsonNode> Equipment() =>
        ((JsonArray)_balance["InventoryItems"]!).Where(i => i["Type"] is { } t && (t.TryGetString(out var s) ? s == "Equip" : t.GetLong() == 0));

    private static bool IsWeapon(JsonNode item) =>
        item["SlotType"] is { } slot && (slot.TryGetString(out var s) ? s == "Weapon" : slot.GetLong() == 6);

    private static IEnumerable<string> SkinNames(string? text) =>
        (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Every_figure_plays_the_runners_animations_and_every_attack_lands_with_an_event()
    {
        var weapons = Equipment().Where(IsWeapon).Select(i => i["StringParam"]?.GetString() ?? "").Where(s => s.Length > 0).Distinct().ToList();
        Assert.NotEmpty(weapons);
        foreach (var (file, names) in new[] { (Hero, Played.Concat(weapons)), (Enemy, Played) })
        {
            var data = SkeletonAssets.Load(file);
            foreach (var name in names)
            {
                var animation = data.FindAnimation(name);
                Assert.True(animation != null, $"{file} has no animation '{name}'");
                // one-shot animations must end for the fight to go on
                Assert.True(animation.Duration > 0, $"{file}: '{name}' has no length");
            }
            foreach (var attack in weapons.Append("attack").Where(a => data.FindAnimation(a) != null))
                Assert.True(data.FindAnimation(attack)!.Events.Count > 0, $"{file}: the attack '{attack}' raises no event where its damage lands");
        }
    }

    [Fact]
    public void Every_item_a_player_can_wear_has_its_skin_and_changes_how_the_hero_looks()
    {
        var hero = SkeletonAssets.Load(Hero);
        var plain = Look(hero, []);
        var looks = new Dictionary<string, string>();
        foreach (var item in Equipment())
        {
            var names = SkinNames(item["RunnerSkinName"]?.GetString()).ToList();
            var id = item["Id"]!.GetLong();
            Assert.True(names.Count > 0, $"item {id} names no skin");
            foreach (var name in names)
                Assert.True(hero.FindSkin(name) is { Count: > 0 }, $"item {id}: {Hero} has no skin '{name}' with something in it");
            var look = Look(hero, names);
            Assert.True(look != plain, $"item {id} ({string.Join(";", names)}) does not change how the hero looks");
            // two items show alike only when they name the same skins
            var key = string.Join(";", names);
            var same = looks.FirstOrDefault(l => l.Value == look && l.Key != key);
            Assert.True(same.Key == null, $"items of '{key}' and '{same.Key}' look the same on the hero");
            looks[key] = look;
        }
    }

    [Fact]
    public void Every_enemy_look_of_the_locations_is_a_skin_of_the_enemy()
    {
        var enemy = SkeletonAssets.Load(Enemy);
        var named = new List<string>();
        foreach (var table in new[] { "RunnerBackgrounds", "TowerBackgrounds" })
            foreach (var row in (JsonArray)_balance[table]!)
                named.AddRange(SkinNames(row["EnemySkins"]?.GetString()));
        Assert.NotEmpty(named);
        foreach (var name in named.Distinct()) Assert.True(enemy.FindSkin(name) != null, $"{Enemy} has no skin '{name}'");
        // the builds differ from each other, not only from the plain enemy
        var builds = named.Distinct().Select(n => Look(enemy, [n])).ToList();
        Assert.Equal(builds.Count, builds.Distinct().Count());
    }

    /// <summary>What each slot shows in the setup pose with the default skin and the named ones over it.</summary>
    private static string Look(SkeletonData data, IEnumerable<string> skins)
    {
        var combined = new Skin("combined_skin");
        combined.AddSkin(data.DefaultSkin!);
        foreach (var name in skins) combined.AddSkin(data.FindSkin(name)!);
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(combined);
        return string.Join(",", skeleton.Slots.Select(s => s.Attachment?.RegionName ?? "-"));
    }
}
