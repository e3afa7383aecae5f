/*
 * Checks the extension methods that copy, destroy, activate and query scene objects, components,
 * layers, rays and animators. Clock, pending destructions and log are static, so the constructor
 * resets the first two and attaches a sink that gathers log entries in _log, and Dispose undoes
 * this. Destruction is deferred: tests move time with Time.BeginFrame and must call
 * SceneObjects.ProcessEndOfFrame before an object counts as destroyed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.App;
using Engine.Logging;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Tools;

namespace Framework.Tests.Tools;

public sealed class SceneObjectExtensionsTests : IDisposable
{
    private sealed class Marker : Behaviour
    {
        public int Value;

        /// <summary>
        /// Copies Value to the new component; without it the copy in the component test would hold
        /// 0 instead of 7.
        /// </summary>
        protected override void CopyTo(Component target, CloneMap map) => ((Marker)target).Value = Value;
    }

    private readonly List<LogEntry> _log = new();
    private readonly IDisposable _sink;

    public SceneObjectExtensionsTests()
    {
        Time.Reset();
        SceneObjects.ResetPending();
        _sink = Log.AddSink(_log.Add);
    }

    public void Dispose()
    {
        _sink.Dispose();
        SceneObjects.ResetPending();
        Time.Reset();
    }

    /// <summary>
    /// Gives a reference that is not null in C# but whose object is gone, the second form of
    /// "missing" the helpers must detect.
    /// </summary>
    private static GameObject Destroyed()
    {
        var obj = new GameObject("gone");
        SceneObjects.DestroyImmediate(obj);
        return obj;
    }

    /// <summary>
    /// Each case is a delegate, so its calls run inside the test, after the sink is attached. The
    /// casts on null choose the overload, and calling on null is legal because extension methods
    /// are static. The case with a fresh GameObject exists but lacks a Marker, and must report the
    /// same error as a null one.
    /// </summary>
    public static TheoryData<string, Action> MissingCases => new()
    {
        { "Null prefab", () => Assert.Null(((GameObject?)null).Copy()) },
        { "Null prefab", () => Assert.Null(Destroyed().Copy()) },
        { "Null prefab", () => Assert.Null(((Marker?)null).Copy()) },
        { "Can't destroy null obj", () => ((GameObject?)null).Destroy() },
        { "Can't destroy null obj", () => Destroyed().Destroy(1f) },
        { "Can't destroy null obj", () => ((Component?)null).DestroyComponent() },
        { "Can't destroy null obj", () => ((GameObject?)null).Destroy<Marker>() },
        { "Can't destroy null obj", () => new GameObject().Destroy<Marker>() },
        { "Can't destroy null component", () => ((Component?)null).DestroySceneObject() },
    };

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void Missing_objects_log_an_error_and_do_nothing(string message, Action act)
    {
        act();
        // Exactly one entry is allowed, so a helper must not report the same missing object twice
        // on its way through other helpers.
        var entry = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal(message, entry.Message);
    }

    [Fact]
    public void Copy_goes_beside_the_source_with_its_local_placement()
    {
        var parent = new GameObject("parent");
        var source = new GameObject("source");
        source.Transform.SetParent(parent.Transform, false);
        source.Transform.LocalPosition = new Vector3(1, 2, 3);
        // A child is added to show that the copy takes the whole subtree, not just the top object.
        new GameObject("child").Transform.SetParent(source.Transform, false);

        var copy = source.Copy()!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal("source", copy.Name);
        Assert.Equal("child", copy.GetChilds().Single().Name);

        var other = new GameObject("other");
        // Giving a parent, a name and activate: false replaces the defaults checked above: the
        // source's parent and its name.
        var renamed = source.Copy(other.Transform, "renamed", activate: false)!;
        Assert.Same(other.Transform, renamed.Transform.Parent);
        Assert.Equal("renamed", renamed.Name);
        Assert.False(renamed.ActiveSelf);
        Assert.Empty(_log);
    }

    [Fact]
    public void Copy_of_a_component_answers_the_copy_component()
    {
        var marker = new GameObject("m").AddComponent<Marker>();
        marker.Value = 7;
        // The whole object is copied, and the result is the matching Marker on the new object
        // rather than the object itself.
        var copy = marker.Copy()!;
        Assert.NotSame(marker, copy);
        Assert.Equal(7, copy.Value);
        Assert.NotSame(marker.GameObject, copy.GameObject);
    }

    [Fact]
    public void Destroy_waits_for_the_delay_or_the_end_of_frame()
    {
        var later = new GameObject("later");
        var now = new GameObject("now");
        later.Destroy(2f);
        now.Destroy();

        // No time has passed yet, so the undelayed request is carried out here while the one with
        // a delay of 2 stays pending.
        SceneObjects.ProcessEndOfFrame();
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);

        Time.BeginFrame(1.5f);
        SceneObjects.ProcessEndOfFrame();
        Assert.False(later.IsDestroyed);

        // The clock reaches 1.5 + 0.6 = 2.1, past the delay of 2, so the pending object goes at
        // this end of frame.
        Time.BeginFrame(0.6f);
        SceneObjects.ProcessEndOfFrame();
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void DestroySceneObject_takes_the_whole_object()
    {
        var marker = new GameObject("m").AddComponent<Marker>();
        marker.DestroySceneObject();
        SceneObjects.ProcessEndOfFrame();
        Assert.True(marker.GameObject.IsDestroyed);

        var holder = new GameObject("h");
        var only = holder.AddComponent<Marker>();
        // The generic Destroy removes the component alone and its holder lives on, whereas
        // DestroySceneObject above takes the object with it.
        holder.Destroy<Marker>();
        SceneObjects.ProcessEndOfFrame();
        Assert.True(only.IsDestroyed);
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void Activation_of_components_skips_missing_ones()
    {
        // Unlike copying and destroying, activation passes null through without an error, which
        // the empty log at the end confirms.
        Assert.Null(((Marker?)null).Deactivate());
        Assert.Null(((Marker?)null).Activate());

        var parent = new GameObject("p");
        var marker = new GameObject("m").AddComponent<Marker>();
        marker.SetParent(parent.Transform);
        marker.Deactivate();
        Assert.False(marker.GameObject.ActiveSelf);
        marker.Activate();
        // The marker's own flag stays true while its parent is off, so ActiveSelf and IsActivate
        // differ: the latter takes the parents into account.
        parent.Deactivate();
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.False(marker.IsActivate());
        Assert.Empty(_log);
    }

    [Fact]
    public void Layers()
    {
        // 0b1010 has bits 1 and 3 set, and a layer number is a bit's position.
        Assert.Equal(new[] { 1, 3 }, SceneObjectExtensions.HasLayers(0b1010));
        // C# uses the low five bits of an int shift count, so layer 33 tests bit 1, which is set,
        // and layer 32 tests bit 0, which is not.
        Assert.True(SceneObjectExtensions.HasLayer(0b10, 33));
        Assert.False(SceneObjectExtensions.HasLayer(0b10, 32));

        var root = new GameObject("r");
        var child = new GameObject("c");
        child.Transform.SetParent(root.Transform, false);
        // The child is switched off on purpose: setting the layer must reach inactive children
        // too.
        child.SetActive(false);
        root.Transform.SetLayerRecursively(8);
        Assert.Equal(8, child.Layer);
    }

    [Fact]
    public void DeactivateOnAwake_switches_its_object_off_at_creation()
    {
        var obj = new GameObject("hidden");
        // No frame is run before the check, so the component must act while it is being added.
        obj.AddComponent<DeactivateOnAwake>();
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_ray_gives_its_origin()
    {
        var ray = new Ray(new Vector3(1, 2, 3), Vector3.UnitZ);
        Assert.Equal(new Vector3(1, 2, 3), ray.ToVector3());
        Assert.Equal(new Vector2(1, 2), ray.ToVector2());
    }

    [Fact]
    public void GetAnimation_finds_the_first_clip_of_that_exact_name()
    {
        var animator = new GameObject("a").AddComponent<Animator>();
        // An animator without a controller answers null instead of throwing.
        Assert.Null(animator.GetAnimation("open"));

        var open = new AnimationClip("open", 1f);
        // "idle" has no clip and must be skipped without failing. Two clips are called "open", and
        // the check by reference shows that the earlier state's clip wins.
        animator.Controller = new AnimatorController()
            .AddState("idle", null)
            .AddState("first", open)
            .AddState("second", new AnimationClip("open", 2f))
            .AddState("close", new AnimationClip("close", 1f));
        Assert.Same(open, animator.GetAnimation("open"));
        Assert.Null(animator.GetAnimation("Open"));
        // a state's own name is no clip's
        Assert.Null(animator.GetAnimation("first"));
    }

    [Fact]
    public void GetRandom_draws_from_the_start_up_to_the_length()
    {
        RunContext.Begin();
        // Written in full because the bare name Random would also match System.Random.
        Framework.Tools.Random.SetSeed(7);
        var range = new RangeInt(2, 5);
        Assert.Equal(7, range.End);
        var drawn = Enumerable.Range(0, 300).Select(_ => range.GetRandom()).ToHashSet();
        // The second number, 5, acts as the exclusive upper bound of the draw, so 2 to 4 come out
        // although End is 2 + 5 = 7. Equal numbers, as in (3, 3), give that number back.
        Assert.Equal(new[] { 2, 3, 4 }, drawn.Order());
        Assert.Equal(3, new RangeInt(3, 3).GetRandom());
    }
}
