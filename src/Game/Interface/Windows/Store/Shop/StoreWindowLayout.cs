using Game.Base.Balance;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Main;
using Game.Interface.Widgets;
using Game.Systems.Meta;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// The store window's template: the tabs, the strip of sections (offers, boxes, crystals, currencies, runs) with
/// their sub-sections and tiles, the badges and the gacha currencies; and its opener for the HUD and the offers.
/// </summary>
public static class StoreWindowLayout
{
    public static readonly Vector2 PanelSize = new(1820, 940);
    /// <summary>Below the HUD's currencies, which stay over the store.</summary>
    public const float PanelDrop = -50;
    public const float TabsHeight = 84;
    public const float TabWidth = 230;
    public const float SelectedTabWidth = 290;
    public const float SectionWidth = 1756;
    public static readonly Vector2 TileSize = new(320, 400);
    public const int Columns = 5;

    public static readonly UiColor TileBack = BuildingInfoWindowLayout.Dark;
    public static readonly UiColor Plate = new(0.05f, 0.06f, 0.11f, 0.85f);
    public static readonly UiColor TabIdle = new(0.32f, 0.4f, 0.6f);

    /// <summary>The sections in the strip's order, each with its tab's name and badge.</summary>
    public static readonly (GameParamType Type, string Tab, BadgeNotificationType Badge)[] Sections =
    [
        (GameParamType.TemporaryOffer, "store_tab_offers", BadgeNotificationType.StoreOffers),
        (GameParamType.BoxStoreGroup, "store_tab_boxes", BadgeNotificationType.StoreBoxes),
        (GameParamType.HardStoreGroup, "store_tab_hard", BadgeNotificationType.StoreHard),
        (GameParamType.CurrencyStoreGroup, "store_tab_currency", BadgeNotificationType.None),
        (GameParamType.RunnerSpin, "store_tab_runner", BadgeNotificationType.RunnerSpins),
    ];

    public const int StarterOfferId = 200;
    /// <summary>The timed offers the game starts (the starter, runner, rank and first-craft offers), shown while they run.</summary>
    public static readonly int[] TimedOfferIds = [StarterOfferId, 500, 502, 503, 504];
    public static readonly int[] CardBoxIds = [23, 1, 2, 3];
    public static readonly int[] ItemBoxIds = [.. BoxFamilies.ItemBoxIds];
    public static readonly int[] HardIds = [22, 50, 51, 52];
    public static readonly int[] PackIds = [20];
    public static readonly int[] CurrencyIds = [30, 31, 32, 33];
    public static readonly int[] BoostIds = [70, 71];
    public static readonly int[] OfflineIds = [72, 73];
    public static readonly int[] SpinIds = [24, 34, 35];
    public const int TemporaryTiles = 3;

    private static SpriteAtlas? _icons;

    /// <summary>The store's inline icons, also under the lower-case reward names of the pack lines.</summary>
    public static SpriteAtlas InlineIcons
    {
        get
        {
            if (_icons != null) return _icons;
            var basis = StoreWindowsLayout.InlineIcons;
            var atlas = new SpriteAtlas("shop");
            foreach (var sprite in basis.Sprites) atlas.Add(sprite);
            foreach (var name in Enum.GetNames<GameParamType>())
                if (basis.GetSprite(name) is { } s) atlas.Add(new Sprite(name.ToLowerInvariant(), s.Texture, s.Rect, s.Border, s.PixelsPerUnit));
            return _icons = atlas;
        }
    }

    public static void Register()
    {
        GameWindowsLayout.Register(Build);
    }

    /// <summary>Opens the store, on a section when one is given; none when it was refused.</summary>
    public static StoreWindow? Open(params object[] args)
    {
        var window = GameUI.Get<StoreWindow>();
        if (window == null || !window.CanOpen(args)) return null;
        window.Open(args);
        return window.IsOpened ? window : null;
    }

