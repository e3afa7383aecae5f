/*
 * Turns a table of building types into objects, meshes and keyframe clips under the animation
 * loop's object. The caller asks HasOwn first, since AddTo indexes the table directly and throws
 * for a type without an entry. For each entry Add creates a child object with its animation
 * component, builds the props and the clip that moves them, and hands the parts to the component
 * through SetPair. All of this has to be done before the loop's Init runs, because that is when
 * the components are collected and read their clip, part and shadow fields.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Game.Base.Balance;
using Game.Systems.City.Views;

namespace Game.Systems.City.Effects;

/// <summary>
/// The looping animations of a captured building, two per building type: vans, scooters and trucks pull out of the
/// front and back, dancers hop at the door, loot bobs on the roof; each moving part drags its ground shadow, and a
/// sign on the roof swings with every animation.
/// </summary>
public static class BuildingAnimationsBuilder
{
    private enum Motion { Drive, Hop, Lift }

    /// <summary>
    /// Parts must fit the shadow slots of the class that Add attaches: one too many makes SetPair
    /// throw, while an unfilled slot is skipped at every tick. Zero Parts, not Motion.Lift, is what
    /// selects the single prop on the roof.
    /// </summary>
    private sealed record Kind(string Name, int Parts, Motion Motion, Color4 Color, Func<GameObject, BuildingPartsAnimation> Add);

    /// <summary>
    /// Wraps the generic AddComponent call in a delegate, so the table can hold component types as
    /// plain values; nothing is created until Add invokes it on an object.
    /// </summary>
    private static Kind K<T>(string name, int parts, Motion motion, Color4 color) where T : BuildingPartsAnimation, new() =>
        new(name, parts, motion, color, go => go.AddComponent<T>());

    private static readonly Dictionary<BuildingType, Kind[]> Kinds = new()
    {
        [BuildingType.Pizza] = [K<PizzaAnimation1>("Delivery scooter", 1, Motion.Drive, new(0.95f, 0.5f, 0.15f)),
            K<PizzaAnimation2>("Delivery scooters", 2, Motion.Drive, new(0.9f, 0.2f, 0.15f))],
        [BuildingType.Coffee] = [K<CoffeeAnimation1>("Dancing cups", 2, Motion.Hop, new(0.55f, 0.35f, 0.2f)),
            K<CoffeeAnimation2>("Coffee carts", 2, Motion.Drive, new(0.85f, 0.75f, 0.55f))],
        [BuildingType.GasStation] = [K<GasStationAnimation>("Fuel drum", 0, Motion.Lift, new(0.85f, 0.15f, 0.15f)),
            K<FireStationAnimation>("Fire trucks", 4, Motion.Drive, new(0.85f, 0.1f, 0.1f))],
        [BuildingType.Motel] = [K<Apartment1Animation>("Suitcase", 0, Motion.Lift, new(0.35f, 0.5f, 0.8f)),
            K<HospitalAnimation>("Ambulances", 4, Motion.Drive, new(0.95f, 0.95f, 0.95f))],
        [BuildingType.Market] = [K<MarketAnimation>("Market vans", 3, Motion.Drive, new(0.3f, 0.65f, 0.3f)),
            K<CannabisFarmAnimation>("Dancing leaves", 3, Motion.Hop, new(0.2f, 0.75f, 0.25f))],
        [BuildingType.NightClub] = [K<NightClubAnimation>("Dancer and punk", 2, Motion.Hop, new(0.8f, 0.2f, 0.9f)),
            K<StripClubAnimation>("Dancers", 4, Motion.Hop, new(1f, 0.45f, 0.7f))],
        [BuildingType.Bank] = [K<BankAnimation>("Armoured van", 1, Motion.Drive, new(0.2f, 0.25f, 0.2f)),
            K<PoliceAnimation>("Police car", 1, Motion.Drive, new(0.15f, 0.25f, 0.85f))],
        [BuildingType.Diamond] = [K<DiamondAnimation>("Rising diamonds", 4, Motion.Hop, new(0.55f, 0.9f, 1f)),
            K<GunShopAnimation1>("Getaway car", 1, Motion.Drive, new(0.1f, 0.1f, 0.12f)),
            K<GunShopAnimation2>("Jumping guard", 1, Motion.Hop, new(0.4f, 0.4f, 0.45f))],
    };

    /// <summary>Whether this type has animations of its own rather than the plain crate and car.</summary>
    public static bool HasOwn(BuildingType type) => Kinds.ContainsKey(type);

    /// <summary>Adds the type's animations under <paramref name="root"/> (the loop's object).</summary>
    public static void AddTo(GameObject root, BuildingType type, Vector3 size)
    {
        foreach (var kind in Kinds[type]) Add(root, kind, size);
    }

    private static void Add(GameObject root, Kind kind, Vector3 size)
    {
        // Both clips of an animation share this length and end in the pose they began with, so a
        // replay starts without a jump. Part keyframes must stay below it: the latest, for i = 3,
        // falls at 0.45 + 1.9 = 2.35.
        const float length = 3f;
        var go = Child(root, kind.Name, Vector3.Zero);
        var clip = new AnimationClip(kind.Name, length);
        var animation = kind.Add(go);
        if (kind.Parts == 0)
        {
            var prop = Child(go, "Prop", new Vector3(-size.X * 0.2f, size.Y, 0));
            prop.Transform.LocalScale = new Vector3(0.12f);
            Renderer(prop, Mesh.Box, kind.Color);
            // The prop rises from 0.1 below roof height to 0.18 above it, holds there from 0.7 to
            // 2.3 s and sinks again, making one full turn on the way.
            var low = new Vector3(-size.X * 0.2f, size.Y - 0.1f, 0);
            var high = low + new Vector3(0, 0.28f, 0);
            clip.Add("Prop", ClipProperty.LocalPosition, new Keyframe3(0, low), new Keyframe3(0.7f, high), new Keyframe3(2.3f, high), new Keyframe3(length, low))
                .Add("Prop", ClipProperty.LocalRotation, new Keyframe3(0, Vector3.Zero), new Keyframe3(length, new Vector3(0, 360, 0)));
        }
        // The front faces -z, so subtracting from this value moves a part out towards the street
        // and adding puts it behind the facade.
        float front = -size.Z / 2;
        for (int i = 0; i < kind.Parts; i++)
        {
            // The clip finds its target by this name, so the child and its tracks must use the
            // same string.
            string name = $"Part {i}";
            // Spreads the parts evenly and centred over 80% of the width: four parts stand at
            // -0.3, -0.1, 0.1 and 0.3 of size.X, a single one at 0.
            float x = ((i + 0.5f) / kind.Parts - 0.5f) * size.X * 0.8f;
            float lift = kind.Motion == Motion.Hop ? 0.04f : 0.045f;
            var start = new Vector3(x, lift, front + 0.08f);
            var part = Child(go, name, start);
            Renderer(part, PartMesh(kind, name), Color4.White);
            // The shadow is a sibling of the part, not its child, so a hop doesn't lift it; the
            // tick copies only X and Z and leaves this height alone.
            var shadow = Child(go, $"{name} shadow", start with { Y = 0.004f });
            shadow.Transform.LocalScale = kind.Motion == Motion.Hop ? new Vector3(0.09f, 0.002f, 0.09f) : new Vector3(0.13f, 0.002f, 0.23f);
            Renderer(shadow, Mesh.Box, new Color4(0, 0, 0)).Alpha = 0.35f;
            SetPair(animation, i, part.Transform, shadow.Transform);
            // the parts leave one after the other, so the shadows visibly go their own ways
            float t0 = 0.15f * i;
            if (kind.Motion == Motion.Drive)
            {
                // Odd parts stop 0.12 further out and x widens by 1.3, so neighbours fan apart.
                // Every part moves off at 0, but t0 delays its arrival: part 0 is out at 0.9 s,
                // part 3 at 1.35 s.
                var away = start with { Z = front - 0.35f - 0.12f * (i % 2), X = x * 1.3f };
                clip.Add(name, ClipProperty.LocalPosition, new Keyframe3(0, start), new Keyframe3(t0 + 0.9f, away), new Keyframe3(t0 + 1.9f, away), new Keyframe3(length, start));
            }
            else
            {
                // All parts reach the door at 0.6 s, then jump twice while turning once. With t0 =
                // 0.45 the peaks come at 1.35 and 1.95 s and the last landing at 2.25 s, which
                // leaves 0.75 s for the way back.
                var door = start with { Z = front - 0.18f };
                var up = door + new Vector3(0, 0.16f, 0);
                clip.Add(name, ClipProperty.LocalPosition, new Keyframe3(0, start), new Keyframe3(0.6f, door), new Keyframe3(0.9f + t0, up),
                        new Keyframe3(1.2f + t0, door), new Keyframe3(1.5f + t0, up), new Keyframe3(1.8f + t0, door), new Keyframe3(length, start))
                    .Add(name, ClipProperty.LocalRotation, new Keyframe3(0.6f, Vector3.Zero), new Keyframe3(1.8f + t0, new Vector3(0, 360, 0)));
            }
        }
        var player = go.AddComponent<ClipPlayer>();
        player.Clip = clip;
        // This is the clip the loop watches: once it stops playing, the animation is hidden and
        // the pause before the next one begins.
        animation._buildingAnimation = player;

        // the roof sign swings along with every animation
        var sign = Child(go, "Roof sign", new Vector3(size.X * 0.2f, size.Y + 0.08f, -size.Z * 0.2f));
        var board = Child(sign, "Board", Vector3.Zero);
        board.Transform.LocalScale = new Vector3(0.2f, 0.1f, 0.015f);
        Renderer(board, Mesh.Box, kind.Color);
        var swing = sign.AddComponent<ClipPlayer>();
        swing.Clip = new AnimationClip($"{kind.Name} sign", length)
            .Add("", ClipProperty.LocalRotation, new Keyframe3(0, Vector3.Zero), new Keyframe3(0.75f, new Vector3(0, 0, 12)),
                new Keyframe3(2.25f, new Vector3(0, 0, -12)), new Keyframe3(length, Vector3.Zero));
        // Needed even where the sign seems mere decoration: PoliceAnimation refuses to play while
        // this field is null.
        animation._animation = swing;
    }

    /// <summary>
    /// The colours sit in the mesh parts, which is why the renderer is given white. Hopping parts
    /// become a cylinder with a sphere for a head, all others a box with a smaller cabin on top.
    /// </summary>
    private static Mesh PartMesh(Kind kind, string name) => kind.Motion == Motion.Hop
        ? Mesh.Composite($"{kind.Name} {name}",
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.08f, 0.05f), Quaternion.Identity, kind.Color),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0, 0.065f, 0), new Vector3(0.045f), Quaternion.Identity, new Color4(0.95f, 0.8f, 0.65f)))
        : Mesh.Composite($"{kind.Name} {name}",
            new MeshPart(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.11f, 0.06f, 0.2f), Quaternion.Identity, kind.Color),
            new MeshPart(PrimitiveShape.Box, new Vector3(0, 0.05f, 0.02f), new Vector3(0.09f, 0.045f, 0.1f), Quaternion.Identity, new Color4(0.5f, 0.7f, 0.85f)));

    /// <summary>
    /// Chooses the fields by class and index. The shadow classes inherit from one another, so a
    /// MarketAnimation matches the One, Two and Three cases for 0, 1 and 2, and index 3 throws.
    /// NightClubAnimation stands outside that chain and needs its own cases.
    /// </summary>
    private static void SetPair(BuildingPartsAnimation animation, int index, Transform part, Transform shadow)
    {
        switch (animation, index)
        {
            case (NightClubAnimation n, 0): n._transform = part; n._shadow = shadow; break;
            case (NightClubAnimation n, 1): n._transformPank = part; n._shadowPank = shadow; break;
            case (OneShadowAnimation a, 0): a._transform = part; a._shadow = shadow; break;
            case (TwoShadowsAnimation a, 1): a._transform1 = part; a._shadow1 = shadow; break;
            case (ThreeShadowsAnimation a, 2): a._transform2 = part; a._shadow2 = shadow; break;
            case (FourShadowsAnimation a, 3): a._transform3 = part; a._shadow3 = shadow; break;
            // Fails while the building is being built; otherwise the part would move with a shadow
            // that silently stays behind.
            default: throw new ArgumentOutOfRangeException(nameof(index), $"{animation.GetType().Name} has no moving part {index}");
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) => StreetBuilder.Child(parent, name, localPosition);

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Color4 color) => StreetBuilder.Renderer(go, mesh, color);
}
