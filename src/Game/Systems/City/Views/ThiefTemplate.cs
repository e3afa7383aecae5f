using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Templates;
using Game.Systems.City.Units;

namespace Game.Systems.City.Views;

/// <summary>
/// The thief's template: a small figure in three looks (hoodie colours), three weapons for the hand,
/// the bottle it drinks from; the pool copies it for every thief.
/// </summary>
public static class ThiefTemplate
{
    public const float Height = 0.17f;

    private static readonly Color4 Skin = new(0.93f, 0.76f, 0.62f);
    private static readonly Color4 Jeans = new(0.2f, 0.25f, 0.4f);

    /// <summary>The looks' hoodie colours.</summary>
    public static readonly Color4[] Looks = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.2f, 0.22f), new(0.25f, 0.55f, 0.85f)];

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
        view._weapons =
        [
            Weapon(root, "Bat", new Color4(0.6f, 0.42f, 0.25f), new Vector3(0.016f, 0.09f, 0.016f)),
            Weapon(root, "Pipe", new Color4(0.6f, 0.62f, 0.66f), new Vector3(0.012f, 0.1f, 0.012f)),
            Weapon(root, "Crowbar", new Color4(0.75f, 0.15f, 0.15f), new Vector3(0.01f, 0.085f, 0.01f)),
        ];

        var bottle = StreetBuilder.Child(root, "Bottle", new Vector3(0.03f, 0.14f, 0.03f));
        bottle.Transform.LocalScale = new Vector3(0.014f, 0.04f, 0.014f);
        StreetBuilder.Renderer(bottle, Mesh.Cylinder, new Color4(0.25f, 0.6f, 0.3f));
        view._bottle = bottle;
        return view;
    }

    private static UnitContent Look(GameObject root, int index)
    {
        var look = StreetBuilder.Child(root, $"Look {index}", Vector3.Zero);
        var content = look.AddComponent<UnitContent>();
        var animator = look.AddComponent<FigureAnimator>();
        content._animator = animator;
        content._projectileSpawnPosition = new Vector3(0.03f, 0.15f, 0.02f);
        var hoodie = Looks[index];

        Transform Limb(GameObject parent, string name, Vector3 pivot, Vector3 size, Color4 color)
        {
            var joint = StreetBuilder.Child(parent, name, pivot);
            var part = StreetBuilder.Child(joint, name + " mesh", new Vector3(0, -size.Y / 2, 0));
            part.Transform.LocalScale = size;
            StreetBuilder.Renderer(part, Mesh.Box, color);
            return joint.Transform;
        }

        animator._leftLeg = Limb(look, "Left leg", new Vector3(-0.014f, 0.055f, 0), new Vector3(0.018f, 0.055f, 0.02f), Jeans);
        animator._rightLeg = Limb(look, "Right leg", new Vector3(0.014f, 0.055f, 0), new Vector3(0.018f, 0.055f, 0.02f), Jeans);
        var body = StreetBuilder.Child(look, "Body", new Vector3(0, 0.05f, 0));
        animator._body = body.Transform;
        var torso = StreetBuilder.Child(body, "Torso", new Vector3(0, 0.035f, 0));
        torso.Transform.LocalScale = new Vector3(0.05f, 0.06f, 0.03f);
        StreetBuilder.Renderer(torso, Mesh.Box, hoodie);
        var head = StreetBuilder.Child(body, "Head", new Vector3(0, 0.085f, 0));
        head.Transform.LocalScale = new Vector3(0.035f);
        StreetBuilder.Renderer(head, Mesh.Sphere, Skin);
        var hood = StreetBuilder.Child(body, "Hood", new Vector3(0, 0.092f, -0.004f));
        hood.Transform.LocalScale = new Vector3(0.038f, 0.03f, 0.036f);
        StreetBuilder.Renderer(hood, Mesh.Sphere, hoodie);
        animator._leftArm = Limb(body, "Left arm", new Vector3(-0.032f, 0.06f, 0), new Vector3(0.014f, 0.05f, 0.016f), hoodie);
        animator._rightArm = Limb(body, "Right arm", new Vector3(0.032f, 0.06f, 0), new Vector3(0.014f, 0.05f, 0.016f), hoodie);
        content._hand = StreetBuilder.Child(animator._rightArm.GameObject, "Hand", new Vector3(0, -0.05f, 0)).Transform;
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
