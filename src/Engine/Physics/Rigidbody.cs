using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>A push over time: scaled by the frame's length and the mass.</summary>
    Force,
    /// <summary>A blow at once: scaled by the mass.</summary>
    Impulse,
    /// <summary>A change of speed at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A simple body for flying debris: gravity, air drag, a spin capped like most engines cap it, and a bounce on a
/// flat ground. Kinematic bodies are left where their transform puts them; a physics-driven body is stepped by the
/// engine each frame until it settles on the ground.
/// </summary>
public sealed class Rigidbody : Component, ISimulated
{
    private bool _kinematic = true;
    private float _restTime;

    // one run's world the bodies fall in
    private sealed class World : IKeptOnTestReset
    {
        public Vector3 Gravity = new(0, -2.5f, 0);
        public float GroundHeight;
    }

    private static World Here => RunContext.Current.Get<World>();

    /// <summary>Scene gravity in units per second squared; a building is about one unit tall.</summary>
    public static Vector3 Gravity { get => Here.Gravity; set => Here.Gravity = value; }

    /// <summary>The height of the ground bodies land on.</summary>
    public static float GroundHeight { get => Here.GroundHeight; set => Here.GroundHeight = value; }

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Share of speed lost per second in the air.</summary>
    public float Drag { get; set; } = 0.1f;

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Radians per second; a torque cannot spin the body faster.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>How far the body reaches below its centre when it lands.</summary>
    public float Radius { get; set; } = 0.02f;

    /// <summary>Share of the falling speed kept when it bounces.</summary>
    public float Bounciness { get; set; } = 0.3f;

    public Vector3 Velocity { get; set; }

    /// <summary>World axis times radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Whether it lies still on the ground and is no longer stepped.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Kinematic: moved by its transform only. Switching it off wakes the body.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (value)
            {
                Velocity = AngularVelocity = Vector3.Zero;
                SceneSimulation.Remove(this);
            }
            else WakeUp();
        }
    }

    public void WakeUp()
    {
        IsSleeping = false;
        _restTime = 0;
        if (!_kinematic) SceneSimulation.Add(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        Velocity += SpeedChange(force, mode);
        WakeUp();
    }

    /// <summary>A spin about a world axis; a unit-mass body of unit size takes the torque as its change of spin.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        AngularVelocity += SpeedChange(torque, mode);
        ClampSpin();
        WakeUp();
    }

    public void Simulate(float deltaTime)
    {
        if (_kinematic || !Component.IsAlive(this)) { SceneSimulation.Remove(this); return; }
        if (!GameObject.ActiveInHierarchy || deltaTime <= 0) return;
        var t = Transform;
        var world = Here;
        if (UseGravity) Velocity += world.Gravity * deltaTime;
        Velocity *= MathF.Max(0f, 1f - Drag * deltaTime);
        AngularVelocity *= MathF.Max(0f, 1f - AngularDrag * deltaTime);
        var p = t.Position + Velocity * deltaTime;
        bool grounded = false;
        if (p.Y - Radius < world.GroundHeight)
        {
            grounded = true;
            p.Y = world.GroundHeight + Radius;
            var v = Velocity;
            Velocity = new Vector3(v.X * 0.6f, v.Y < 0 ? -v.Y * Bounciness : v.Y, v.Z * 0.6f);
            AngularVelocity *= 0.6f;
        }
        t.Position = p;
        float spin = AngularVelocity.Length();
        if (spin > 1e-5f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(AngularVelocity / spin, spin * deltaTime) * t.Rotation);

        // settled: still on the ground for a moment
        if (grounded && Velocity.LengthSquared() < 1e-4f && spin < 0.05f)
        {
            _restTime += deltaTime;
            if (_restTime > 0.3f)
            {
                IsSleeping = true;
                Velocity = AngularVelocity = Vector3.Zero;
                SceneSimulation.Remove(this);
            }
        }
        else _restTime = 0;
    }

    private Vector3 SpeedChange(Vector3 amount, ForceMode mode)
    {
        float m = MathF.Max(Mass, 1e-6f);
        return mode switch
        {
            ForceMode.Impulse => amount / m,
            ForceMode.VelocityChange => amount,
            _ => amount / m * Engine.App.Time.DeltaTime,
        };
    }

    private void ClampSpin()
    {
        float s = AngularVelocity.Length();
        if (s > MaxAngularVelocity && s > 0) AngularVelocity *= MaxAngularVelocity / s;
    }

    protected override void OnDestroy() => SceneSimulation.Remove(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var b = (Rigidbody)target;
        b.Mass = Mass; b.UseGravity = UseGravity; b.Drag = Drag; b.AngularDrag = AngularDrag;
        b.MaxAngularVelocity = MaxAngularVelocity; b.Radius = Radius; b.Bounciness = Bounciness;
        b._kinematic = _kinematic;
    }
}
