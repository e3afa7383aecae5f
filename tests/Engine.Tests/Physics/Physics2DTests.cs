/*
 * Checks that rectangle colliders on interface objects tell both parties of a trigger entry
 * through ITriggerEnter2D. The constructor resets the engine's static state and builds a 1000 by
 * 500 panel, and Box fills it with children that each carry a collider and a Journal. The tests
 * place boxes by anchored position, step the physics directly or through SceneSimulation, and then
 * read the names the journals gathered.
 */
using System.Numerics;
using Engine.App;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.Physics;

/// <summary>The 2D triggers between interface rectangles: who is told, how often, and when they step.</summary>
public sealed class Physics2DTests
{
    private readonly RectTransform _panel;

    public Physics2DTests()
    {
        // Colliders and the simulation list are static, so the reset comes before the panel is
        // made and no earlier test's boxes are counted.
        EngineStatics.ResetForTests();
        _panel = RectTransform.Create("Panel");
        _panel.SizeDelta = new Vector2(1000, 500);
    }

    private sealed class Journal : Behaviour, ITriggerEnter2D
    {
        public readonly List<string> Entered = new();
        public void OnTriggerEnter2D(RectCollider2D other) => Entered.Add(other.GameObject.Name);
    }

    /// <summary>
    /// Each box is 100 wide, so two of them overlap while their x positions differ by less than
    /// 100: 0 and 60 share 40 units, 0 and 300 leave a gap of 200.
    /// </summary>
    private (RectTransform Rect, RectCollider2D Collider, Journal Journal) Box(string name, float x, bool trigger)
    {
        var rt = _panel.CreateChild(name);
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = new Vector2(x, 0);
        var collider = rt.GameObject.AddComponent<RectCollider2D>();
        collider.IsTrigger = trigger;
        return (rt, collider, rt.GameObject.AddComponent<Journal>());
    }

    [Fact]
    public void Both_sides_hear_an_entry_into_a_trigger_once_while_they_overlap_and_again_after_they_parted()
    {
        var loot = Box("loot", 0, trigger: true);
        var hero = Box("hero", 300, trigger: false);
        Engine.Physics.Physics2D.Step();
        Assert.Empty(loot.Journal.Entered);

        hero.Rect.AnchoredPosition = new Vector2(60, 0);
        Engine.Physics.Physics2D.Step();
        // The boxes still overlap in this second step, which must add no second entry.
        Engine.Physics.Physics2D.Step();
        Assert.Equal(["hero"], loot.Journal.Entered);
        Assert.Equal(["loot"], hero.Journal.Entered);

        hero.Rect.AnchoredPosition = new Vector2(300, 0);
        // This step lets the physics see the boxes apart; without it the overlap would look
        // unbroken and the return would not count as a new entry.
        Engine.Physics.Physics2D.Step();
        hero.Rect.AnchoredPosition = new Vector2(60, 0);
        Engine.Physics.Physics2D.Step();
        Assert.Equal(["hero", "hero"], loot.Journal.Entered);
    }

    [Fact]
    public void Two_plain_colliders_pass_through_each_other_unheard_and_an_inactive_one_takes_no_part()
    {
        var a = Box("a", 0, trigger: false);
        var b = Box("b", 50, trigger: false);
        Engine.Physics.Physics2D.Step();
        Assert.Empty(a.Journal.Entered);

        var trigger = Box("trigger", 300, trigger: true);
        trigger.Rect.GameObject.SetActive(false);
        a.Rect.AnchoredPosition = new Vector2(300, 0);
        Engine.Physics.Physics2D.Step();
        Assert.Empty(a.Journal.Entered);
        // The two are a and b; the inactive trigger is left out of the count.
        Assert.Equal(2, Engine.Physics.Physics2D.ColliderCount);

        // Nothing moves here: becoming active on top of a is enough for an entry at the next step.
        trigger.Rect.GameObject.SetActive(true);
        Engine.Physics.Physics2D.Step();
        Assert.Equal(["trigger"], a.Journal.Entered);
    }

    [Fact]
    public void The_triggers_step_with_the_scene_while_any_collider_takes_part()
    {
        var loot = Box("loot", 0, trigger: true);
        var hero = Box("hero", 50, trigger: false);
        // Two colliders make one simulation entry, since the 2D physics is stepped as a whole.
        Assert.Equal(1, SceneSimulation.Count);
        SceneSimulation.Step(0.016f);
        Assert.Equal(["hero"], loot.Journal.Entered);

        // One collider leaves by being disabled, the other through its inactive object; with none
        // left the simulation entry goes too.
        loot.Collider.Enabled = false;
        hero.Rect.GameObject.SetActive(false);
        Assert.Equal(0, Engine.Physics.Physics2D.ColliderCount);
        Assert.Equal(0, SceneSimulation.Count);
    }
}
