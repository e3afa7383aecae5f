/*
 * Builds the shipped streets from their asset text and checks animations, destruction effects and
 * window lights as they are laid out there, not in hand-made scenes. Street builds and initialises
 * a street, and Frames then advances clock, buildings, tweens and scene together. The tests reach
 * into the destruction sets by type and by order, so they also hold the data to a layout: in the
 * chosen building one sprite, one neon and one flag run, with the banners first and the beacon
 * last.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Game.Root;
using Game.Systems.City.Effects;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Effects;

/// <summary>Every animation, destruction effect and material component as the shipped streets carry them.</summary>
public sealed class ShippedDressingTests
{
    private static readonly string[] Streets = ["street1", "street2", "street3", "street4", "street5", "street6", "street7", "street8", "event1000"];

    /// <summary>
    /// Matched by exact type, so a subclass does not stand in for its base. The number of types
    /// seen in playback is held to the length of this list.
    /// </summary>
    private static readonly Type[] AnimationKinds =
    [
        typeof(Apartment1Animation), typeof(GasStationAnimation), typeof(BankAnimation), typeof(GunShopAnimation1),
        typeof(GunShopAnimation2), typeof(PizzaAnimation1), typeof(PoliceAnimation), typeof(CoffeeAnimation1),
        typeof(CoffeeAnimation2), typeof(PizzaAnimation2), typeof(NightClubAnimation), typeof(CannabisFarmAnimation),
        typeof(MarketAnimation), typeof(DiamondAnimation), typeof(FireStationAnimation), typeof(HospitalAnimation),
        typeof(StripClubAnimation),
    ];

    public ShippedDressingTests() => GameStatics.ResetForTests();

    /// <summary>
    /// A new scene is built on each call, which lets a test compare two copies of the same street.
    /// </summary>
    private static GameObject Street(string id)
    {
        var name = $"streets/{id}/{StreetData.FileName}";
        var root = StreetBuilder.Build(StreetFile.Parse(Assets.LoadText(name), name));
        foreach (var asset in root.GetComponentsInChildren<BuildingAsset>()) asset.Init();
        return root;
    }

    private static void Frames(List<BuildingAsset> assets, float seconds, float dt = 1f / 30f)
    {
        for (float t = 0; t < seconds; t += dt)
        {
            // The order matters: buildings tick before the scene step poses the clips, so a shadow
            // that follows in the building's tick lags its part by up to one frame. When seconds
            // equals dt, exactly one tick runs.
            Engine.App.Time.BeginFrame(dt);
            foreach (var asset in assets) asset.UpdateMe(dt);
            Tweener.Update(dt, dt);
            SceneSimulation.Step(dt);
        }
    }

    [Fact]
    public void Every_street_carries_all_seventeen_animations_and_each_one_plays_with_its_shadows_following()
    {
        foreach (var id in Streets)
        {
            var root = Street(id);
            var assets = root.GetComponentsInChildren<BuildingAsset>();
            var animations = assets.SelectMany(a => a.AnimationContainer?.Animations ?? []).ToList();
            Assert.All(AnimationKinds, kind => Assert.Contains(animations, a => a.GetType() == kind));
            // The kinds are checked on all nine streets, playback on the first alone.
            if (id != "street1") continue;

            // each building's loop plays every one of its animations in turn: shown, its parts moved, hidden again
            foreach (var asset in assets) asset.AnimationContainer!.PlayAnimation();
            var seen = new HashSet<Type>();
            var moved = new HashSet<Type>();
            // Twelve seconds in single frames, with a look after each one, so an animation that
            // shows only briefly is still caught.
            for (int step = 0; step < 12 * 30; step++)
            {
                Frames(assets, 1f / 30f);
                foreach (var a in animations.OfType<BuildingPartsAnimation>().Where(a => a.GameObject.ActiveSelf))
                {
                    seen.Add(a.GetType());
                    // Shadows are compared once the part has moved past -0.3 in local z, since a
                    // part at rest would prove little. The moved set guards the other side: if a
                    // kind of shadow animation never gets here, the check after the loop fails.
                    if (a is OneShadowAnimation { _transform: { } part, _shadow: { } shadow } && part.LocalPosition.Z < -0.3f)
                    {
                        // the shadow follows in the building's tick, the clip poses after it: a frame behind at most
                        Assert.True(Vector2.Distance(new(part.Position.X, part.Position.Z), new(shadow.Position.X, shadow.Position.Z)) < 0.05f);
                        Assert.True(shadow.Position.Y < 0.01f);
                        moved.Add(a.GetType());
                    }
                }
            }
            Assert.Equal(AnimationKinds.Length, seen.Count);
            Assert.All(AnimationKinds.Where(k => typeof(OneShadowAnimation).IsAssignableFrom(k)), k => Assert.Contains(k, moved));
        }
    }

    [Fact]
    public void A_capture_takes_the_board_down_hangs_the_banners_lights_the_neon_raises_the_flag_pulses_the_beacon_and_counts_the_levels()
    {
        var root = Street("street1");
        var assets = root.GetComponentsInChildren<BuildingAsset>();
        // First and Single double as checks: the test stops with an exception if no building has
        // three levels, or if its sets hold two sprites, neons or flag runs.
        var asset = assets.First(a => a.MaxDestructionLevel >= 3);
        var set = asset.DestructionLevels.SelectMany(l => l.DestructionSet).ToList();
        var board = set.OfType<DestructionSprite>().Single()._renderers.Single();
        // Banners and beacon share a type, so their place in the flattened sets tells them apart:
        // first against last, in level order.
        var banners = set.OfType<DestructionSimpleObject>().First()._objects;
        var beacon = set.OfType<DestructionSimpleObject>().Last()._objects.Single();
        var neon = set.OfType<DestructionMaterialInstanceFloat>().Single()._renderers.Single();
        var flagRun = set.OfType<DestructionRunAnim>().Single();
        var flag = flagRun.Transform.Find("Flag")!;
        var tally = asset.DestructionEffects.OfType<DestructionStaticNumbers>().Single();
        float flagLow = flag.LocalPosition.Y;
        Assert.True(board.GameObject.ActiveInHierarchy);
        Assert.All(banners, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0f, neon.EffectiveEmission);
        // The tally holds one object more than there are levels, because level 0 has its own: with
        // three levels the expected row is on, off, off, off.
        Assert.Equal([true, .. Enumerable.Repeat(false, asset.MaxDestructionLevel)], tally._numbers.Select(n => n.ActiveSelf));

        asset.PlayAllDestruction();
        Frames(assets, 6f);
        Assert.False(board.GameObject.ActiveSelf);
        Assert.All(banners, b => Assert.True(b.ActiveSelf));
        Assert.Equal(1f, neon.EffectiveEmission, 3);
        Assert.True(flag.LocalPosition.Y > flagLow + 0.2f);
        Assert.True(beacon.ActiveSelf);
        var lamp = beacon.GetComponent<MeshRenderer>()!;
        var glow = new List<float>();
        // Twenty samples over about two seconds; a swing above 0.3 tells a pulsing lamp from one
        // that is steadily lit.
        for (int i = 0; i < 20; i++) { Frames(assets, 0.1f); glow.Add(lamp.EffectiveEmission); }
        Assert.True(glow.Max() - glow.Min() > 0.3f);
        Assert.Equal(asset.MaxDestructionLevel, tally.Level);
        Assert.True(tally._numbers[^1].ActiveSelf);
        Assert.Single(tally._numbers, n => n.ActiveSelf);

        // the neon's box is handed to its renderer, and the street lights a share of its windows
        Assert.True(neon.TryGetValue(ShaderProperty.ToId("_PosMin"), out var min) && neon.TryGetValue(ShaderProperty.ToId("_PosMax"), out var max) && max.X > min.X);
        int idx = ShaderProperty.ToId("_Idx");
        var panes = root.GetComponentsInChildren<DestructionWindow>().SelectMany(w => w._renderers).ToList();
        int lit = panes.Count(p => p.GetValue(idx, -1) == 1f);
        Assert.All(panes, p => Assert.NotEqual(-1f, p.GetValue(idx, -1)));
        // The fallback of -1 in the line above shows that each pane was given a value; the range
        // then asks for at least one lit and one dark.
        Assert.InRange(lit, 1, panes.Count - 1);
        // before the crew moves in, a lit window glows and an unlit one stays dark
        var street = assets.Where(a => a != asset).SelectMany(a => a.DestructionLevels.SelectMany(l => l.DestructionSet).OfType<DestructionWindow>()).SelectMany(w => w._renderers).ToList();
        Assert.Contains(street, p => p.GetValue(idx, 0) == 1f && p.EffectiveEmission > 0.3f);
        Assert.Contains(street, p => p.GetValue(idx, 0) == 0f && p.EffectiveEmission == 0f);
    }

    [Fact]
    public void A_building_loaded_as_taken_shows_the_end_of_every_effect_and_the_same_street_lights_the_same_windows()
    {
        var root = Street("street2");
        var assets = root.GetComponentsInChildren<BuildingAsset>();
        var asset = assets.First(a => a.MaxDestructionLevel >= 3);
        asset.SkipAllDestruction();
        // Half a second of frames is enough after a skip, against the six seconds a played capture
        // is given.
        Frames(assets, 0.5f);
        var set = asset.DestructionLevels.SelectMany(l => l.DestructionSet).ToList();
        Assert.False(set.OfType<DestructionSprite>().Single()._renderers.Single().GameObject.ActiveSelf);
        Assert.Equal(1f, set.OfType<DestructionMaterialInstanceFloat>().Single()._renderers.Single().EffectiveEmission, 3);
        Assert.True(set.OfType<DestructionRunAnim>().Single().Transform.Find("Flag")!.LocalPosition.Y > 0.3f);
        Assert.All(set.OfType<DestructionSimpleObject>().SelectMany(s => s._objects), o => Assert.True(o.ActiveSelf));

        var again = Street("street2");
        Frames(again.GetComponentsInChildren<BuildingAsset>(), 0.1f);
        // The first copy has a skipped building and has run longer, the second is untouched, so
        // equal lists mean that the choice of lit windows depends neither on the capture nor on a
        // fresh draw.
        Assert.Equal(Lit(root), Lit(again));
    }

    /// <summary>
    /// Values come in hierarchy order, which is why two copies of a street can be compared pane by
    /// pane.
    /// </summary>
    private static List<float> Lit(GameObject street)
    {
        int idx = ShaderProperty.ToId("_Idx");
        return street.GetComponentsInChildren<DestructionWindow>().SelectMany(w => w._renderers).Select(p => p.GetValue(idx, -1)).ToList();
    }
}
