using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Systems.City.Views;

namespace Game.Systems.City.Effects;

/// <summary>
/// Dresses a building asset (front facing -z, ground at y = 0) with its effects: the barricades that break into
/// flying shards, windows that light up, boards and a crew sign that fly into place and a roof fan that spins up,
/// across its destruction levels; the looping animations of a captured building; and pulsing police lights on
/// its blocked marker.
/// </summary>
public static class BuildingEffectsBuilder
{
    private static readonly Color4 Wood = new(0.62f, 0.45f, 0.26f);
    private static readonly Color4 DarkWood = new(0.45f, 0.32f, 0.18f);
    private static readonly Material Glass = GlassMaterial();

    /// <summary>The intact barricade's shards on a building of this size.</summary>
    public const int ShardsPerBarricade = 12;

    /// <summary>
    /// Adds the effects to the levels named "Destruction {n}" below <paramref name="asset"/> (made when missing), the
    /// animation loop, and the police lights on <paramref name="look"/>'s blocked marker.
    /// </summary>
    public static void Dress(GameObject asset, BuildingLook? look, Vector3 size, int levels, int seed)
    {
        for (int level = 0; level < levels; level++)
        {
            var container = Level(asset, level);
            switch (level % 3)
            {
                case 0: Barricade(container, size, seed + level); break;
                case 1: Windows(container, size); break;
                default: CrewDressing(container, size); break;
            }
        }
        Animations(asset, size);
        if (look != null && (int)BuildingLookState.Blocked < look._markers.Count) PoliceLights(look._markers[(int)BuildingLookState.Blocked]);
    }

    private static GameObject Level(GameObject asset, int level)
    {
        var existing = asset.Transform.Find($"Destruction {level}");
        if (existing != null) return existing.GameObject;
        var go = Child(asset, $"Destruction {level}", Vector3.Zero);
        go.AddComponent<DestructionContainer>();
        return go;
    }

    // boards nailed over the door and the ground-floor windows; the capture bursts them outwards with a puff of dust
    private static void Barricade(GameObject level, Vector3 size, int seed)
    {
        float front = -size.Z / 2 - 0.02f;
        float w = size.X * 0.8f;
        float h = MathF.Min(size.Y * 0.45f, 0.5f);
        var root = Child(level, "Barricade", Vector3.Zero);
        var shards = root.AddComponent<DestructionShards>();
        shards.Duration = 2.2f;
        shards.force = 0.03f;
        shards._opacity = true;
        shards._durationMultOpacity = 0.5f;
        shards._delayOffsetOpacity = 1.1f;
        // behind the boards, a little low: the pieces fly out towards the street and up
        shards.SetOperatePoint(new Vector3(0, h * 0.2f, -size.Z / 2 + 0.12f));

        var intact = Child(root, "Boards", new Vector3(0, 0, front));
        var boards = new List<MeshPart>();
        for (int i = 0; i < 4; i++)
        {
            float y = h * (0.15f + 0.23f * i);
            float tilt = (i % 2 == 0 ? 1 : -1) * 0.12f;
            boards.Add(new MeshPart(PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(w, h * 0.16f, 0.02f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt), i % 2 == 0 ? Wood : DarkWood));
        }
        boards.Add(new MeshPart(PrimitiveShape.Box, new Vector3(-w * 0.42f, h * 0.5f, -0.012f), new Vector3(0.03f, h, 0.015f), Quaternion.Identity, DarkWood));
        boards.Add(new MeshPart(PrimitiveShape.Box, new Vector3(w * 0.42f, h * 0.5f, -0.012f), new Vector3(0.03f, h, 0.015f), Quaternion.Identity, DarkWood));
        Renderer(intact, Mesh.Composite("Barricade", boards.ToArray()), Color4.White);
        shards._baseObject = intact;

        var rng = new System.Random(seed);
        int columns = ShardsPerBarricade / 3;
        for (int i = 0; i < ShardsPerBarricade; i++)
        {
            float x = (i % columns + 0.5f) / columns * w - w / 2;
            float y = h * (0.15f + 0.3f * (i / columns));
            var piece = Child(root, $"Shard {i}", new Vector3(x, y, front));
            piece.Transform.LocalScale = new Vector3(w / columns * 0.9f, h * 0.14f, 0.02f);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((float)rng.NextDouble() - 0.5f) * 0.4f);
            Renderer(piece, Mesh.Box, i % 2 == 0 ? Wood : DarkWood);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 0.02f;
            body.Radius = 0.012f;
            body.IsKinematic = true;
            shards._rigidBodies.Add(body);
        }

