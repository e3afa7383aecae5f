using System.Numerics;
using Engine.App;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Small camera-facing quads thrown out from the object's position: a burst on play and a steady rate while it
/// emits, each flying with gravity, growing or shrinking and fading from one colour to another. The particles live
/// in a fixed array made once, so a running effect allocates nothing; the engine steps it while anything is alive.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISimulated
{
    // one run's systems in flight
    private sealed class Registry
    {
        public readonly List<ParticleSystem> Systems = new();
    }

    private static List<ParticleSystem> LiveSystems => RunContext.Current.Get<Registry>().Systems;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private System.Random _random = new();

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int Capacity { get; set; } = 64;

    /// <summary>Seconds of emission; a looping system starts over instead of stopping.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Particles emitted at once on play.</summary>
    public int Burst { get; set; } = 16;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 0.2f;
    public float MaxSpeed { get; set; } = 0.5f;

    /// <summary>The direction particles leave in, in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>0: all along <see cref="Direction"/>; 1: any direction.</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Emission from a random point within this radius of the object.</summary>
    public float Radius { get; set; }

    public Vector3 Gravity { get; set; } = new(0, -1f, 0);

    /// <summary>Each second the speed keeps this share less of itself (air drag).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.05f;
    public float EndSize { get; set; } = 0.02f;
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>Whether it is still emitting.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsRunning => _emitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The systems with particles in flight or emitting, for the renderer.</summary>
    public static IReadOnlyList<ParticleSystem> Live => LiveSystems;

    /// <summary>Makes the draws repeatable.</summary>
    public void SetSeed(int seed) => _random = new System.Random(seed);

    public void Play()
    {
        if (_particles.Length != Math.Max(0, Capacity)) _particles = new Particle[Math.Max(0, Capacity)];
        _time = 0;
        _emitDebt = 0;
        _emitting = true;
        Emit(Burst);
        Join();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles in flight go too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (!IsRunning) Leave();
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        var world = GameObject != null ? Transform.LocalToWorld : Matrix4x4.Identity;
        var origin = world.Translation;
        var dir = Vector3.TransformNormal(Direction, world);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            var d = Vector3.Normalize(Vector3.Lerp(dir, RandomUnit(), Math.Clamp(Spread, 0f, 1f)) + dir * 1e-4f);
            _particles[_count++] = new Particle
            {
                Position = origin + (Radius > 0 ? RandomUnit() * Radius * (float)_random.NextDouble() : Vector3.Zero),
                Velocity = d * Lerp(MinSpeed, MaxSpeed),
                Age = 0,
                Lifetime = Lerp(MinLifetime, MaxLifetime),
            };
        }
    }

    public void Simulate(float deltaTime)
    {
        if (!Component.IsAlive(this)) { Leave(); return; }
        if (_emitting)
        {
            _time += deltaTime;
            if (EmissionRate > 0)
            {
                _emitDebt += EmissionRate * deltaTime;
                int whole = (int)_emitDebt;
                _emitDebt -= whole;
                Emit(whole);
            }
            if (_time >= Duration)
            {
                if (Looping) { _time -= Duration; Emit(Burst); }
                else _emitting = false;
            }
        }
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * deltaTime) : 1f;
        var g = Gravity * deltaTime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * deltaTime;
        }
        if (!IsRunning) Leave();
    }

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    public Color4 ColorOf(in Particle p) => Color4.Lerp(StartColor, EndColor, p.Progress);

    protected override void OnDestroy() => Leave();

    private void Join()
    {
        if (SceneSimulation.Contains(this)) return;
        SceneSimulation.Add(this);
        LiveSystems.Add(this);
    }

    private void Leave()
    {
        SceneSimulation.Remove(this);
        LiveSystems.Remove(this);
    }

    private float Lerp(float a, float b) => a + (b - a) * (float)_random.NextDouble();

    private Vector3 RandomUnit()
    {
        // rejection keeps the directions even over the sphere
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (ParticleSystem)target;
        t.Capacity = Capacity; t.Duration = Duration; t.Looping = Looping; t.Burst = Burst; t.EmissionRate = EmissionRate;
        t.MinLifetime = MinLifetime; t.MaxLifetime = MaxLifetime; t.MinSpeed = MinSpeed; t.MaxSpeed = MaxSpeed;
        t.Direction = Direction; t.Spread = Spread; t.Radius = Radius; t.Gravity = Gravity; t.Drag = Drag;
        t.StartSize = StartSize; t.EndSize = EndSize; t.StartColor = StartColor; t.EndColor = EndColor;
    }
}
