using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Templates;
using Game.Systems.City.Units;

namespace Game.Systems.City.Views;

/// <summary>
/// The thief's template: a chunky figure in three looks (each its own jacket colour and headwear), three
/// weapons for the hand, the bottle it drinks from; the pool copies it for every thief.
/// </summary>
/// <remarks>
/// The figure is modelled at <see cref="ModelHeight"/> and each look is scaled up by <see cref="Scale"/>: the
/// crew is drawn far larger than life so that a player sees them walk, run and attack at the first framing,
/// where a small building is about two thirds of a unit tall.
/// </remarks>
public static class ThiefTemplate
{
    /// <summary>The height of the figure as modelled, hood included.</summary>
    public const float ModelHeight = 0.17f;

    /// <summary>How much larger than modelled a thief is drawn.</summary>
    public const float Scale = 2.1f;

    /// <summary>The height a thief stands on the street.</summary>
    public const float Height = ModelHeight * Scale;

    private static readonly Color4 Skin = new(0.93f, 0.76f, 0.62f);
    private static readonly Color4 Jeans = new(0.16f, 0.2f, 0.36f);
    private static readonly Color4 Mask = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// The looks' jacket colours: bright against the asphalt and the grass, and far from each other.
    /// </summary>
    public static readonly Color4[] Looks = [new(0.9f, 0.18f, 0.16f), new(1f, 0.78f, 0.1f), new(0.15f, 0.75f, 0.9f)];

    /// <summary>What each look wears on its head: a hood, a beanie with a bobble, a cap with a brim.</summary>
    public static readonly string[] Headwear = ["Hood", "Beanie", "Cap"];

    /// <summary>Registers the template once; later calls do nothing.</summary>
    public static void Register()
    {
        if (TemplateRegistry.HasTemplate<UnitView>()) return;
        var template = Build();
        template.GameObject.SetActive(false);
        TemplateRegistry.Register(template);
    }

    public static UnitView Build()
    {
        var root = new GameObject("Thief");
        var view = root.AddComponent<UnitView>();
        for (int i = 0; i < Looks.Length; i++) view._assets.Add(Look(root, i));

        var weaponRotation = StreetBuilder.Child(root, "Weapon rotation", Vector3.Zero);
        weaponRotation.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        view._weaponTransform = weaponRotation.Transform;
        // weapons are modelled at the figure's size: the look's hand that holds one scales it with the figure
        view._weapons =
        [
            Weapon(root, "Bat", new Color4(0.7f, 0.48f, 0.25f), new Vector3(0.02f, 0.1f, 0.02f)),
            Weapon(root, "Pipe", new Color4(0.75f, 0.77f, 0.8f), new Vector3(0.014f, 0.11f, 0.014f)),
            Weapon(root, "Crowbar", new Color4(0.85f, 0.1f, 0.1f), new Vector3(0.013f, 0.095f, 0.013f)),
        ];

        var bottle = StreetBuilder.Child(root, "Bottle", new Vector3(0.03f, 0.14f, 0.03f) * Scale);
        bottle.Transform.LocalScale = new Vector3(0.016f, 0.045f, 0.016f) * Scale;
        StreetBuilder.Renderer(bottle, Mesh.Cylinder, new Color4(0.25f, 0.7f, 0.3f));
        view._bottle = bottle;
        return view;
    }

    private static UnitContent Look(GameObject root, int index)
    {
        var look = StreetBuilder.Child(root, $"Look {index}", Vector3.Zero);
        look.Transform.LocalScale = new Vector3(Scale);
        var content = look.AddComponent<UnitContent>();
        var animator = look.AddComponent<FigureAnimator>();
        content._animator = animator;
        content._projectileSpawnPosition = new Vector3(0.03f, 0.15f, 0.02f) * Scale;
        var jacket = Looks[index];

        Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Color4 color)
        {
            var joint = StreetBuilder.Child(parent, name, pivot);
            var part = StreetBuilder.Child(joint, name + " mesh", new Vector3(0, -size.Y / 2, 0));
            part.Transform.LocalScale = size;
            StreetBuilder.Renderer(part, Mesh.Box, color);
            return joint.Transform;
        }

        void Part(GameObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color4 color)
        {
            var go = StreetBuilder.Child(parent, name, at);
            go.Transform.LocalScale = size;
            StreetBuilder.Renderer(go, mesh, color);
        }

        animator._leftLeg = Limb(look, "Left leg", new Vector3(-0.015f, 0.055f, 0), new Vector3(0.02f, 0.055f, 0.022f), Jeans);
        animator._rightLeg = Limb(look, "Right leg", new Vector3(0.015f, 0.055f, 0), new Vector3(0.02f, 0.055f, 0.022f), Jeans);
        var body = StreetBuilder.Child(look, "Body", new Vector3(0, 0.05f, 0));
        animator._body = body.Transform;
        Part(body, "Torso", Mesh.Box, new Vector3(0, 0.035f, 0), new Vector3(0.056f, 0.062f, 0.034f), jacket);
        // a loot sack on the back: the crew reads as thieves from behind as well
        Part(body, "Sack", Mesh.Sphere, new Vector3(0, 0.045f, 0.026f), new Vector3(0.04f, 0.045f, 0.03f), new Color4(0.62f, 0.5f, 0.32f));
        Part(body, "Head", Mesh.Sphere, new Vector3(0, 0.088f, 0), new Vector3(0.04f), Skin);
        Part(body, "Mask", Mesh.Box, new Vector3(0, 0.092f, -0.017f), new Vector3(0.042f, 0.011f, 0.01f), Mask);
        switch (index)
        {
            case 0:
                Part(body, "Hood", Mesh.Sphere, new Vector3(0, 0.095f, 0.004f), new Vector3(0.044f, 0.036f, 0.042f), jacket);
                break;
            case 1:
                Part(body, "Beanie", Mesh.Sphere, new Vector3(0, 0.102f, 0), new Vector3(0.043f, 0.026f, 0.043f), Mask);
                Part(body, "Bobble", Mesh.Sphere, new Vector3(0, 0.118f, 0), new Vector3(0.016f), jacket);
                break;
            default:
                Part(body, "Cap", Mesh.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.042f, 0.024f, 0.042f), new Color4(0.12f, 0.3f, 0.55f));
                Part(body, "Brim", Mesh.Box, new Vector3(0, 0.1f, -0.026f), new Vector3(0.036f, 0.006f, 0.022f), new Color4(0.12f, 0.3f, 0.55f));
                break;
        }
        animator._leftArm = Limb(body, "Left arm", new Vector3(-0.035f, 0.06f, 0), new Vector3(0.016f, 0.052f, 0.018f), jacket);
        animator._rightArm = Limb(body, "Right arm", new Vector3(0.035f, 0.06f, 0), new Vector3(0.016f, 0.052f, 0.018f), jacket);
        content._hand = StreetBuilder.Child(animator._rightArm.GameObject, "Hand", new Vector3(0, -0.052f, 0)).Transform;
        return content;
    }

    private static Transform Weapon(GameObject root, string name, Color4 color, Vector3 size)
    {
        var weapon = StreetBuilder.Child(root, name, Vector3.Zero);
        var mesh = StreetBuilder.Child(weapon, name + " mesh", new Vector3(0, size.Y / 2, 0));
        mesh.Transform.LocalScale = size;
        StreetBuilder.Renderer(mesh, Mesh.Cylinder, color);
        weapon.SetActive(false);
        return weapon.Transform;
    }
}
