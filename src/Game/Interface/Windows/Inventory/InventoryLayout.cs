using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Resources;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Inventory;

/// <summary>What the inventory's windows share: the texts' inline icons, the item cell and the parameter column of the item windows, the cells' picture layers.</summary>
public static class InventoryLayout
{
    /// <summary>The parameter lines of the item info and new-item windows.</summary>
    public const int ItemInfoLines = 6;

    /// <summary>The interface sprites plus the parameter and arrow icons of the texts' inline tags.</summary>
    public static SpriteAtlas InlineIcons => InlineAtlases.Get("inventory", () =>
    {
        var atlas = new SpriteAtlas("inventory");
        foreach (var sprite in UiSprites.Atlas.Sprites) atlas.Add(sprite);
        foreach (var sprite in GameResources.Current.InventoryIcons.Sprites) atlas.Add(sprite);
        // the total power's tag is spelt as the kind's name
        if (atlas.GetSprite("power") is { } power) atlas.Add(new Sprite("Power", power.Texture, power.Rect, power.Border, power.PixelsPerUnit));
        return atlas;
    });

    /// <summary>The item windows' cell, top left of the content.</summary>
    internal static InventoryItemUI ItemCell(RectTransform content)
    {
        var cell = InventoryItemUI.Build(content, "Item", 170);
        UiFactory.Place(cell.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(170, 170));
        return cell;
    }

    /// <summary>A column of parameter lines that grows with the lines shown, <paramref name="left"/> units from the content's left.</summary>
    internal static RectTransform Lines(RectTransform content, string name, float left, int count, float width, bool withButtons = false)
    {
        var column = content.CreateChild(name);
        column.AnchorMin = new Vector2(0, 1);
        column.AnchorMax = new Vector2(width > 0 ? 0 : 1, 1);
        column.Pivot = new Vector2(0, 1);
        column.AnchoredPosition = new Vector2(left, 0);
        column.SizeDelta = new Vector2(width, 0);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < count; i++) UIItemParam.Build(column, "Line" + i, width > 0 ? width : 600, 34, withButtons).GameObject.SetActive(false);
        return column;
    }

    /// <summary>A picture layer of a cell, <paramref name="inset"/> in from its edges, that lets presses through.</summary>
    internal static Image Part(RectTransform parent, string name, string sprite, float inset)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Stretch(image.RectTransform, inset);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button at the middle of the content's bottom.</summary>
    internal static void Bottom(RectTransform button) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, button.SizeDelta);
}
