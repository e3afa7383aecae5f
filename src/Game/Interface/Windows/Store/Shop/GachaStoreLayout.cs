/*
 * Builds the object trees of the gacha tile and of two groups of card offers, and stores the
 * created widgets in the fields that their components read later. GachaTile makes a whole tile
 * with both its bodies, while CardOffersGroup and RandomCardsGroup add tiles to a group that
 * already exists. Both kinds of card tile start from CardTile, so a change there reaches the two
 * groups alike. Nothing here fills in offer data: texts start empty, and the components draw
 * themselves once they are shown.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Cards;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>The templates of the gacha tile and of the character-card offers' sub-section.</summary>
public static class GachaStoreLayout
{
    /// <summary>
    /// GachaTile asks its boxTile callback for one tile per id, and the order here is the order
    /// from left to right.
    /// </summary>
    public static readonly int[] GachaBoxIds = [42, 43, 44];
    /// <summary>
    /// Sets how many plates exist on the track; the tile hides those that have no rewarding row, so
    /// a spare one costs nothing visible.
    /// </summary>
    public const int MilestoneWidgets = 6;
    public const float SoonHeight = 230;
    public const float ActiveHeight = 840;
    public const float TrackWidth = 1180;
    public const int CardOfferTiles = 3;

    private static readonly UiColor TrackFill = new(1f, 0.82f, 0.3f);

    /// <summary>
    /// The gacha tile at the head of a column: its headline and description, the "?" button, the running offer's
    /// main reward and countdown with the milestone track, and the gacha boxes on tiles of their own.
    /// </summary>
    public static GachaStoreItem GachaTile(RectTransform column, Func<int, StoreItem> boxTile)
    {
        // Neither the back nor the plates take raycasts, so they do not catch presses meant for
        // the buttons or for what lies behind the tile.
        var back = UiFactory.Image(column, "GachaStoreItem", StoreWindowLayout.TileBack, UiSprites.Frame);
        back.RaycastTarget = false;
        var rt = back.RectTransform;
        var element = back.GameObject.AddComponent<LayoutElement>();
        // Starts at the height of the active body; the tile's SetHeight changes it when the coming
        // offer is shown.
        element.PreferredHeight = ActiveHeight;
        var item = back.GameObject.AddComponent<GachaStoreItem>();
        // These heights must be handed over, because SetHeight uses the tile's own fields, whose
        // initial values differ from the constants here.
        item._soonContainerHeight = SoonHeight;
        item._activeContainerHeight = ActiveHeight;
        item._title = HudPieces.Text(Top(rt, "TitleRow", -4, 64), "Title", "", 42, TextAnchor.MiddleLeft, HudPieces.Gold, left: 24, right: 120);
        item._value = HudPieces.Text(Top(rt, "DescriptionRow", -64, 44), "Description", "", 28, TextAnchor.MiddleLeft, left: 24, right: 120, bold: false);
        var info = HudPieces.Button<BaseButton>(rt, "Info", new Vector2(72, 72), UiTheme.Button, UiSprites.Circle, 40);
        UiFactory.Place(info.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(72, 72));
        info.Text = "?";
        // The tile treats the "?" as its buy button: Show hooks OnPressedBuy to it, and that only
        // opens a tip.
        item._buyButton = info;

        var active = UiFactory.Stretch(rt.CreateChild("Active"), 0, 0, 0, 112);
        item._activeContainer = active.GameObject;
        // the main reward with the offer's countdown under it
        var mainPlate = UiFactory.Image(active, "MainReward", new UiColor(0.2f, 0.16f, 0.32f), UiSprites.Frame);
        // Centred 140 from the left and 110 down, so the plate ends 110 + 95 = 205 below the top.
        // The timer plate under it starts at 236 - 22 = 214, which leaves a gap of 9.
        UiFactory.Place(mainPlate.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(140, -110), new Vector2(190, 190));
        mainPlate.RaycastTarget = false;
        var main = mainPlate.GameObject.AddComponent<GachaMilestoneView>();
        main._image = mainPlate;
        // One widget goes to both fields, since the tile draws the reward through itemUI and the
        // milestone view exposes it as Item.
        main._item = item.itemUI = ItemUI.Build(mainPlate.RectTransform, "Reward", 170);
        item._mainReward = main;
        var timerPlate = UiFactory.Image(active, "TimerPlate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(timerPlate.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(140, -236), new Vector2(240, 44));
        timerPlate.RaycastTarget = false;
        item._timerText = HudPieces.Text(timerPlate.RectTransform, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);

        var track = HudPieces.Node(active, "Track", new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(300 + TrackWidth / 2, -130), new Vector2(TrackWidth, 150));
        // under the milestones that the tile places along it
        var fill = UiFactory.Bar(track, "Bar", new Vector2(TrackWidth, 30), TrackFill);
        // The returned image is the fill, and its parent is the bar's body. The body has to sit at
        // the track's centre, as the milestones are placed from the fill's x but anchored to the
        // track.
        fill.RectTransform.ParentRect!.AnchoredPosition = Vector2.Zero;
        item._progressBar = fill;
        // Created after the bar, so as later siblings they are drawn over it. Their array order is
        // the order of the balance rows they stand for.
        item._milestones = Enumerable.Range(0, MilestoneWidgets).Select(i => Milestone(track, i)).ToArray();

        item._boxesTitle = HudPieces.Text(Top(active, "BoxesTitle", -262, 56), "Title", "", 36, TextAnchor.MiddleLeft, HudPieces.Gold, left: 24);
        var boxes = HudPieces.Node(active, "Boxes", new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -318), new Vector2(3 * 340, StoreWindowLayout.TileSize.Y));
        for (int i = 0; i < GachaBoxIds.Length; i++)
        {
            var tile = boxTile(GachaBoxIds[i]);
            // The callback builds the tile without this parent, so it is attached here. The false
            // argument drops its old world position, and Place then sets it to x 0, 340 or 680.
            tile.Transform.SetParent(boxes.Transform, false);
            UiFactory.Place(tile.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * 340, 0), StoreWindowLayout.TileSize);
        }

        var soon = UiFactory.Stretch(rt.CreateChild("Soon"), 0, 0, 0, 112);
        item._soonContainer = soon.GameObject;
        var soonPlate = UiFactory.Image(soon, "Plate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(soonPlate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(1100, 80));
        soonPlate.RaycastTarget = false;
        item._soonOfferText = HudPieces.Text(soonPlate.RectTransform, "Text", "", 34, TextAnchor.MiddleCenter, left: 16, right: 16);
        // Hidden from the start so that the two bodies, which fill the same area, do not overlap
        // before the first Show chooses one.
        soon.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// White and centred only until the tile is shown: DrawMilestones moves the plate along the bar
    /// and Redraw gives it the colour of its state.
    /// </summary>
    private static GachaMilestoneView Milestone(RectTransform track, int index)
    {
        var plate = UiFactory.Image(track, "Milestone" + index, UiColor.White, UiSprites.Circle);
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));
        plate.RaycastTarget = false;
        var view = plate.GameObject.AddComponent<GachaMilestoneView>();
        view._image = plate;
        view._item = ItemUI.Build(plate.RectTransform, "Reward", 104);
        return view;
    }

    /// <summary>A strip across the top of <paramref name="parent"/>, <paramref name="y"/> below its edge.</summary>
    private static RectTransform Top(RectTransform parent, string name, float y, float height) =>
        UiFactory.Place(parent.CreateChild(name), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(0, height));

    /// <summary>Fills the character-card offers' sub-section, built with its headline and grid, with its card tiles.</summary>
    public static CharacterCardsOffersGroup CardOffersGroup(CharacterCardsOffersGroup group)
    {
        // Tiles go into the child named "Tiles" when the group has one, otherwise straight into
        // the group, so renaming that child would quietly change the parent.
        var grid = group.Transform.Find("Tiles")?.GameObject.GetComponent<RectTransform>() ?? group.RectTransform;
        // Appends without clearing, so this must run once per group; a second call would add three
        // more tiles.
        for (int i = 0; i < CardOfferTiles; i++) group._characterCardsOffers.Add(CardOfferTile(grid, i));
        return group;
    }

    /// <summary>The store's random card offers, one tile each, beside the dated ones and like them.</summary>
    public static RandomCardOffersGroup RandomCardsGroup(RandomCardOffersGroup group)
    {
        var grid = group.Transform.Find("Tiles")?.GameObject.GetComponent<RectTransform>() ?? group.RectTransform;
        // Takes its count from OfferModel, the limit on cards in an offer, so there is a tile for
        // each possible card.
        for (int i = 0; i < OfferModel.MAX_CARDS_COUNT; i++)
        {
            var (back, card, amount, buy) = CardTile(grid, "RandomCard" + i);
            var tile = back.GameObject.AddComponent<RandomCardOfferTile>();
            (tile._cardUi, tile._amountText, tile._buyButton) = (card, amount, buy);
            group._tiles.Add(tile);
        }
        return group;
    }

    /// <summary>A card tile's back, its card, the plate of its pieces and its buy button.</summary>
    private static (Image Back, CardUI Card, TextLabel Amount, BaseButton Buy) CardTile(RectTransform grid, string name)
    {
        var size = StoreWindowLayout.TileSize;
        var back = UiFactory.Image(grid, name, StoreWindowLayout.TileBack, UiSprites.Frame);
        back.RaycastTarget = false;
        var rt = back.RectTransform;
        var card = CardUI.Build(rt, "Card", new Vector2(170, 230));
        // Shifted 50 left of centre to leave room at the right edge for the amount plate, which is
        // 100 wide and 14 in from that edge.
        UiFactory.Place(card.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-50, -14), new Vector2(170, 230));
        var amountPlate = UiFactory.Image(rt, "AmountPlate", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(amountPlate.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -100), new Vector2(100, 56));
        amountPlate.RaycastTarget = false;
        var amount = HudPieces.Text(amountPlate.RectTransform, "Amount", "", 34, TextAnchor.MiddleCenter);
        var buy = HudPieces.Button<BaseButton>(rt, "Buy", new Vector2(size.X - 40, 72), UiTheme.Button, textSize: 32);
        UiFactory.Place(buy.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(size.X - 40, 72));
        // Lets the label show inline sprites from this atlas, for instance a currency sign next to
        // the price.
        buy._text!.SpriteAtlas = StoreWindowLayout.InlineIcons;
        return (back, card, amount, buy);
    }

    private static CharacterCardsOfferStoreItemUI CardOfferTile(RectTransform grid, int index)
    {
        var size = StoreWindowLayout.TileSize;
        var (back, card, amount, buy) = CardTile(grid, "CardOffer" + index);
        var rt = back.RectTransform;
        var tile = back.GameObject.AddComponent<CharacterCardsOfferStoreItemUI>();
        tile._cardUi = card;
        tile._cardsAmountText = amount;
        tile._buyButton = buy;
        var timerPlate = UiFactory.Image(rt, "TimerPlate", StoreWindowLayout.Plate, UiSprites.Frame);
        // Centred at 276 with a height of 44, so it starts at 254, which is 10 below the card that
        // ends at 14 + 230 = 244.
        UiFactory.Place(timerPlate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -276), new Vector2(size.X - 40, 44));
        timerPlate.RaycastTarget = false;
        tile._timerText = HudPieces.Text(timerPlate.RectTransform, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);
        // Added last, so it is drawn over the card: it covers 172 to 236 below the top, across the
        // card's lower part. It stays hidden until the tile turns _soldOutMark on.
        var soldOut = UiFactory.Image(rt, "SoldOut", new UiColor(0.85f, 0.2f, 0.2f, 0.9f), UiSprites.Frame);
        UiFactory.Place(soldOut.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -204), new Vector2(size.X - 30, 64));
        soldOut.RaycastTarget = false;
        HudPieces.Text(soldOut.RectTransform, "Text", "", 26, TextAnchor.MiddleCenter, left: 8, right: 8);
        tile._soldOutMark = soldOut.GameObject;
        soldOut.GameObject.SetActive(false);
        return tile;
    }
}