        var dust = Child(level, "Dust", new Vector3(0, h * 0.4f, front - 0.05f));
        var vfx = dust.AddComponent<DestructionVFX>();
        var particles = dust.AddComponent<ParticleSystem>();
        particles.Capacity = 40;
        particles.Burst = 36;
        particles.Duration = 0.1f;
        particles.MinLifetime = 0.5f;
        particles.MaxLifetime = 1.1f;
        particles.MinSpeed = 0.15f;
        particles.MaxSpeed = 0.45f;
        particles.Direction = -Vector3.UnitZ + Vector3.UnitY * 0.4f;
        particles.Spread = 0.7f;
        particles.Radius = w * 0.35f;
        particles.Gravity = new Vector3(0, -0.15f, 0);
        particles.Drag = 1.5f;
        particles.StartSize = 0.05f;
        particles.EndSize = 0.14f;
        particles.StartColor = new Color4(0.78f, 0.72f, 0.62f, 0.85f);
        particles.EndColor = new Color4(0.7f, 0.66f, 0.6f, 0f);
        vfx._particles = particles;
    }

    // the upper windows light up warm once the crew moves in
    private static void Windows(GameObject level, Vector3 size)
    {
        var root = Child(level, "Lit windows", Vector3.Zero);
        var windows = root.AddComponent<DestructionWindow>();
        windows.Duration = 0.8f;
        int columns = Math.Max(2, (int)(size.X / 0.3f));
        int rows = Math.Max(1, (int)((size.Y - 0.45f) / 0.3f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var pane = Child(root, "Window", new Vector3((c + 0.5f) / columns * size.X * 0.8f - size.X * 0.4f, 0.55f + r * 0.3f, -size.Z / 2 - 0.006f));
                pane.Transform.LocalScale = new Vector3(size.X * 0.8f / columns * 0.55f, 0.14f, 0.01f);
                pane.Tag = "Window";
                var renderer = Renderer(pane, Mesh.Box, Color4.White);
                renderer.SharedMaterial = Glass;
                // named here, so a building skipped to its end state at load lights them too
                windows._renderers.Add(renderer);
            }
    }

    // the crew's sign flies onto the facade, two boards are nailed over the door, and a fan on the roof spins up
    private static void CrewDressing(GameObject level, Vector3 size)
    {
        var signRoot = Child(level, "Crew sign", Vector3.Zero);
        var sign = signRoot.AddComponent<DestructionStaticObject>();
        sign.Duration = 0.6f;
        sign._move = true;
        sign._easeMoveY = Engine.Tweens.Ease.OutBack;
        sign._scale = true;
        sign._scaleToDefault = true;
        sign.SetOperatePoint(new Vector3(0, size.Y + 0.6f, -size.Z / 2 - 0.3f));
        var plate = Child(signRoot, "Sign", new Vector3(0, size.Y * 0.82f, -size.Z / 2 - 0.02f));
        plate.Transform.LocalScale = new Vector3(MathF.Min(size.X * 0.6f, 0.5f), 0.12f, 0.02f);
        Renderer(plate, Mesh.Box, new Color4(0.7f, 0.25f, 0.85f));

        var planksRoot = Child(level, "Door boards", Vector3.Zero);
        var planks = planksRoot.AddComponent<DestructionPlanks>();
        planks.Duration = 0.5f;
        planks.SetOperatePoint(new Vector3(0, 0.4f, -size.Z / 2 - 0.4f));
        for (int i = 0; i < 2; i++)
        {
            var plank = Child(planksRoot, $"Board {i}", new Vector3(0, 0.08f + 0.1f * i, -size.Z / 2 - 0.035f));
            plank.Transform.LocalScale = new Vector3(0.26f, 0.035f, 0.012f);
            plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i == 0 ? 0.25f : -0.25f);
            Renderer(plank, Mesh.Box, Wood);
        }

        var fanRoot = Child(level, "Roof fan", new Vector3(size.X * 0.25f, size.Y + 0.03f, size.Z * 0.15f));
        Renderer(fanRoot, Mesh.Composite("Fan housing",
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.16f, 0.06f, 0.16f), Quaternion.Identity, new Color4(0.55f, 0.57f, 0.6f))), Color4.White);
        var blades = Child(fanRoot, "Blades", new Vector3(0, 0.035f, 0));
        Renderer(blades, Mesh.Composite("Fan blades",
            new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.14f, 0.01f, 0.03f), Quaternion.Identity, new Color4(0.3f, 0.3f, 0.32f)),
            new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.03f, 0.01f, 0.14f), Quaternion.Identity, new Color4(0.3f, 0.3f, 0.32f))), Color4.White);
        var rotator = fanRoot.AddComponent<DestructionRotator>();
        rotator._object = blades.Transform;
        rotator._fromSpeed = 0;
        rotator._toSpeed = 1.5f;
        rotator.Duration = 1.5f;
    }

    // a captured building comes alive: a crate of loot bobs up on the roof, then a getaway car pulls out and back
    private static void Animations(GameObject asset, Vector3 size)
    {
        var root = Child(asset, "Animations", Vector3.Zero);
        root.AddComponent<BuildingAnimationContainer>();

        var crateAnim = Child(root, "Loot crate", Vector3.Zero);
        var crate = Child(crateAnim, "Crate", new Vector3(-size.X * 0.2f, size.Y, 0));
        crate.Transform.LocalScale = new Vector3(0.12f);
        Renderer(crate, Mesh.Box, new Color4(0.95f, 0.78f, 0.2f));
        var crateClip = new AnimationClip("Crate up", 2.4f)
            .Add("Crate", ClipProperty.LocalPosition,
                new Keyframe3(0, new Vector3(-size.X * 0.2f, size.Y - 0.1f, 0)), new Keyframe3(0.6f, new Vector3(-size.X * 0.2f, size.Y + 0.18f, 0)),
                new Keyframe3(1.8f, new Vector3(-size.X * 0.2f, size.Y + 0.18f, 0)), new Keyframe3(2.4f, new Vector3(-size.X * 0.2f, size.Y - 0.1f, 0)))
            .Add("Crate", ClipProperty.LocalRotation, new Keyframe3(0, Vector3.Zero), new Keyframe3(2.4f, new Vector3(0, 360, 0)));
        var cratePlayer = crateAnim.AddComponent<ClipPlayer>();
        cratePlayer.Clip = crateClip;
        var crateAnimation = crateAnim.AddComponent<Apartment1Animation>();
        crateAnimation._buildingAnimation = cratePlayer;

        var carAnim = Child(root, "Getaway car", Vector3.Zero);
        float z0 = -size.Z / 2 + 0.1f, z1 = -size.Z / 2 - 0.45f;
        var car = Child(carAnim, "Car", new Vector3(size.X * 0.25f, 0.05f, z0));
        Renderer(car, Mesh.Composite("Car",
            new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.12f, 0.06f, 0.22f), Quaternion.Identity, new Color4(0.15f, 0.15f, 0.17f)),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.05f, 0.02f), new Vector3(0.1f, 0.05f, 0.11f), Quaternion.Identity, new Color4(0.5f, 0.7f, 0.85f))), Color4.White);
        var shadow = Child(carAnim, "Car shadow", new Vector3(size.X * 0.25f, 0.004f, z0));
        shadow.Transform.LocalScale = new Vector3(0.15f, 0.002f, 0.25f);
        Renderer(shadow, Mesh.Box, new Color4(0, 0, 0)).Alpha = 0.35f;
        var carClip = new AnimationClip("Car out", 3f)
            .Add("Car", ClipProperty.LocalPosition,
                new Keyframe3(0, new Vector3(size.X * 0.25f, 0.05f, z0)), new Keyframe3(1f, new Vector3(size.X * 0.25f, 0.05f, z1)),
                new Keyframe3(2f, new Vector3(size.X * 0.25f, 0.05f, z1)), new Keyframe3(3f, new Vector3(size.X * 0.25f, 0.05f, z0)));
        var carPlayer = carAnim.AddComponent<ClipPlayer>();
        carPlayer.Clip = carClip;
        var carAnimation = carAnim.AddComponent<BankAnimation>();
        carAnimation._buildingAnimation = carPlayer;
        carAnimation._transform = car.Transform;
        carAnimation._shadow = shadow.Transform;
    }

    // a red and a blue lamp on the blocked marker, taking turns
    private static void PoliceLights(GameObject marker)
    {
        var light = marker.AddComponent<DemoPoliceLight>();
        light._blinkSpeed = 2f;
        var lamps = new Transform?[2];
        for (int i = 0; i < 2; i++)
        {
            var lamp = Child(marker, i == 0 ? "Blue lamp" : "Red lamp", new Vector3(i == 0 ? -0.05f : 0.05f, 0, 0));
            lamp.Transform.LocalScale = new Vector3(0.085f);
            Renderer(lamp, Mesh.Sphere, i == 0 ? new Color4(0.2f, 0.35f, 1f) : new Color4(1f, 0.2f, 0.2f));
            var carLight = lamp.AddComponent<DemoPoliceCarLight>();
            carLight._emissionChannel = i;
            carLight._light = light;
            lamps[i] = lamp.Transform;
        }
        light._lightPos = lamps;
    }

    private static Material GlassMaterial()
    {
        var m = new Material("Window glass");
        m.SetColor(ShaderProperty.Color, new Color4(0.22f, 0.27f, 0.36f));
        m.SetFloat("_RimPower", 1f);
        m.SetFloat(ShaderProperty.Rim, 0f);
        return m;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) => StreetBuilder.Child(parent, name, localPosition);

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Color4 color) => StreetBuilder.Renderer(go, mesh, color);
}
