using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The skeletal figures alone, engine only, for checking them by eye and in the window tests (run with --demo
/// skeleton): the hero in two outfits (a bat swung over the head in one, a walk in plain gear in the other) and
/// an enemy boss punching towards them. Each frame moves the animations by a fixed 1/60 s, so a frame of a given
/// number always shows the same poses.
/// </summary>
public sealed class SkeletonDemo : IScene
{
    public const float Step = 1f / 60f;
    public const float FigureScale = 1.5f;
    public const float GroundY = 260;

    /// <summary>Where the three figures stand on the 1920 x 1080 interface, from the left.</summary>
    public static readonly float[] FigureX = [420, 960, 1500];

    public static readonly string[] ArmedHero =
    [
        "head-heads/cap_legendary", "body-bodies/jacket_epic", "hands-hands/gloves_rare", "tool-tools/crowbar_common",
        "weapon-weapons/bat_legendary", "accessory-accessories/chain_rare",
    ];

    public static readonly string[] PlainHero = ["head-heads/cap_common", "body-bodies/jacket_rare", "weapon-weapons/bat_common"];

    private readonly List<SkeletonGraphic> _figures = new();

    public SkeletonDemo()
    {
        var root = new GameObject("SkeletonDemo");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var ground = RectTransform.Create("Ground", root.Transform);
        ground.AnchorMin = Vector2.Zero;
        ground.AnchorMax = new Vector2(1, 0);
        ground.Pivot = new Vector2(0.5f, 0);
        ground.SizeDelta = new Vector2(0, GroundY);
        ground.GameObject.AddComponent<Image>().Color = new UiColor(0.36f, 0.38f, 0.45f);

        var hero = SkeletonAssets.Load("skeletons/hero.json");
        var enemy = SkeletonAssets.Load("skeletons/enemy.json");
        Figure(root, hero, ArmedHero, "attack_melee", 0.3f, FigureX[0], facingLeft: false);
        Figure(root, hero, PlainHero, "walk", 0.1f, FigureX[1], facingLeft: false);
        Figure(root, enemy, ["enemy_boss", "face/shades"], "attack", 0.32f, FigureX[2], facingLeft: true);
    }

    /// <summary>The figures, left to right.</summary>
    public IReadOnlyList<SkeletonGraphic> Figures => _figures;

    // the animation reaches `at` seconds on the demo's 40th frame, where the window tests take their shot
    private void Figure(GameObject root, SkeletonData data, string[] skins, string animation, float at, float x, bool facingLeft)
    {
        var rect = RectTransform.Create(data.Name, root.Transform);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(220, 360);
        rect.AnchoredPosition = new Vector2(x, GroundY - 20);
        rect.LocalScale = new Vector3(facingLeft ? -1 : 1, 1, 1);
        var graphic = rect.GameObject.AddComponent<SkeletonGraphic>();
        graphic.AutoUpdate = false;
        graphic.Scale = FigureScale;
        graphic.SkeletonData = data;
        var look = new Skin("combined_skin");
        if (data.DefaultSkin != null) look.AddSkin(data.DefaultSkin);
        foreach (var name in skins) if (data.FindSkin(name) is { } skin) look.AddSkin(skin);
        graphic.Skeleton!.SetSkin(look);
        graphic.AnimationState!.SetAnimation(0, animation, loop: true);
        float duration = graphic.AnimationState.GetCurrent(0)!.Animation.Duration;
        graphic.Update(((at - 40 * Step) % duration + duration) % duration);
        _figures.Add(graphic);
    }

    public void Tick(float deltaTime)
    {
        foreach (var f in _figures) f.Update(Step);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}