    public static StoreWindow Build()
    {
        var parts = UiFactory.Window<StoreWindow>("StoreWindow", PanelSize);
        var w = parts.Window;
        w._updatable = true;
        parts.Panel.AnchoredPosition = new Vector2(0, PanelDrop);
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._swipeListener = w.GameObject.AddComponent<SwipeListener>();
        GachaCurrencies(parts.Panel);

        var tabs = UiFactory.Place(content.CreateChild("Tabs"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TabsHeight));
        var tabRow = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        tabRow.Spacing = 12;
        tabRow.ChildAlignment = TextAnchor.MiddleCenter;
        tabRow.ChildControlWidth = tabRow.ChildControlHeight = true;
        tabRow.ChildForceExpandWidth = tabRow.ChildForceExpandHeight = false;

        var viewport = UiFactory.Stretch(content.CreateChild("Viewport"), 0, 0, 0, TabsHeight + 16);
        viewport.GameObject.AddComponent<RectMask2D>();
        var strip = UiFactory.Place(viewport.CreateChild("Strip"), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        strip.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        w._container = strip;
        w._layoutGroup = layout;

        for (int i = 0; i < Sections.Length; i++)
        {
            var (type, tab, badge) = Sections[i];
            Tab(tabs, i, type, tab, badge);
            var section = Section(strip, type);
            switch (type)
            {
                case GameParamType.TemporaryOffer:
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_offers", TimedOfferIds.Select(Updatable).ToArray()));
                    section._groups.Add(Temporary(section));
                    section._groups.Add(GachaStoreLayout.CardOffersGroup(Group<CharacterCardsOffersGroup>(section, "marauder_cards", [])));
                    section._groups.Add(GachaStoreLayout.RandomCardsGroup(Group<RandomCardOffersGroup>(section, "card_pieces_offers", [])));
                    break;
                case GameParamType.BoxStoreGroup:
                    GachaStoreLayout.GachaTile(Column(section), id => Tile<StoreItem>(id, timer: false));
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_card_boxes", CardBoxIds.Select(id => Tile<StoreItem>(id, timer: false)).ToArray()));
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_item_boxes", ItemBoxIds.Select(id => Tile<StoreItem>(id, timer: false)).ToArray()));
                    break;
                case GameParamType.HardStoreGroup:
                    var hard = Group<StoreWindowGroup>(section, "store_group_hard", HardIds.Select(id => Tile<StoreItem>(id, timer: false)).ToArray());
                    hard._type = GameParamType.Hard;
                    ShowCount(hard);
                    section._groups.Add(hard);
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_packs", PackIds.Select(Pack).ToArray()));
                    break;
                case GameParamType.CurrencyStoreGroup:
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_currency", CurrencyIds.Select(id => Tile<StoreItem>(id, timer: false)).ToArray()));
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_boosts", BoostIds.Select(id => BoostTile<BoostStoreItem>(id, "IconBoost")).ToArray()));
                    section._groups.Add(Offline(section));
                    break;
                case GameParamType.RunnerSpin:
                    section._groups.Add(Group<StoreWindowGroup>(section, "store_group_spins", SpinIds.Select(id => Tile<StoreItem>(id, timer: true)).ToArray()));
                    break;
            }
        }
        return w;
    }

    /// <summary>The three gacha currencies on the header's left.</summary>
    private static void GachaCurrencies(RectTransform panel)
    {
        var row = HudPieces.Node(panel, "GachaCurrencies", new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(40, -66), new Vector2(560, 64));
        GameParamType[] types = [GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic];
        UiColor[] tints = [UiColor.White, new(0.55f, 0.75f, 1f), new(0.85f, 0.55f, 1f)];
        for (int i = 0; i < types.Length; i++)
        {
            var plate = UiFactory.Image(row, types[i].ToString(), Plate, UiSprites.Frame);
            UiFactory.Place(plate.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 184, 0), new Vector2(170, 56));
            plate.RaycastTarget = false;
            var icon = HudPieces.Icon(plate.RectTransform, "Icon", "IconReward", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(30, 0));
            icon.Color = tints[i];
            var value = HudPieces.Text(plate.RectTransform, "Value", "0", 30, TextAnchor.MiddleLeft, left: 62, right: 8);
            CurrencyUI.Attach(plate.GameObject, types[i], value, new Vector2(170, 56), new Vector2(170, 56));
        }
    }

