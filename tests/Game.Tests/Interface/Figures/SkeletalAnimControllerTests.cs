/*
 * Tests SkeletalAnimController on a small skeleton written inline, so each expected look follows
 * from the JSON below. Figure builds a new controller from that text, and Look turns its slots
 * into region names that can be compared with a list. The first tests cover the rules for
 * restarting animations and reporting their events; the others cover combined, single and random
 * skins, the skin lists and a controller that has no graphic.
 */
using Engine.Logging;
using Engine.Scene;
using Engine.Skeletal;
using Engine.UI;
using Game.Interface.Figures;
using Game.Root;
using Random = Framework.Tools.Random;

namespace Game.Tests.Interface.Figures;

/// <summary>
/// The figure's animations and looks on a small figure: one slot per skin category, so what each slot shows tells
/// which skin of the category went in; "base" only the default skin fills.
/// </summary>
public sealed class SkeletalAnimControllerTests
{
    /// <summary>
    /// The default skin fills only the base and head slots, so body, face and build show "-" until
    /// another skin fills them. "heads/cap" and "Heads/Hood" differ in case on purpose, to test
    /// matching, and the enemy skins have no slash, which puts them in the "default" category. The
    /// attack lasts 0.5 s with its hit at 0.25 s.
    /// </summary>
    private const string Json = """
        {
          "regions": { "base": [0, 0, 4, 4], "head": [0, 0, 4, 4], "cap": [0, 0, 4, 4], "hood": [0, 0, 4, 4], "vest": [0, 0, 4, 4],
                       "scar": [0, 0, 4, 4], "mask": [0, 0, 4, 4], "a": [0, 0, 4, 4], "b": [0, 0, 4, 4] },
          "bones": [ { "name": "root" } ],
          "slots": [
            { "name": "base", "bone": "root", "attachment": "base" },
            { "name": "head", "bone": "root", "attachment": "head" },
            { "name": "body", "bone": "root", "attachment": "body" },
            { "name": "face", "bone": "root", "attachment": "face" },
            { "name": "build", "bone": "root", "attachment": "build" }
          ],
          "skins": [
            { "name": "default", "attachments": { "base": { "base": { } }, "head": { "head": { } } } },
            { "name": "heads/cap", "attachments": { "head": { "head": { "region": "cap" } } } },
            { "name": "Heads/Hood", "attachments": { "head": { "head": { "region": "hood" } } } },
            { "name": "bodies/vest", "attachments": { "body": { "body": { "region": "vest" } } } },
            { "name": "face/scar", "attachments": { "face": { "face": { "region": "scar" } } } },
            { "name": "face/mask", "attachments": { "face": { "face": { "region": "mask" } } } },
            { "name": "enemy_a", "attachments": { "build": { "build": { "region": "a" } } } },
            { "name": "enemy_b", "attachments": { "build": { "build": { "region": "b" } } } }
          ],
          "events": { "hit": { } },
          "animations": {
            "idle": { "duration": 1 },
            "idleCombat": { "duration": 1 },
            "attack": { "duration": 0.5, "events": [ { "time": 0.25, "name": "hit" } ] }
          }
        }
        """;

    public SkeletalAnimControllerTests() => GameStatics.ResetForTests();

    private static SkeletalAnimController Figure(string json = Json)
    {
        var root = RectTransform.Create("Root", null);
        return SkeletalAnimController.Build<SkeletalAnimController>(root, "Figure", SkeletonJson.Read(json, "figures/test.json"),
            new System.Numerics.Vector2(100, 100), 1f);
    }

    /// <summary>What each slot shows: base, head, body, face, build ("-" for nothing).</summary>
    private static string[] Look(SkeletalAnimController figure) =>
        figure.Skeleton!.Slots.Select(s => s.Attachment?.RegionName ?? "-").ToArray();

    [Fact]
    public void An_animation_that_plays_is_not_restarted_unless_its_loop_flag_changes()
    {
        var figure = Figure();
        var state = figure.Graphic!.AnimationState!;
        // The track entry is kept because its identity reveals a restart: the same object means
        // the animation went on, a new one means it was set again.
        var idle = state.GetCurrent(0);
        Assert.Equal("idle", idle?.Animation.Name);
        figure.PlayIdle();
        Assert.Same(idle, state.GetCurrent(0));
        figure.PlayAnimation("idle", false);
        Assert.NotSame(idle, state.GetCurrent(0));
        Assert.False(figure.IsLooping);
        // An empty name and an unknown one are both ignored, so the idle keeps playing.
        figure.PlayAnimation("", true);
        figure.PlayAnimation("nothing_like_it", true);
        Assert.True(figure.IsPlaying("idle"));
    }

    [Fact]
    public void Events_pass_by_name_and_only_one_shot_animations_report_their_end()
    {
        var figure = Figure();
        var heard = new List<string>();
        figure.OnAnimationEvent += name => heard.Add(name);
        figure.OnAnimationComplete += () => heard.Add("complete");
        // a looping idle completes passes without telling
        figure.Graphic!.Update(2.5f);
        figure.PlayAttack();
        // Forty frames are about 0.67 s, enough to pass the hit at 0.25 s and the end of the
        // attack at 0.5 s.
        for (int i = 0; i < 40; i++) figure.Graphic.Update(1f / 60);
        Assert.Equal(["hit", "complete"], heard);
    }

