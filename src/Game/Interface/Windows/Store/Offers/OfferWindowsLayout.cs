using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;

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
        var panel = StoreWindowsLayout.OfferColumn(hudRoot, "TemporaryOfferPanel", -190, TemporaryOfferIds.Length);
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
        StoreWindowsLayout.RewardRow(tile);
        w._timerText = StoreWindowsLayout.TimerPlate(tile, 360);

        item._buyButton = StoreWindowsLayout.PriceButton(tile, "Buy", new Vector2(360, 100));
        StoreWindowsLayout.Bottom(item._buyButton.RectTransform, 0);
        return w;
    }
}
