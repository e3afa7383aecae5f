/*
 * Assembles the node tree of one reward slot in code and wires its parts into the fields of an
 * ItemUI component on the root. Build takes nearly all lengths as fractions of the requested size,
 * so one layout serves a slot of 150 as well as one of 130. Only the backdrop, the icon and the
 * amount start active; the other parts start hidden. As a last step the Icons table becomes the
 * widget's own list of icon configs. Part is the shared step for the plain images that fill the
 * slot up to an even inset.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Layout;

namespace Game.Interface.Widgets;

/// <summary>
/// The reward item widget as the windows place it: a square slot with the quality frame, the icon (or a
/// downloaded card picture, or an avatar), the empty mark, the slot badge, the amount under it and the stats row.
/// </summary>
public static class ItemUITemplate
{
    public const float Size = 150;

    /// <summary>The kinds with icons of their own; the first row is the icon of every other kind.</summary>
    public static readonly (GameParamType Type, string Sprite)[] Icons =
    {
        (GameParamType.None, "IconReward"),
        (GameParamType.Soft, "IconSoft"),
        (GameParamType.Hard, "IconHard"),
        (GameParamType.Tokens, "IconTokens"),
        (GameParamType.Tickets, "IconTickets"),
        (GameParamType.Skulls, "IconSkull"),
        (GameParamType.Boost, "IconBoost"),
        (GameParamType.MaxOfflineTime, "IconTime"),
        (GameParamType.SkipTime, "IconTime"),
        (GameParamType.RunnerSpin, "runner"),
        (GameParamType.Box1, "IconTaskBox1"),
        (GameParamType.Box2, "IconTaskBox2"),
        (GameParamType.Box3, "IconTaskBox3"),
        (GameParamType.ItemBox1, "IconTaskBox4"),
        (GameParamType.ItemBox2, "IconTaskBox5"),
        (GameParamType.ItemBox3, "IconTaskBox6"),
    };

    /// <summary>
    /// Returns a widget with no reward in it yet: the amount and stats texts are empty and the icon
    /// is that of the None row. The root gets only its size here, so the caller has to position it.
    /// </summary>
    public static ItemUI Build(RectTransform parent, string name = "Item", float size = Size)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = new Vector2(size, size);
        var item = rt.GameObject.AddComponent<ItemUI>();
        var back = UiFactory.Image(rt, "Back", new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        // inset, so that slots side by side stay apart
        UiFactory.Stretch(back.RectTransform, size * 0.04f);
        back.RaycastTarget = false;

        item._qualityImage = Part(rt, "Quality", "Common", 0);
        item._qualityImage.GameObject.SetActive(false);
        // The even inset given here does not last, as the Stretch call below sets the four sides
        // separately.
        item._icon = Part(rt, "Icon", "IconReward", size * 0.14f);
        // the icon in the upper part, the amount under it inside the slot
        UiFactory.Stretch(item._icon.RectTransform, size * 0.2f, size * 0.2f, size * 0.3f, size * 0.1f);

        // The holder carries the view, while the image and the spinner are separate children, so
        // either can show without the other. Both the holder and the spinner start inactive.
        var remote = UiFactory.Stretch(rt.CreateChild("Picture"), size * 0.1f);
        var view = remote.GameObject.AddComponent<ImageWithPreloaderView>();
        var raw = remote.CreateChild("Image");
        UiFactory.Stretch(raw);
        view._image = raw.GameObject.AddComponent<RawImage>();
        view._image.RaycastTarget = false;
        var spinner = HudPieces.Icon(remote, "Preloader", "ring", new Vector2(size * 0.4f, size * 0.4f));
        view._container = spinner.GameObject;
        spinner.GameObject.SetActive(false);
        remote.GameObject.SetActive(false);
        item._remoteIcon = view;

        item._playerAvatar = Part(rt, "Avatar", "thief", size * 0.12f);
        item._playerAvatar.GameObject.SetActive(false);
        item._emptyIcon = Part(rt, "Empty", "IconEmpty", size * 0.22f);
        item._emptyIcon.GameObject.SetActive(false);

        var holder = UiFactory.Image(rt, "Slot", new UiColor(0.08f, 0.09f, 0.16f, 0.85f), UiSprites.Circle);
        UiFactory.Place(holder.RectTransform, Vector2.One, Vector2.One, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(size * 0.3f, size * 0.3f));
        holder.RaycastTarget = false;
        item._slotIcon = UiFactory.Image(holder.RectTransform, "Icon", UiColor.White, "Head");
        UiFactory.Stretch(item._slotIcon.RectTransform, size * 0.05f);
        item._slotIcon.RaycastTarget = false;
        holder.GameObject.SetActive(false);

        // With size 150 the insets leave a strip 132 wide, from 7.5 to 45 above the slot's bottom
        // edge.
        item._amountText = HudPieces.Text(rt, "Amount", "", size * 0.18f, TextAnchor.MiddleCenter, left: size * 0.06f, right: size * 0.06f, bottom: size * 0.05f, top: size * 0.7f);

        // Anchored to the slot's bottom edge with the pivot at its own top, the row hangs below
        // the slot: for size 150 it starts 4 under the edge and is 33 high. A parent that stacks
        // slots must leave that room when the stats show.
        var values = UiFactory.Place(rt.CreateChild("Values"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, size * 0.22f));
        item._itemValueLeft = HudPieces.Text(values, "Power", "", size * 0.16f, TextAnchor.MiddleLeft);
        item._itemValueRight = HudPieces.Text(values, "Armor", "", size * 0.16f, TextAnchor.MiddleRight);
        item._itemValues = values.GameObject;
        values.GameObject.SetActive(false);

        // Table order is kept, so the None row stays first in the list, and each item gets config
        // objects of its own.
        foreach (var (type, sprite) in Icons) item._configs.Add(new RewardUIConfig { Param = type, Icon = UiSprites.Get(sprite) });
        return item;
    }

    private static Image Part(RectTransform parent, string name, string sprite, float inset)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Stretch(image.RectTransform, inset);
        image.RaycastTarget = false;
        return image;
    }
}
