/*
 * Builds the pieces that reward, purchase and box windows have in common, all static and without
 * state of their own. Each builder creates its element under the content rect it is handed and
 * returns the part that the window goes on to fill: the cells, the countdown label or the button.
 * Texts start empty, so the caller must set them.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Mailbox;

namespace Game.Interface.Windows.Store;

/// <summary>What the offer, purchase and box windows share: the inline icons, the band of rewards, the countdown's plate and the price buttons.</summary>
public static class StoreWindowsLayout
{
    public const int RewardSlots = 4;

    /// <summary>The reward types' inline icons and the platform's coin.</summary>
    public static SpriteAtlas InlineIcons =>
        InlineAtlases.Get("store", () => UiSprites.WithAliases("store", MailboxLayout.InlineIcons, []));

    /// <summary>The band of an offer's reward cells, under its description.</summary>
    internal static List<ItemUI> RewardRow(RectTransform content)
    {
        var band = GameWindowsLayout.Band(content, "Rewards", -60, 230);
        // The row is anchored across the band's full width with no extra width, and is exactly one
        // cell high.
        var row = UiFactory.Place(band.CreateChild("Slots"), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, ItemUI.Size));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 10;
        // With control and expansion off, cells keep their own size and sit centred, 10 apart.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // ToList runs the lazy Select at once, so the cells exist exactly once, however often the
        // list is read.
        return Enumerable.Range(0, RewardSlots).Select(i => ItemUI.Build(row, "Slot" + i)).ToList();
    }

    /// <summary>The countdown's plate under the rewards.</summary>
    internal static TextLabel TimerPlate(RectTransform content, float width)
    {
        var timer = UiFactory.Image(content, "Timer", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(timer.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(width, 60));
        timer.RaycastTarget = false;
        return HudPieces.Text(timer.RectTransform, "Value", "", 34, TextAnchor.MiddleCenter);
    }

    internal static BaseButton PriceButton(RectTransform content, string name, Vector2 size)
    {
        var button = UiFactory.Button<BaseButton>(content, name, null, size);
        // The button gets no token, so its label is made here; the atlas lets price texts use tags
        // such as "<sprite name=Hard>".
        button._text = HudPieces.Text(button.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        button._text.SpriteAtlas = InlineIcons;
        return button;
    }

    /// <summary>
    /// Passing the button's own SizeDelta back keeps its size; x shifts it from the bottom centre.
    /// </summary>
    internal static void Bottom(RectTransform button, float x) =>
        UiFactory.Place(button, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), button.SizeDelta);
}