    private static void Tab(RectTransform row, int index, GameParamType type, string token, BadgeNotificationType badgeType)
    {
        var button = UiFactory.Button<WindowNavigationButton>(row, "Tab" + type, null, new Vector2(TabWidth, TabsHeight - 8), new UiColor(1, 1, 1, 0.01f), UiSprites.Frame);
        button._id = index;
        button._type = type;
        button._nameToken = token;
        button._inactiveContainerWidth = TabWidth;
        button._activeContainerWidth = SelectedTabWidth;
        var fit = button.GameObject.AddComponent<HorizontalLayoutGroup>();
        fit.ChildControlWidth = fit.ChildControlHeight = true;
        fit.ChildForceExpandWidth = fit.ChildForceExpandHeight = true;
        button._activeContainer = Look(button.RectTransform, "Selected", UiTheme.Button, SelectedTabWidth).GameObject;
        button._inactiveContainer = Look(button.RectTransform, "Idle", TabIdle, TabWidth).GameObject;
        button._activeContainer.SetActive(false);
        button._nameText = HudPieces.Text(button.RectTransform, "Name", "", 32, TextAnchor.MiddleCenter, left: 14, right: 14);
        button._nameText.AutoSize = true;
        button._nameText.FontSizeMin = 20;
        button._nameText.FontSizeMax = 32;
        IgnoreLayout(button._nameText.GameObject);
        if (badgeType != BadgeNotificationType.None)
        {
            var badge = Badge(button.RectTransform, badgeType, 44);
            IgnoreLayout(badge.GameObject);
        }
    }

    private static Image Look(RectTransform tab, string name, UiColor color, float width)
    {
        var look = UiFactory.Image(tab, name, color, UiSprites.Button);
        look.RaycastTarget = false;
        var element = look.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = TabsHeight - 8;
        return look;
    }

    private static Image Badge(RectTransform parent, BadgeNotificationType type, float size)
    {
        return BadgeNotification.Build(parent, type, "Badge", size).GameObject.GetComponent<Image>()!;
    }

    private static void IgnoreLayout(GameObject go) => go.AddComponent<LayoutElement>().IgnoreLayout = true;