    [Fact]
    public void Combined_skins_lie_over_the_default_in_list_order_and_skip_names_the_figure_lacks()
    {
        var figure = Figure();
        // Both head skins fill the same slot and the later one wins, so the head shows "hood".
        // "HEADS/hood" finds "Heads/Hood" because case is ignored, while the empty and the unknown
        // name are skipped.
        figure.CombineSkins(["heads/cap", "", "not_a_skin", "HEADS/hood", "bodies/vest"]);
        Assert.Equal(SkeletalAnimController.CombinedSkinName, figure.SkinName);
        Assert.Equal(["base", "hood", "vest", "-", "-"], Look(figure));
        // an empty list, and an unknown single skin, leave the look alone
        figure.CombineSkins([]);
        figure.SetSkin("not_a_skin");
        Assert.Equal(["base", "hood", "vest", "-", "-"], Look(figure));
        // a single skin: what it lacks the default skin shows
        figure.SetSkin("face/scar");
        // A single skin replaces the combined one and is not added to it: the vest is gone, and
        // the head falls back to the default.
        Assert.Equal(["base", "head", "-", "scar", "-"], Look(figure));
    }

    /// <summary>
    /// What each slot may show after <c>SetSkinWithRandomMissing</c> of a text: one of the named skins of each
    /// named category, a random one of every other category, the default under all of it.
    /// </summary>
    [Theory]
    [InlineData(" heads/cap ; ; heads/hood;bodies/vest; ", "cap|hood", "vest", "scar|mask", "a|b")]
    [InlineData("enemy_a", "cap|hood", "vest", "scar|mask", "a")]
    [InlineData("enemy_a;enemy_b;face/mask", "cap|hood", "vest", "mask", "a|b")]
    // a category named only by skins the figure lacks gets none: the default's head shows
    [InlineData("heads/crown;bodies/vest", "head", "vest", "scar|mask", "a|b")]
    public void Enemy_looks_take_one_named_skin_of_each_named_category_and_a_random_one_of_the_rest(string text, string head, string body, string face, string build)
    {
        // Each column lists the regions its slot may show, separated by "|". With "enemy_a" named,
        // build must always be "a", while the unnamed face category may give "scar" or "mask".
        var allowed = new[] { "base", head, body, face, build }.Select(o => o.Split('|').ToHashSet()).ToArray();
        var seen = allowed.Select(_ => new HashSet<string>()).ToArray();
        for (int seed = 1; seed <= 40; seed++)
        {
            // Fixed seeds make the picks repeatable, so the test gives the same result on every
            // run. A new figure for each seed keeps one look from carrying over into the next.
            Random.SetSeed(seed);
            var figure = Figure();
            figure.SetSkinWithRandomMissing(text, false);
            Assert.Equal(SkeletalAnimController.RandomMissingSkinName, figure.SkinName);
            var look = Look(figure);
            for (int i = 0; i < look.Length; i++) seen[i].Add(look[i]);
        }
        // every choice comes up across the seeds, and nothing else does
        for (int i = 0; i < allowed.Length; i++) Assert.Equal(allowed[i].Order(), seen[i].Order());
    }

    [Fact]
    public void An_empty_enemy_text_changes_nothing_and_a_figure_with_only_its_default_skin_warns_at_a_random_pick()
    {
        var figure = Figure();
        // An empty or null text does not count as "every category is missing": no random skin is
        // picked and the default stays.
        figure.SetSkinWithRandomMissing("", false);
        figure.SetSkinWithRandomMissing((string?)null, false);
        Assert.Equal("default", figure.SkinName);

        var plain = Figure("""
            { "regions": { "base": [0, 0, 4, 4] }, "bones": [ { "name": "root" } ],
              "slots": [ { "name": "base", "bone": "root", "attachment": "base" } ],
              "skins": [ { "name": "default", "attachments": { "base": { "base": { } } } } ] }
            """);
        var warnings = new List<string>();
        // The sink listens only within the using block, so the list holds just the warnings raised
        // by this one call.
        using (Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }))
            plain.SetRandomSkin(false);
        Assert.Contains("No available skins found!", warnings);
        Assert.Equal("default", plain.SkinName);
    }

    [Fact]
    public void The_skin_lists_answer_by_category_and_a_figure_without_a_graphic_ignores_every_call()
    {
        var figure = Figure();
        // "heads" and "Heads" merge into one category under the spelling met first, and "default"
        // comes last although its skin is first in the JSON.
        Assert.Equal(["heads", "bodies", "face", "default"], figure.GetAvailableSkinCategories(false));
        Assert.Equal(["heads/cap", "Heads/Hood"], figure.GetSkinsInCategory("HEADS", false));
        // Asking for "default" returns the skins without a slash, so the enemy skins come along
        // with the default one.
        Assert.Equal(["default", "enemy_a", "enemy_b"], figure.GetSkinsInCategory("default", true));

        // Adding the component directly, without Build, leaves it with no graphic or skeleton.
        // Each call below must then return quietly, and the animation and skin names stay null.
        var bare = new GameObject("Bare").AddComponent<SkeletalAnimController>();
        bare.Create();
        bare.PlayIdle();
        bare.CombineSkins(["heads/cap"]);
        bare.SetSkinWithRandomMissing("heads/cap", true);
        bare.SetRandomSkinFromEachCategory(true);
        bare.FlashDamage(2);
        Assert.Null(bare.CurrentAnimation);
        Assert.Null(bare.SkinName);
    }
}
