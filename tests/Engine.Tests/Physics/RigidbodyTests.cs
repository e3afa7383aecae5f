/*
 * Checks how a rigid body answers forces, moves under SceneSimulation, and joins or leaves the
 * stepped set. Body makes one with no drag, and it stays kinematic until a test clears
 * IsKinematic. The constructor resets the static simulation so that only the test's own body is
 * stepped.
 */
using System.Numerics;
using Engine.App;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    public RigidbodyTests() => EngineStatics.ResetForTests();

    private static Rigidbody Body(Vector3 at, float mass = 0.5f)
    {
        var go = new GameObject("shard");
        go.Transform.LocalPosition = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Without drag the expected speeds and positions come out exact.
        body.Drag = body.AngularDrag = 0;
        return body;
    }

    [Fact]
    public void A_kinematic_body_takes_no_push_and_is_not_stepped()
    {
        var body = Body(new Vector3(0, 1, 0));
        body.AddForce(Vector3.UnitX, ForceMode.Impulse);
        SceneSimulation.Step(0.1f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
        Assert.False(SceneSimulation.Contains(body));
    }

    [Fact]
    public void An_impulse_changes_speed_by_itself_over_the_mass_and_the_spin_is_capped()
    {
        var body = Body(new Vector3(0, 5, 0));
        body.IsKinematic = false;
        body.UseGravity = false;
        body.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        body.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        // The impulse of 1 over the mass of 0.5 gives a speed of 2.
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        // The torque is chosen far too large, so the spin ends at the cap.
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 4);
        SceneSimulation.Step(0.5f);
        // Half a second at speed 2 moves the body 1 along X; with gravity off, Y stays at 5.
        Assert.Equal(new Vector3(1, 5, 0), body.Transform.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
        Assert.NotEqual(Vector3.UnitZ, forward);
    }

    [Fact]
    public void A_falling_body_lands_on_the_ground_and_settles_then_a_kinematic_switch_stops_it()
    {
        var body = Body(new Vector3(0, 1, 0));
        body.IsKinematic = false;
        // At most 600 steps, ten seconds of falling, so a body that never settles fails the next
        // assertion instead of looping forever.
        for (int i = 0; i < 600 && !body.IsSleeping; i++) SceneSimulation.Step(1f / 60f);
        Assert.True(body.IsSleeping);
        // The position is the body's centre, which rests one radius above the ground.
        Assert.Equal(Rigidbody.GroundHeight + body.Radius, body.Transform.Position.Y, 4);
        Assert.False(SceneSimulation.Contains(body));

        // The value is already false here; assigning it again is what puts the sleeping body back
        // into the simulation.
        body.IsKinematic = false;
        Assert.True(SceneSimulation.Contains(body));
        body.IsKinematic = true;
        Assert.False(SceneSimulation.Contains(body));
    }
}