    /// <summary>A section: a column of sub-sections that scrolls up and down.</summary>
    private static MainStoreGroup Section(RectTransform strip, GameParamType type)
    {
        var rt = strip.CreateChild("Section" + type);
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = SectionWidth;
        var section = rt.GameObject.AddComponent<MainStoreGroup>();
        section._groupType = type;
        var list = UiFactory.List(rt, "Column", 24);
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        list.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 4, 16);
        return section;
    }

    private static RectTransform Column(MainStoreGroup section) =>
        section.GameObject.GetComponentInChildren<ScrollRect>(true)!.Content!;

    private static T Group<T>(MainStoreGroup section, string token, StoreItem[] items) where T : StoreWindowGroup, new()
    {
        var rt = Column(section).CreateChild("Group_" + token);
        var group = rt.GameObject.AddComponent<T>();
        var stack = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 8;
        stack.Padding = new RectOffset(16, 16, 0, 0);
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = true;
        stack.ChildForceExpandHeight = false;
        group._token = token;

        var header = rt.CreateChild("Header");
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        group._title = HudPieces.Text(header, "Title", "", 40, TextAnchor.MiddleLeft, UiTheme.Text, left: 8, right: 320);
        var countPlate = UiFactory.Image(header, "Count", Plate, UiSprites.Frame);
        UiFactory.Place(countPlate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(260, 56));
        countPlate.RaycastTarget = false;
        HudPieces.Icon(countPlate.RectTransform, "Icon", "IconHard", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(32, 0));
        group._count = HudPieces.Text(countPlate.RectTransform, "Value", "", 32, TextAnchor.MiddleLeft, left: 64, right: 10);
        // only a sub-section that counts a parameter shows its plate; the group sets the type after this
        countPlate.GameObject.SetActive(false);

        var grid = rt.CreateChild("Tiles");
        var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = TileSize;
        cells.Spacing = new Vector2(20, 20);
        cells.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        cells.ConstraintCount = Columns;
        cells.ChildAlignment = TextAnchor.UpperLeft;
        foreach (var item in items) item.Transform.SetParent(grid.Transform, false);
        group._items = items;
        return group;
    }

    /// <summary>Shows the count plate of a sub-section bound to a parameter.</summary>
    private static void ShowCount(StoreWindowGroup group) => group._count?.Transform.Parent?.GameObject.SetActive(true);

    private static TemporaryStoreGroup Temporary(MainStoreGroup section)
    {
        var tiles = Enumerable.Range(0, TemporaryTiles).Select(_ => (StoreItem)TemporaryTile()).ToArray();
        var group = Group<TemporaryStoreGroup>(section, "store_group_temporary", tiles);
        var note = UiFactory.Image(group.RectTransform, "NoOffers", Plate, UiSprites.Frame);
        note.GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        note.RaycastTarget = false;
        group._noOffers = note.GameObject;
        group._noOfferText = HudPieces.Text(note.RectTransform, "Text", "", 34, TextAnchor.MiddleCenter);
        note.GameObject.SetActive(false);
        return group;
    }

    /// <summary>The offline boosts, with the street's maximum offline time on the headline's right.</summary>
    private static OfflineStoreWindowGroup Offline(MainStoreGroup section)
    {
        var group = Group<OfflineStoreWindowGroup>(section, "store_group_offline", OfflineIds.Select(id => BoostTile<OfflineStoreItem>(id, "IconTime")).ToArray());
        var header = group._title!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        group._maxOfflineTimeText = HudPieces.Text(header, "MaxOffline", "", 32, TextAnchor.MiddleRight, UiTheme.Text, left: 700, right: 16);
        return group;
    }

    /// <summary>A boost: what it adds as the headline, its picture, its name and what it does.</summary>
    private static T BoostTile<T>(int id, string icon) where T : BoostStoreItem, new()
    {
        var item = Tile<T>(id, timer: false);
        var rt = item.RectTransform;
        item._icon!.Sprite = UiSprites.Get(icon) ?? item._icon.Sprite;
        UiFactory.Place(item._icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -125), new Vector2(110, 110));
        var plate = item._value!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        plate.AnchoredPosition = new Vector2(0, -205);
        // the plate names the boost; the base tile's value is not drawn on a boost
        item._boostName = item._value;
        item._value = null;
        item._boostDesc = HudPieces.Text(rt, "Description", "", 24, TextAnchor.MiddleCenter, left: 16, right: 16, bottom: 95, top: 232);
        item._boostDesc.WordWrap = true;
        return item;
    }

    /// <summary>The common tile: name, picture, value plate, countdown plate, owned badge and buy button.</summary>
    private static T Tile<T>(int id, bool timer) where T : StoreItem, new()
    {
        var back = UiFactory.Image(RectTransform.Create("Tile" + id), "Back", TileBack, UiSprites.Frame);
        var rt = back.RectTransform.ParentRect!;
        rt.SizeDelta = TileSize;
        UiFactory.Stretch(back.RectTransform);
        back.RaycastTarget = false;
        var item = rt.GameObject.AddComponent<T>();
        item._id = id;
        item._title = HudPieces.Text(rt, "Title", "", 30, TextAnchor.MiddleCenter, left: 56, right: 56, bottom: TileSize.Y - 70, top: 8);
        item._title.AutoSize = true;
        item._title.FontSizeMin = 20;
        item._title.FontSizeMax = 30;
        item._icon = HudPieces.Icon(rt, "Icon", "IconReward", new Vector2(140, 140), new Vector2(0.5f, 1), new Vector2(0, -145));
        var valuePlate = Plate_(rt, "ValuePlate", -250);
        item._value = HudPieces.Text(valuePlate, "Value", "", 32, TextAnchor.MiddleCenter, left: 8, right: 8);
        item._value.SpriteAtlas = InlineIcons;
        if (timer)
        {
            var timerPlate = Plate_(rt, "TimerPlate", -300);
            item._timer = HudPieces.Text(timerPlate, "Timer", "", 28, TextAnchor.MiddleCenter, left: 8, right: 8);
            timerPlate.GameObject.SetActive(false);
        }
        var badge = Badge(rt, BadgeNotificationType.None, 56);
        UiFactory.Place(badge.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-26, -26), new Vector2(56, 56));
        item._badge = badge;
        item._badgeAmount = badge.GameObject.GetComponentInChildren<TextLabel>(true);
        item._buyButton = BuyButton(rt);
        return item;
    }

    private static RectTransform Plate_(RectTransform tile, string name, float y)
    {
        var plate = UiFactory.Image(tile, name, Plate, UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(TileSize.X - 40, 44));
        plate.RaycastTarget = false;
        return plate.RectTransform;
    }

    private static WaitingBaseButton BuyButton(RectTransform tile)
    {
        var button = HudPieces.Button<WaitingBaseButton>(tile, "Buy", new Vector2(TileSize.X - 40, 72), UiTheme.Button, textSize: 32);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(TileSize.X - 40, 72));
        button._text!.SpriteAtlas = InlineIcons;
        button._text.AutoSize = true;
        button._text.FontSizeMin = 20;
        button._text.FontSizeMax = 32;
        var wait = button.AddWaitIcon(48, 34);
        wait.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A pack: its reward lines in place of the picture.</summary>
    private static StoreItem Pack(int id)
    {
        var item = Tile<PackStoreItem>(id, timer: false);
        var rt = item.RectTransform;
        item._icon!.GameObject.SetActive(false);
        item._value!.Transform.Parent!.GameObject.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var line = UiFactory.Image(rt, "Reward" + i, Plate, UiSprites.Frame);
            UiFactory.Place(line.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -84 - i * 62), new Vector2(TileSize.X - 40, 54));
            line.RaycastTarget = false;
            var view = line.GameObject.AddComponent<PackRewardView>();
            view._icon = HudPieces.Icon(line.RectTransform, "Icon", "IconReward", new Vector2(46, 46), new Vector2(0, 0.5f), new Vector2(32, 0));
            view._title = HudPieces.Text(line.RectTransform, "Sprite", "", 30, TextAnchor.MiddleLeft, left: 64, right: 150);
            view._title.SpriteAtlas = InlineIcons;
            view._value = HudPieces.Text(line.RectTransform, "Value", "", 30, TextAnchor.MiddleRight, left: 100, right: 14);
        }
        return item;
    }

    /// <summary>A timed offer: its rewards, its countdown and its price.</summary>
    private static StoreItem Updatable(int id)
    {
        var item = Tile<UpdatableOfferItem>(id, timer: true);
        var rt = item.RectTransform;
        // the offer's own name in place of the boost's headline
        item._boostName = item._title;
        item._title = null;
        item._icon!.GameObject.SetActive(false);
        item._value!.Transform.Parent!.GameObject.SetActive(false);
        item._timer!.Transform.Parent!.GameObject.SetActive(true);
        var row = HudPieces.Node(rt, "Rewards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(TileSize.X - 20, 96));
        for (int i = 0; i < 3; i++)
        {
            var reward = ItemUI.Build(row, "Reward" + i, 96);
            UiFactory.Place(reward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 100, 0), new Vector2(96, 96));
        }
        return item;
    }

    /// <summary>A server's temporary offer: its description or its reward cells.</summary>
    private static TemporaryStoreItem TemporaryTile()
    {
        var item = Tile<TemporaryStoreItem>(0, timer: false);
        var rt = item.RectTransform;
        item._boostDesc = HudPieces.Text(rt, "Description", "", 26, TextAnchor.MiddleCenter, left: 16, right: 16, bottom: 180, top: 80);
        item._boostDesc.WordWrap = true;
        var cells = HudPieces.Node(rt, "Rewards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(TileSize.X - 20, 96));
        item._rewardsContainer = cells.GameObject;
        cells.GameObject.SetActive(false);
        return item;
    }
}
