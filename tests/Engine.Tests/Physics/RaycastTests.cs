/*
 * Checks which collider a ray strikes, and at what distance, point and normal. Add puts one
 * collider of the wanted type on a new object, and the tests cast rays at it through the static
 * Physics class, which returns null on a miss. The colliders cast against are shared static state,
 * so the constructor resets the engine before each test.
 */
using System.Numerics;
using Engine.App;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Starts at y 10 and points down, so the distance of a hit is 10 minus the height of the
    /// surface struck.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    public RaycastTests() => EngineStatics.ResetForTests();

    private static T Add<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        // Layer and position are set before the collider is added, so the component joins an
        // object already in place.
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void The_nearest_collider_on_the_mask_wins()
    {
        var ground = Add<BoxCollider>("ground", Vector3.Zero, layer: 9);
        ground.Size = new Vector3(100, 1, 100);
        var house = Add<BoxCollider>("house", new Vector3(0, 2, 0), layer: 8);
        var ball = Add<SphereCollider>("ball", new Vector3(0, 5, 0), layer: 0);

        var any = Engine.Physics.Physics.Raycast(Down);
        Assert.Same(ball, any?.Collider);
        // The ball's radius is 0.5, so its top is at 5.5 and the distance is 10 - 5.5 = 4.5.
        Assert.Equal(4.5f, any!.Value.Distance, 4);

        // The mask 256 is 1 << 8, the house's layer alone, so the nearer ball is passed over; the
        // house's top at 2.5 gives 7.5.
        var selectable = Engine.Physics.Physics.Raycast(Down, float.PositiveInfinity, 256);
        Assert.Same(house, selectable?.Collider);
        Assert.Equal(7.5f, selectable!.Value.Distance, 4);
        Assert.Equal(Vector3.UnitY, selectable.Value.Normal);

        // 512 is 1 << 9, the ground's layer; a box 1 thick centred on zero has its top at 0.5.
        var floor = Engine.Physics.Physics.Raycast(Down, float.PositiveInfinity, 512);
        Assert.Same(ground, floor?.Collider);
        Assert.Equal(new Vector3(0, 0.5f, 0), floor!.Value.Point);
    }

    [Fact]
    public void Distance_limit_misses_and_inactive_or_disabled_colliders_are_ignored()
    {
        var box = Add<BoxCollider>("box", Vector3.Zero);
        Assert.Null(Engine.Physics.Physics.Raycast(Down, 9f));
        // The top of the unit box is exactly 9.5 away, so a hit right at the limit counts.
        Assert.NotNull(Engine.Physics.Physics.Raycast(Down, 9.5f));

        box.Enabled = false;
        Assert.Null(Engine.Physics.Physics.Raycast(Down));
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.Null(Engine.Physics.Physics.Raycast(Down));
        // Active again before it is destroyed, so that the last miss can come only from the
        // destruction.
        box.GameObject.SetActive(true);
        SceneObjects.DestroyImmediate(box.GameObject);
        Assert.Null(Engine.Physics.Physics.Raycast(Down));
    }

    [Fact]
    public void Turned_and_scaled_shapes_follow_their_transforms()
    {
        // a long thin box turned a quarter about Y lies along Z
        var beam = Add<BoxCollider>("beam", Vector3.Zero);
        beam.Size = new Vector3(10, 1, 1);
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // After the turn the beam reaches 5 along Z but only 0.5 along X, so z 4 is hit and x 4 is
        // missed.
        Assert.NotNull(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 10, 4), -Vector3.UnitY)));
        Assert.Null(Engine.Physics.Physics.Raycast(new Ray(new Vector3(4, 10, 0), -Vector3.UnitY)));

        var ball = Add<SphereCollider>("ball", new Vector3(20, 0, 0));
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        var hit = Engine.Physics.Physics.Raycast(new Ray(new Vector3(20, 10, 0), -Vector3.UnitY));
        // The scale of 4 stretches the radius from 0.5 to 2, which puts the top at y 2 and the hit
        // 8 away.
        Assert.Equal(8f, hit!.Value.Distance, 4);
        // missed sideways, and a ball behind the ray's start
        Assert.Null(Engine.Physics.Physics.Raycast(new Ray(new Vector3(23, 10, 0), -Vector3.UnitY)));
        Assert.Null(Engine.Physics.Physics.Raycast(new Ray(new Vector3(20, 10, 0), Vector3.UnitY)));
    }
}
