/*
 * Checks when destroyed objects and components really go, and which hooks run on the way. Each
 * test drives a headless host whose frames last 0.1 s: Destroy only asks, and the object dies when
 * a frame run by the host ends. Probe components record their hooks, so both the moment and the
 * order can be read back. The static state is reset before the host is made, and the host is
 * disposed after each test.
 */
using Engine.App;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DestroyTests()
    {
        EngineStatics.ResetForTests();
        _host = new HeadlessHost(frameTime: 0.1f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var parent = new GameObject("parent");
        var obj = parent.Child("obj");
        var child = obj.Child("child");
        var probe = child.AddComponent<Probe>();
        bool aliveDuringTick = false;
        _host.Loop.Tick = _ =>
        {
            SceneObjects.Destroy(obj);
            // Still within the tick that asked: the object lives and its child has not yet heard
            // OnDisable.
            aliveDuringTick = GameObject.IsAlive(obj) && probe.Calls[^1] == "OnEnable";
            _host.Loop.Tick = null;
        };

        _host.Run(1);

        Assert.True(aliveDuringTick);
        Assert.False(GameObject.IsAlive(obj));
        Assert.False(GameObject.IsAlive(child));
        // The probe sits on a child of the destroyed object, so the hooks must reach down the
        // tree, with OnDisable before OnDestroy.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1f, 1f, 10)]  // ten frames of 0.1 s
    [InlineData(1f, 0.5f, 20)] // half speed: twice the frames
    [InlineData(0f, 1f, 1)]
    public void Delayed_destroy_counts_scaled_time(float delay, float timeScale, int frames)
    {
        Time.TimeScale = timeScale;
        var obj = new GameObject("obj");
        SceneObjects.Destroy(obj, delay);
        // One frame short of the expected number, so the object must still live; the next frame
        // ends it. At half speed a frame counts 0.05 s, so 1 s takes 20, and with no delay this
        // runs no frame at all.
        _host.Run(frames - 1);
        Assert.True(GameObject.IsAlive(obj));
        _host.Run(1);
        Assert.False(GameObject.IsAlive(obj));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var obj = new GameObject("obj");
        var probe = obj.AddComponent<Probe>();
        var marker = obj.AddComponent<Marker>();
        SceneObjects.Destroy(probe);
        // Five seconds lie far beyond the single frame run below, so the object must outlive this
        // request.
        SceneObjects.Destroy(obj.Transform, 5); // the transform stands for its object
        _host.Run(1);
        Assert.True(GameObject.IsAlive(obj));
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(marker, obj.GetComponent<Marker>());
        Assert.Equal("OnDestroy", probe.Calls[^1]);
    }

    [Fact]
    public void A_throwing_destroy_hook_still_destroys_the_rest()
    {
        // The hook's exception must not escape from Run; it is looked for among the captured
        // errors.
        using var log = new Engine.Logging.LogCapture();
        var obj = new GameObject("obj");
        obj.AddComponent(new Throws());
        // Placed on a child, the probe shows that the destruction goes on past the throwing
        // component.
        var probe = obj.Child("child").AddComponent<Probe>();
        SceneObjects.Destroy(obj);
        _host.Run(1);
        Assert.False(GameObject.IsAlive(obj));
        Assert.Equal("OnDestroy", probe.Calls[^1]);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    private sealed class Throws : Component
    {
        protected override void OnDestroy() => throw new InvalidOperationException("boom");
    }
}
