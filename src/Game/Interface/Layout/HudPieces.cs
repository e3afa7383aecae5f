/*
 * Builds HUD template parts by calling the window factory and then fixing anchors, insets and
 * input handling. The methods hold no state: each creates a new child under the given parent and
 * returns it for the caller to keep or adjust. Button and Badge get their labels from Text, which
 * fills the parent, so those labels follow the size of the piece they sit on.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Layout;

/// <summary>Small building blocks of the HUD's templates, on top of the window factory's pieces.</summary>
public static class HudPieces
{
    public static readonly UiColor Plate = new(0.08f, 0.09f, 0.16f, 0.72f);
    public static readonly UiColor Gold = new(1f, 0.82f, 0.3f);

    /// <summary>
    /// The one anchor serves as both minimum and maximum, so the node keeps the given size when its
    /// parent is resized.
    /// </summary>
    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiFactory.Place(parent.CreateChild(name), anchor, anchor, pivot, position, size);

    public static Image Icon(RectTransform parent, string name, string sprite, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        // Without an anchor the icon sits at its parent's centre; the pivot is the icon's own
        // centre either way, so the position says where its middle goes.
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        UiFactory.Place(image.RectTransform, a, a, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        // Lets presses pass through the icon to whatever lies beneath, such as the button it
        // decorates.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label filling its parent, inset; outlined texts read over the city.</summary>
    public static TextLabel Text(RectTransform parent, string name, string text, float size, TextAnchor alignment,
        UiColor? color = null, float left = 0, float right = 0, float bottom = 0, float top = 0, bool bold = true)
    {
        var label = UiFactory.Label(parent, name, text, size, color ?? UiColor.White, alignment, bold);
        UiFactory.Stretch(label.RectTransform, left, right, bottom, top);
        return label;
    }

    /// <summary>A button whose label the code writes (no localization token of its own).</summary>
    public static T Button<T>(RectTransform parent, string name, Vector2 size, UiColor color, string sprite = UiSprites.Button, float textSize = 30)
        where T : BaseButton, new()
    {
        var button = UiFactory.Button<T>(parent, name, null, size, color, sprite);
        var label = Text(button.RectTransform, "Label", "", textSize, TextAnchor.MiddleCenter, left: 8, right: 8, bottom: 4, top: 4);
        // Ties the new label to the button, so that text set through the button lands in it.
        button._text = label;
        return button;
    }

    /// <summary>A round badge with a count, top-right of its parent.</summary>
    public static Image Badge(RectTransform parent, string name = "Badge", float size = 40)
    {
        var badge = UiFactory.Image(parent, name, new UiColor(0.9f, 0.2f, 0.2f), UiSprites.Circle);
        // The badge's centre lies 8 units in from the corner on both axes, so at the default size
        // of 40 it reaches 12 units past the parent's edges.
        UiFactory.Place(badge.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-8, -8), new Vector2(size, size));
        badge.RaycastTarget = false;
        // The count starts empty and scales with the badge: size 40 gives text of 24.
        Text(badge.RectTransform, "Count", "", size * 0.6f, TextAnchor.MiddleCenter);
        return badge;
    }

    /// <summary>A horizontal slider without a handle: a track and a fill the value stretches.</summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 size, UiColor fill)
    {
        var track = UiFactory.Image(parent, name, UiTheme.BarTrack, UiSprites.Bar);
        // Only the size is set here; placing the bar is left to the caller.
        track.RectTransform.SizeDelta = size;
        track.RaycastTarget = false;
        var area = UiFactory.Stretch(track.RectTransform.CreateChild("FillArea"), 5);
        var fillImage = UiFactory.Image(area, "Fill", fill, UiSprites.Bar);
        fillImage.RaycastTarget = false;
        UiFactory.Stretch(fillImage.RectTransform);
        var slider = track.GameObject.AddComponent<Slider>();
        // Display only: code moves the value, the player cannot drag it.
        slider.Interactable = false;
        slider.FillRect = fillImage.RectTransform;
        slider.Value = 0;
        return slider;
    }
}
