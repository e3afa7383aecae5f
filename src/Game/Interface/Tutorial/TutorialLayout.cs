using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;

namespace Game.Interface.Tutorial;

/// <summary>The templates of the tutorial's overlay, finger and arrow, registered once and copied on use.</summary>
public static class TutorialLayout
{
    public const string FingerSprite = "tutorial_finger";
    public const string ArrowSprite = "tutorial_arrow";
    public static readonly Vector2 FingerSize = new(120, 120);
    /// <summary>How far below the finger's own place its tip hangs: a finger at its default place points at the target's centre.</summary>
    public const float FingerTipDrop = 30;
    public static readonly Vector2 ArrowSize = new(96, 96);
    public static readonly UiColor HaloColor = new(1f, 0.92f, 0.45f, 0.3f);
    public static readonly UiColor BlockerColor = new(0.02f, 0.03f, 0.08f, 0.35f);

    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<TutorialWindow>()) TemplateRegistry.Register(BuildWindow());
        if (!TemplateRegistry.HasTemplate<TutorialFinger>()) TemplateRegistry.Register(BuildFinger());
        if (!TemplateRegistry.HasTemplate<TutorialArrow>()) TemplateRegistry.Register(BuildArrow());
    }

    /// <summary>A full-screen layer: the blocker under a tip panel at the bottom of the screen, with the "tap" hint in its corner.</summary>
    public static TutorialWindow BuildWindow()
    {
        var root = RectTransform.Create("TutorialWindow");
        UiFactory.Stretch(root);
        var window = root.GameObject.AddComponent<TutorialWindow>();

        var blocker = UiFactory.Image(root, "TouchBlocker", BlockerColor, null);
        UiFactory.Stretch(blocker.RectTransform);
        window._touchBlocker = blocker.RectTransform;

        var tips = UiFactory.Panel(root, "Tips", new Vector2(1000, 230), new UiColor(0.1f, 0.11f, 0.18f, 0.95f), UiSprites.Frame);
        UiFactory.Place(tips, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 230));
        window._tipsContainer = tips;
        var text = UiFactory.Label(tips, "Text", "", 36, UiColor.White, TextAnchor.UpperLeft);
        UiFactory.Stretch(text.RectTransform, 40, 40, 56, 28);
        text.WordWrap = true;
        text.RichText = true;
        window._tipText = text;
        var tap = UiFactory.Label(tips, "Tap", "tap", 26, HudPieces.Gold, TextAnchor.LowerRight);
        UiFactory.Stretch(tap.RectTransform, 40, 30, 14, 180);
        window._tapText = tap;

        var finger = UiFactory.Image(root, "Finger", UiColor.White, FingerSprite);
        UiFactory.Place(finger.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.02f), Vector2.Zero, FingerSize);
        finger.RaycastTarget = false;
        window._finger = finger.RectTransform;
        var arrow = UiFactory.Image(root, "Arrow", UiColor.White, ArrowSprite);
        UiFactory.Place(arrow.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, ArrowSize);
        arrow.RaycastTarget = false;
        window._arrow = arrow.RectTransform;
        return window;
    }

    /// <summary>The finger's object with its halo and its picture, whose tip hangs just below the object's place; neither takes the pointer.</summary>
    public static TutorialFinger BuildFinger()
    {
        var (root, finger) = Pointer<TutorialFinger>("TutorialFinger");
        var halo = UiFactory.Image(root, "Halo", HaloColor, UiSprites.Circle);
        UiFactory.Place(halo.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(finger._defaultBackgroundSize, finger._defaultBackgroundSize));
        halo.RaycastTarget = false;
        finger._background = halo.RectTransform;
        finger._fingerImage = Picture(root, "Finger", FingerSprite, new Vector2(0.5f, 0.02f), new Vector2(0, -FingerTipDrop), FingerSize);
        return finger;
    }

    /// <summary>A pointer's object: a rectangle of no size at its parent's centre.</summary>
    private static (RectTransform Root, T Pointer) Pointer<T>(string name) where T : BaseUIBehaviour, new()
    {
        var root = RectTransform.Create(name);
        UiFactory.Place(root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return (root, root.GameObject.AddComponent<T>());
    }

    /// <summary>A picture that takes no pointer, centred on its parent with its pivot at the given point.</summary>
    private static RectTransform Picture(RectTransform parent, string name, string sprite, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var picture = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Place(picture.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot, position, size);
        picture.RaycastTarget = false;
        return picture.RectTransform;
    }

    /// <summary>The arrow's object: its picture points down at the object's place from above.</summary>
    public static TutorialArrow BuildArrow()
    {
        var (root, arrow) = Pointer<TutorialArrow>("TutorialArrow");
        Picture(root, "Arrow", ArrowSprite, new Vector2(0.5f, 0), new Vector2(0, 20), ArrowSize);
        return arrow;
    }
}
