using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;

namespace Game.Interface.Tutorial;

/// <summary>What the tutorial's overlay, finger and arrow share: their pictures, sizes and colours, and the pointer's pieces.</summary>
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

    /// <summary>A pointer's object: a rectangle of no size at its parent's centre.</summary>
    internal static (RectTransform Root, T Pointer) Pointer<T>(string name) where T : BaseUIBehaviour, new()
    {
        var root = RectTransform.Create(name);
        UiFactory.Place(root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return (root, root.GameObject.AddComponent<T>());
    }

    /// <summary>A picture that takes no pointer, centred on its parent with its pivot at the given point.</summary>
    internal static RectTransform Picture(RectTransform parent, string name, string sprite, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var picture = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Place(picture.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot, position, size);
        picture.RaycastTarget = false;
        return picture.RectTransform;
    }
}
