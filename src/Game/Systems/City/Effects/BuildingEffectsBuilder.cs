using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Base.Balance;
using Game.Systems.City.Views;

namespace Game.Systems.City.Effects;

/// <summary>
/// Dresses a building asset (front facing -z, ground at y = 0) with its effects: the barricades that break into
/// flying shards and a "for rent" board that comes down, windows that light up, a neon sign that glows up and a crew
/// banner, boards and a crew sign that fly into place, a roof fan that spins up, a flag that is raised and a beacon
/// that pulses, across its destruction levels; a tally of the levels taken on its side; the looping animations of a
/// captured building; and pulsing police lights on its blocked marker.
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
    /// animation loop (the <paramref name="type"/>'s own, or a plain crate and car), and the police lights on
    /// <paramref name="look"/>'s blocked marker.
    /// </summary>
    public static void Dress(GameObject asset, BuildingLook? look, Vector3 size, int levels, int seed, BuildingType type = BuildingType.None)
    {
        for (int level = 0; level < levels; level++)
        {
            var container = Level(asset, level);
            switch (level % 3)
            {
                case 0: Barricade(container, size, seed + level); ForRent(container, size); break;
                case 1: Windows(container, size); Neon(container, size); break;
                default: CrewDressing(container, size); Flag(container, size); break;
            }
        }
        if (levels > 0) Tally(asset, size, levels);
        Animations(asset, size, type);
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
    private static void Animations(GameObject asset, Vector3 size, BuildingType type)
    {
        var root = Child(asset, "Animations", Vector3.Zero);
        root.AddComponent<BuildingAnimationContainer>();
        if (BuildingAnimationsBuilder.HasOwn(type))
        {
            BuildingAnimationsBuilder.AddTo(root, type, size);
            return;
        }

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

    // a "for rent" board by the door, taken down once the crew has broken in
    private static void ForRent(GameObject level, Vector3 size)
    {
        var root = Child(level, "For rent", new Vector3(size.X * 0.42f, 0, -size.Z / 2 - 0.12f));
        var sprite = root.AddComponent<DestructionSprite>();
        sprite._inverse = true;
        var board = Child(root, "Board", new Vector3(0, 0.14f, 0));
        sprite._renderers.Add(Renderer(board, Mesh.Composite("For rent board",
            new MeshPart(PrimitiveShape.Box, new Vector3(0, -0.07f, 0), new Vector3(0.015f, 0.14f, 0.015f), Quaternion.Identity, DarkWood),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.03f, 0), new Vector3(0.14f, 0.09f, 0.01f), Quaternion.Identity, new Color4(0.95f, 0.95f, 0.9f)),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.03f, -0.006f), new Vector3(0.1f, 0.025f, 0.002f), Quaternion.Identity, new Color4(0.85f, 0.15f, 0.12f))), Color4.White));
    }

    // the crew's neon glows up over the door while its banners are hung on the facade
    private static void Neon(GameObject level, Vector3 size)
    {
        var root = Child(level, "Neon", Vector3.Zero);
        var glow = root.AddComponent<DestructionMaterialInstanceFloat>();
        glow._floatProps = [ShaderProperty.NameOf(ShaderProperty.Emission)];
        glow._from = 0;
        glow._to = 1;
        glow.Duration = 1.2f;
        glow.Delay = 0.3f;
        glow._ease = Engine.Tweens.Ease.InOutCubic;
        var tube = Child(root, "Tube", new Vector3(0, MathF.Min(size.Y * 0.45f, 0.5f) + 0.06f, -size.Z / 2 - 0.03f));
        tube.Transform.LocalScale = new Vector3(MathF.Min(size.X * 0.5f, 0.4f), 0.035f, 0.02f);
        glow._renderers.Add(Renderer(tube, Mesh.Box, new Color4(0.2f, 1f, 0.85f)));
        // the glow's box on the facade, for a look that lights the wall around it
        tube.AddComponent<MaterialRect>();

        var banners = Child(level, "Banners", Vector3.Zero);
        var hung = banners.AddComponent<DestructionSimpleObject>();
        for (int i = 0; i < 2; i++)
        {
            var banner = Child(banners, $"Banner {i}", new Vector3((i == 0 ? -1 : 1) * size.X * 0.46f, size.Y * 0.6f, -size.Z / 2 - 0.012f));
            banner.Transform.LocalScale = new Vector3(0.07f, MathF.Min(size.Y * 0.4f, 0.35f), 0.008f);
            Renderer(banner, Mesh.Box, new Color4(0.7f, 0.25f, 0.85f));
            hung._objects.Add(banner);
        }
    }

    // the crew's flag is run up a pole on the roof, and a beacon beside it starts to pulse
    private static void Flag(GameObject level, Vector3 size)
    {
        var pole = Child(level, "Flag pole", new Vector3(-size.X * 0.3f, size.Y, size.Z * 0.2f));
        Renderer(pole, Mesh.Composite("Flag pole",
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.015f, 0.4f, 0.015f), Quaternion.Identity, new Color4(0.75f, 0.75f, 0.78f))), Color4.White);
        var low = new Vector3(0.05f, 0.06f, 0);
        var high = new Vector3(0.05f, 0.34f, 0);
        var flag = Child(pole, "Flag", low);
        flag.Transform.LocalScale = new Vector3(0.09f, 0.06f, 0.005f);
        Renderer(flag, Mesh.Box, new Color4(0.7f, 0.25f, 0.85f));
        var raise = new AnimationClip("Raise flag", 1.2f).Add("Flag", ClipProperty.LocalPosition, new Keyframe3(0, low), new Keyframe3(1.2f, high));
        var animator = pole.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState(raise.Name, raise);
        var run = pole.AddComponent<DestructionRunAnim>();
        run._animator = animator;
        run.Duration = raise.Length;

        var beaconRoot = Child(level, "Beacon", Vector3.Zero);
        var beacon = Child(beaconRoot, "Lamp", new Vector3(-size.X * 0.3f, size.Y + 0.43f, size.Z * 0.2f));
        beacon.Transform.LocalScale = new Vector3(0.05f);
        var lamp = Renderer(beacon, Mesh.Sphere, new Color4(1f, 0.3f, 0.9f));
        var pulse = beacon.AddComponent<MaterialInstancePulse>();
        pulse._propName = ShaderProperty.NameOf(ShaderProperty.Emission);
        pulse._range = new Vector2(0.1f, 1f);
        pulse._speed = 5f;
        pulse._renderers = [lamp];
        var lit = beaconRoot.AddComponent<DestructionSimpleObject>();
        lit._objects.Add(beacon);
        lit.Delay = raise.Length;
    }

    // a tally on the building's side: one more mark for every level the crew has taken
    private static void Tally(GameObject asset, Vector3 size, int levels)
    {
        var root = Child(asset, "Tally", new Vector3(-size.X / 2 - 0.006f, 0.3f, -size.Z * 0.3f));
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var numbers = root.AddComponent<DestructionStaticNumbers>();
        for (int k = 0; k <= levels; k++)
        {
            var parts = new List<MeshPart> { new(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.05f * levels + 0.03f, 0.08f, 0.004f), Quaternion.Identity, new Color4(0.15f, 0.15f, 0.17f)) };
            for (int i = 0; i < k; i++)
                parts.Add(new MeshPart(PrimitiveShape.Box, new Vector3((i - (levels - 1) / 2f) * 0.05f, 0, -0.004f), new Vector3(0.015f, 0.06f, 0.004f), Quaternion.Identity, new Color4(1f, 0.85f, 0.2f)));
            var entry = Child(root, $"Tally {k}", Vector3.Zero);
            Renderer(entry, Mesh.Composite($"Tally {k} of {levels}", parts.ToArray()), Color4.White);
            numbers._numbers.Add(entry);
            // the asset steps the tally but never prepares it: the later marks start hidden here
            entry.SetActive(k == 0);
        }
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
