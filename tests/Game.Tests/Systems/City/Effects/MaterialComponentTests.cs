/*
 * Checks the components that write shader properties to renderers (setters, tweens, a pulse, a
 * box, lit windows and police lights) and the bounds helper. The tests build small scenes in code,
 * set the fields, start the components and read the values back from the renderer or from
 * ShaderGlobals. Tweens move with Tweener.Update and scene components with SceneSimulation.Step,
 * while the pulse takes its phase from the engine clock. Reads with a fallback such as -1 make a
 * property that was not written show up as a failure.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Game.Root;
using Game.Systems.City.Effects;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.City.Effects;

public sealed class MaterialComponentTests
{
    public MaterialComponentTests() => GameStatics.ResetForTests();

    private static MeshRenderer Renderer(string name = "r", Mesh? mesh = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box;
        return r;
    }

    [Fact]
    public void Two_setters_on_one_renderer_keep_each_others_values()
    {
        var r = Renderer();
        var opacity = new MaterialInstanceSetter(r, "_Opacity");
        var rim = new MaterialInstanceSetter(r, "_Rim");
        opacity.SetFloat(0.4f);
        rim.SetFloat(0.9f);
        opacity.SetFloat(0.3f);
        // Reading goes by property id on the shared renderer, so the rim setter sees the opacity,
        // and a write must keep what the other setter stored. Looking up a name is stricter: IdOf
        // throws for a name the setter was not built with.
        Assert.Equal(0.3f, rim.GetFloat(ShaderProperty.Opacity), 5);
        Assert.Equal(0.9f, opacity.GetFloat(ShaderProperty.Rim), 5);
        Assert.Throws<ArgumentException>(() => new MaterialInstanceSetter(r, "_Rim", "_Rim"));
        Assert.Throws<KeyNotFoundException>(() => rim.IdOf("_Opacity"));
    }

    [Fact]
    public void A_tween_writes_its_start_at_once_when_asked_and_reaches_its_end()
    {
        var r = Renderer();
        var tween = new MaterialInstanceTween(r, "_Opacity", "_Rim");
        tween.FloatTween(0.2f, 1f, 1f, 0.5f, Ease.Linear, instantSet: true);
        Assert.Equal(0.2f, r.GetValue(ShaderProperty.Rim, -1), 5);
        // Ten steps make 1.0 s, of which 0.5 s is delay, so the one-second tween is half way: 0.2
        // + 0.8 * 0.5 = 0.6. Six more steps pass its end at 1.5 s.
        for (int i = 0; i < 10; i++) Tweener.Update(0.1f, 0.1f);
        Assert.Equal(0.6f, r.GetValue(ShaderProperty.Opacity, -1), 3);
        for (int i = 0; i < 6; i++) Tweener.Update(0.1f, 0.1f);
        Assert.Equal(1f, r.GetValue(ShaderProperty.Rim, -1), 5);

        tween.ColorTween("_Opacity", new Color4(1, 0, 0, 1), 0.1f, 0, Ease.Linear, instantSet: false);
        Tweener.Update(0.2f, 0.2f);
        Tweener.Update(0.2f, 0.2f);
        Assert.Equal(new Vector4(1, 0, 0, 1), tween.GetVector(ShaderProperty.Opacity));
    }

    /// <summary>
    /// The value is the middle of the range plus half its width times the sine: 0.5 at time 0, and
    /// at pi/4 with speed 2 the sine of pi/2 gives 0.5 + 0.3 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5f)]
    [InlineData(Math.PI / 4, 0.8f)]
    public void The_pulse_swings_between_its_range_on_a_sine(double time, float expected) =>
        Assert.Equal(expected, MaterialInstancePulse.Value(new Vector2(0.2f, 0.8f), 2f, 0f, time), 4);

    [Fact]
    public void The_pulse_starts_low_on_its_renderers_and_follows_game_time()
    {
        var root = new GameObject("Lamp");
        var pulse = root.AddComponent<MaterialInstancePulse>();
        var bulb = Renderer("Bulb");
        bulb.Transform.SetParent(root.Transform, false);
        pulse._range = new Vector2(0.2f, 0.8f);
        pulse._speed = 2;
        // Range and speed are set before the start, since starting writes the low end at once,
        // 0.2, and not the sine's middle of 0.5.
        pulse.EnsureStarted();
        Assert.Equal(0.2f, bulb.GetValue(ShaderProperty.ToId("_Pulse"), -1), 5);
        // The clock moves by pi/4 and the step by zero, so the 0.8 can come from the clock alone.
        Engine.App.Time.BeginFrame(MathF.PI / 4);
        SceneSimulation.Step(0);
        Assert.Equal(0.8f, bulb.GetValue(ShaderProperty.ToId("_Pulse"), -1), 3);
    }

    [Fact]
    public void Bounds_of_children_grow_by_a_mesh_and_an_empty_childs_position()
    {
        var root = new GameObject("root");
        var mesh = Renderer("mesh", Mesh.Composite("wide", new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(2, 1, 1))));
        mesh.Transform.SetParent(root.Transform, false);
        var empty = new GameObject("empty");
        empty.Transform.SetParent(root.Transform, false);
        empty.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The box two units wide spans -1 to 1 in x, and the empty child counts as a point at 3,
        // which moves the maximum but not the minimum.
        var box = BoundsUtils.GetMeshBounds(root);
        Assert.Equal(-1f, box.Min.X, 5);
        Assert.Equal(3f, box.Max.X, 5);

        var lone = new GameObject("lone");
        lone.Transform.LocalPosition = new Vector3(2, 0, 5);
        Assert.Equal(new Bounds(new Vector3(2, 0, 5), Vector3.Zero), BoundsUtils.GetMeshBounds(lone));

        var nothing = BoundsUtils.Null;
        Assert.True(float.IsNaN(nothing.Center.X));
        Assert.Equal(float.NegativeInfinity, nothing.Extents.Y);
        // an object measured by its mesh ignores its children
        empty.Transform.SetParent(mesh.Transform, false);
        // The child keeps its local x of 3 under the mesh, so a maximum of 1 shows it was left
        // out.
        Assert.Equal(1f, BoundsUtils.GetMeshBounds(mesh.GameObject).Max.X, 5);
    }

    [Fact]
    public void The_rect_hands_its_box_to_its_renderer()
    {
        var r = Renderer("Sign");
        r.Transform.LocalPosition = new Vector3(1, 0, 0);
        r.GameObject.AddComponent<MaterialRect>().EnsureStarted();
        // A unit box centred on x = 1 runs from 0.5 to 1.5. A property that was not written falls
        // back to a zero vector and fails the comparison.
        Assert.Equal(new Vector4(0.5f, -0.5f, -0.5f, 0), r.TryGetValue(ShaderProperty.ToId("_PosMin"), out var min) ? min : default);
        Assert.Equal(new Vector4(1.5f, 0.5f, 0.5f, 0), r.TryGetValue(ShaderProperty.ToId("_PosMax"), out var max) ? max : default);
    }

    /// <summary>
    /// The two thresholds are extremes, none lit and all five lit, so the expected counts do not
    /// hang on single random draws.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.01f, 5)]
    public void Windows_light_by_the_threshold(float threshold, int lit)
    {
        Random.SetSeed(3);
        var root = new GameObject("Facade");
        var panes = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            var pane = Renderer($"Window {i}");
            pane.Transform.SetParent(root.Transform, false);
            pane.GameObject.Tag = "Window";
            panes.Add(pane);
        }
        var windows = root.AddComponent<MaterialWindows>();
        windows._threshold = threshold;
        windows.EnsureStarted();
        int idx = ShaderProperty.ToId("_Idx");
        Assert.Equal(lit, panes.Count(p => p.GetValue(idx, -1) == 1f));
        Assert.All(panes, p => Assert.True(p.HasPropertyBlock));
    }

    [Fact]
    public void A_police_lamp_follows_its_channel_of_the_light_and_the_light_sets_the_globals()
    {
        var root = new GameObject("Marker");
        var light = root.AddComponent<DemoPoliceLight>();
        light._lightColor = new Color4(0, 0, 1, 0.25f);
        light._lightColor1 = new Color4(1, 0, 0, 0.75f);
        light._lightRange = new Vector2(3, 4);
        var lamp = Renderer("Red lamp");
        lamp.Transform.SetParent(root.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0, 1, 0);
        light._lightPos = [lamp.Transform, null];
        var carLight = lamp.GameObject.AddComponent<DemoPoliceCarLight>();
        carLight._emissionChannel = 1;
        light.EnsureStarted();
        carLight.EnsureStarted();
        SceneSimulation.Step(0.1f);
        // Channel 1 selects the alpha of the second colour, 0.75, and not the 0.25 of the first.
        // The empty second slot of _lightPos is tolerated.
        Assert.Equal(0.75f, lamp.EffectiveEmission, 5);
        Assert.Equal(3f, ShaderGlobals.GetFloat("_CustomLightRange0"));
        Assert.Equal(new Vector4(0, 1, 0, 0), ShaderGlobals.GetVector("_CustomLightPos0"));
        Assert.Equal(light._lightColor1, ShaderGlobals.GetColor("_CustomLightColor1"));

        // blinking, the two lights take turns
        light._blinkSpeed = 1;
        // After 0.25 s the first light is at full and the lamp's channel dark; half a second later
        // the lamp is at full, so the two run in opposite phase.
        SceneSimulation.Step(0.25f);
        Assert.Equal(1f, light.LightColor.A, 3);
        Assert.Equal(0f, lamp.EffectiveEmission, 3);
        SceneSimulation.Step(0.5f);
        Assert.Equal(1f, lamp.EffectiveEmission, 3);
    }
}
