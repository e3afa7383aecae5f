/*
 * Checks when particles are born, how they age, and when a system enters and leaves the engine's
 * step. The System helper builds one on an object at (1, 2, 3) with a fixed seed and equal least
 * and greatest lifetimes, so that counts and ages can be foretold. Tests call Play, advance time
 * with SceneSimulation.Step and read the particle count.
 */
using System.Numerics;
using Engine.App;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    public ParticleSystemTests() => EngineStatics.ResetForTests();

    private static ParticleSystem System(int capacity = 16, int burst = 10, float rate = 0, bool loop = false)
    {
        var go = new GameObject("fx");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SetSeed(7);
        ps.Capacity = capacity;
        ps.Burst = burst;
        ps.EmissionRate = rate;
        ps.Looping = loop;
        ps.Duration = 1f;
        ps.MinLifetime = ps.MaxLifetime = 0.5f;
        return ps;
    }

    [Fact]
    public void A_burst_flies_from_the_object_and_dies_then_leaves_the_engines_step()
    {
        var ps = System();
        ps.Gravity = Vector3.Zero;
        ps.Play();
        // The burst comes out within Play itself, before any step, so the particles still sit on
        // the object.
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(1, 2, 3), p.Position));
        Assert.Contains(ps, ParticleSystem.Live);

        SceneSimulation.Step(0.25f);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) > 0.01f));
        // A quarter second of a half-second life is a progress of 0.5; the fallback 0 turns an
        // empty system into a failed assertion instead of an index error.
        Assert.Equal(0.5f, ps.ParticleCount > 0 ? ps.Particles[0].Progress : 0f, 3);

        // These steps bring the time to 1.25 s, past both the lifetime of 0.5 and the duration of
        // 1, and a finished system must take itself out of the simulation.
        for (int i = 0; i < 4; i++) SceneSimulation.Step(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
        Assert.False(SceneSimulation.Contains(ps));
        Assert.DoesNotContain(ps, ParticleSystem.Live);
    }

    [Theory]
    [InlineData(4, 10, 0, 4)]      // the capacity caps the burst
    [InlineData(64, 0, 20, 10)]    // 20 a second for half a second
    public void Emission_stays_within_capacity(int capacity, int burst, float rate, int expected)
    {
        var ps = System(capacity, burst, rate);
        // A life of 5 s outlasts the half second stepped, so no death lowers the count.
        ps.MinLifetime = ps.MaxLifetime = 5f;
        ps.Play();
        for (int i = 0; i < 5; i++) SceneSimulation.Step(0.1f);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_again_each_cycle_until_stopped()
    {
        var ps = System(burst: 3, loop: true);
        ps.MinLifetime = ps.MaxLifetime = 0.3f;
        ps.Play();
        // Ten steps make 1.1 s, just into the second cycle. The first burst died after 0.3 s, so
        // the three particles left belong to the second.
        for (int i = 0; i < 10; i++) SceneSimulation.Step(0.11f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(3, ps.ParticleCount);
        // Clearing removes the live particles as well, so the system stops running at once and not
        // when they die out.
        ps.Stop(clear: true);
        Assert.False(ps.IsRunning);
        Assert.False(SceneSimulation.Contains(ps));
    }

    [Fact]
    public void Steady_emission_allocates_nothing_per_frame()
    {
        var ps = System(capacity: 200, burst: 50, rate: 100, loop: true);
        ps.Play();
        // Half a second of warm-up, one full lifetime, brings births and deaths into balance
        // before anything is measured.
        for (int i = 0; i < 30; i++) SceneSimulation.Step(1f / 60f);
        // the least of three stretches: a one-off allocation beside the test (the runtime's own, on a busy machine) is not a frame's
        long least = long.MaxValue;
        for (int trial = 0; trial < 3; trial++)
        {
            // The counter covers this thread alone, so allocations on other threads do not disturb
            // the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) SceneSimulation.Step(1f / 60f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
