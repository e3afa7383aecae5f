using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>The temporary-offer window's template and the HUD's temporary-offer buttons.</summary>
public static class OfferWindowsLayout
{
    /// <summary>The balance's temporary offers that have a HUD button while the server runs them.</summary>
    public static readonly int[] TemporaryOfferIds = [60];

    public static readonly UiColor ButtonColour = new(0.98f, 0.62f, 0.18f);

    public static void Register() => GameWindowsLayout.Register(BuildTemporaryOffer);

    /// <summary>
    /// The temporary-offer buttons, a column beside the timed offers' column on the right edge, so neither pushes
    /// the other down onto the bottom menu; a hidden button takes no room.
    /// </summary>
    public static RectTransform BuildTemporaryOfferPanel(RectTransform hudRoot)
    {
        var size = StoreWindowsLayout.OfferButtonSize;
        float height = TemporaryOfferIds.Length * size.Y + (TemporaryOfferIds.Length - 1) * 14;
        var panel = HudPieces.Node(hudRoot, "TemporaryOfferPanel", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-190, -270), new Vector2(150, height));
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        foreach (int id in TemporaryOfferIds) StoreWindowsLayout.OfferButton<TemporaryOfferButtonUiView>(panel, id, ButtonColour, "IconTaskBox3");
        return panel;
    }

    public static TemporaryOfferWindow BuildTemporaryOffer()
    {
        var parts = UiFactory.Window<TemporaryOfferWindow>("TemporaryOfferWindow", new Vector2(900, 720));
        var w = parts.Window;
        var (title, content) = GameWindowsLayout.Frame(parts);

        // the tile fills the window: the header is its title, the bottom button its buy button
        var tile = UiFactory.Stretch(content.CreateChild("Offer"));
        var item = tile.GameObject.AddComponent<OfferWindowItem>();
        item._title = title;
        item._boostDesc = GameWindowsLayout.Line(tile, "Description", 0, 32, centred: true);
        var band = GameWindowsLayout.Band(tile, "Rewards", -60, 230);
        var row = UiFactory.Place(band.CreateChild("Slots"), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, ItemUITemplate.Size));
        var slots = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        slots.ChildAlignment = TextAnchor.MiddleCenter;
        slots.Spacing = 10;
        slots.ChildControlWidth = slots.ChildControlHeight = false;
        slots.ChildForceExpandWidth = slots.ChildForceExpandHeight = false;
        for (int i = 0; i < StoreWindowsLayout.RewardSlots; i++) ItemUITemplate.Build(row, "Slot" + i);

        var timer = UiFactory.Image(tile, "Timer", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(timer.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(360, 60));
        timer.RaycastTarget = false;
        w._timerText = HudPieces.Text(timer.RectTransform, "Value", "", 34, TextAnchor.MiddleCenter);

        item._buyButton = StoreWindowsLayout.PriceButton(tile, "Buy", new Vector2(360, 100));
        StoreWindowsLayout.Bottom(item._buyButton.RectTransform, 0);
        return w;
    }
}
