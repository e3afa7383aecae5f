using System.Numerics;
using Engine.Assets;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Runner;

/// <summary>The templates of the runner window, its enemy-info and lose windows, and the HUD's opener.</summary>
public static class RunnerLayout
{
    public static readonly Vector2 WindowSize = new(1700, 1000);
    public const float PanelHeight = 500;
    public const float SlotSize = 110;

    /// <summary>The equipment cells, left to right.</summary>
    public static readonly Slot[] Slots = { Slot.Head, Slot.Body, Slot.Hands, Slot.Weapon, Slot.Tool, Slot.Accessory };

    private static readonly UiColor FigureShade = new(0.2f, 0.22f, 0.3f);
    private static SpriteAtlas? _icons;

    /// <summary>The inline icons of the power lines.</summary>
    public static SpriteAtlas InlineIcons => _icons ??= UiSprites.WithAliases("runner", UiSprites.Atlas,
        [("Power", "upgrade_power"), ("TotalPower", "upgrade_power"), ("power", "Weapon"), ("armor", "Body")]);

    public static void Register()
    {
        GameWindowsLayout.Register(Build);
        GameWindowsLayout.Register(BuildEnemyInfo);
        GameWindowsLayout.Register(BuildLose);
    }

    public static void Open() => GameUI.Get<RunnerWindow>()?.Open();

    /// <summary>The street's colours of a location: sky, far houses, near houses, road marks.</summary>
    public static UiColor[] LocationColours(RunnerLocationType location) => location switch
    {
        RunnerLocationType.Factory => [new(0.72f, 0.66f, 0.58f), new(0.45f, 0.38f, 0.34f), new(0.58f, 0.36f, 0.24f), new(0.95f, 0.8f, 0.3f)],
        RunnerLocationType.Park => [new(0.6f, 0.84f, 0.95f), new(0.3f, 0.55f, 0.35f), new(0.22f, 0.62f, 0.3f), new(0.9f, 0.9f, 0.85f)],
        RunnerLocationType.NightStreet => [new(0.1f, 0.12f, 0.28f), new(0.2f, 0.2f, 0.38f), new(0.3f, 0.26f, 0.45f), new(1f, 0.85f, 0.4f)],
        _ => [new(0.55f, 0.75f, 0.92f), new(0.48f, 0.5f, 0.6f), new(0.62f, 0.45f, 0.4f), new(0.95f, 0.95f, 0.95f)],
    };

    /// <summary>The loot object's looks on a location: crates and chests that suit its streets.</summary>
    public static LootLook[] LootLooks(RunnerLocationType location) => location switch
    {
        RunnerLocationType.Factory => [new("IconTaskBox2", 130), new("box2", 120), new("IconTaskBox4", 125, OffsetX: 20)],
        RunnerLocationType.Park => [new("IconReward", 120), new("IconTaskBox3", 125, OffsetX: 20)],
        RunnerLocationType.NightStreet => [new("IconTaskBox5", 130), new("IconTaskBox6", 125, OffsetX: 20)],
        _ => [new("box2", 130), new("IconTaskBox1", 125, OffsetX: 20)],
    };

    public static RunnerWindow Build()
    {
        var parts = UiFactory.Window<RunnerWindow>("RunnerWindow", WindowSize);
        var w = parts.Window;
        w._updatable = true;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._gamePanel = BuildPanel(content);

        var info = UiFactory.Place(content.CreateChild("Info"), Vector2.Zero, new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(620, 300));
        w._totalPowerText = HudPieces.Text(info, "TotalPower", "", 36, TextAnchor.UpperLeft, UiTheme.Text, bottom: 240);
        w._totalPowerText.SpriteAtlas = InlineIcons;
        for (int i = 0; i < RunnerWindow.ShownParams.Length; i++)
        {
            var line = UiFactory.Label(info, "Param" + i, "", 30, UiTheme.Text, TextAnchor.MiddleLeft);
            UiFactory.Place(line.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i % 2 * 310, -80 - i / 2 * 56), new Vector2(300, 50));
            w._params.Add(line);
        }

        var slots = UiFactory.Place(content.CreateChild("Slots"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(70, 150), new Vector2(Slots.Length * (SlotSize + 10), SlotSize));
        for (int i = 0; i < Slots.Length; i++) BuildSlot(slots, Slots[i], i);

        var side = UiFactory.Place(content.CreateChild("Run"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(420, 300));
        w._spinsText = HudPieces.Text(side, "Spins", "", 36, TextAnchor.UpperRight, UiTheme.Text, bottom: 250);
        w._farmInfoText = HudPieces.Text(side, "FarmInfo", "", 26, TextAnchor.UpperRight, UiTheme.Text, bottom: 200, top: 56, bold: false);
        w._fightButton = UiFactory.Button(side, "Fight", "run_fight", new Vector2(300, 90), UiTheme.ButtonSecondary);
        UiFactory.Place(w._fightButton.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(0, -106), new Vector2(300, 90));
        w._lootButton = UiFactory.Button(side, "Loot", "run_loot", new Vector2(300, 100));
        UiFactory.Place(w._lootButton.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(300, 100));
        return w;
    }

    internal static GamePanel BuildPanel(RectTransform content)
    {
        var back = UiFactory.Image(content, "GamePanel", UiColor.White, sprite: null);
        UiFactory.Place(back.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, PanelHeight));
        back.RaycastTarget = false;
        back.GameObject.AddComponent<RectMask2D>();
        var root = back.RectTransform;
        var panel = back.GameObject.AddComponent<GamePanel>();

        // far to near: each layer a strip of tiles twice the panel wide, moved back by one tile as it wraps
        Layer(root, "Sky", 0f, 2000, 0, i => (0, 2000, 0, PanelHeight), 1);
        Layer(root, "FarHouses", 0.25f, 300, 110, i => (20, 200, 0, 190 + i * 53 % 120), 8);
        Layer(root, "NearHouses", 0.6f, 420, 80, i => (40, 260, 0, 120 + i * 37 % 70), 7);
        var street = UiFactory.Image(root, "Street", new UiColor(0.3f, 0.3f, 0.34f), sprite: null);
        UiFactory.Place(street.RectTransform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 80));
        street.RaycastTarget = false;
        Layer(root, "RoadMarks", 1f, 200, 30, i => (0, 90, 0, 12), 12);

        var dynamics = UiFactory.Stretch(root.CreateChild("Dynamics"));
        panel._dynamicsContainer = dynamics;
        panel._loot = Figure(dynamics, "Loot", "box2", new Vector2(130, 130), UiColor.White);
        panel._enemy = Figure(dynamics, "Enemy", "thief", new Vector2(170, 220), new UiColor(1f, 0.55f, 0.5f));
        panel._enemyPopup = Popup(panel._enemy.RectTransform);
        panel._enemyCallout = Popup(panel._enemy.RectTransform, "Callout");
        for (int i = 0; i < 7; i++)
        {
            var shard = UiFactory.Image(dynamics, "Shard" + i, i % 2 == 0 ? new UiColor(0.95f, 0.75f, 0.4f) : UiColor.White, UiSprites.Frame);
            UiFactory.Place(shard.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22 - i % 3 * 4, 12));
            shard.RaycastTarget = false;
            panel._crackShards.Add(shard);
        }
        panel._hero = Figure(dynamics, "Hero", "thief", new Vector2(170, 220), UiColor.White);
        panel._heroPopup = Popup(panel._hero.RectTransform);
        panel._heroCallout = Popup(panel._hero.RectTransform, "Callout");

        var bars = UiFactory.Place(root.CreateChild("HealthBars"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1200, 100));
        panel._hpPanel = bars;
        (panel._playerHp, panel._playerHpText) = Bar(bars, "Player", -310, new UiColor(0.35f, 0.85f, 0.35f));
        // the player's nickname shows as it was typed, never as markup
        panel._playerHpText.RichText = false;
        (panel._enemyHp, panel._enemyHpText) = Bar(bars, "Enemy", 310, new UiColor(0.9f, 0.3f, 0.25f));

        panel._fightAnimation = UiFactory.Label(root, "Fight", "", 120, HudPieces.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(panel._fightAnimation.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(800, 160));

        panel._losePanel = UiFactory.Image(root, "Lose", UiColor.Clear, sprite: null);
        UiFactory.Stretch(panel._losePanel.RectTransform);
        panel._losePanel.RaycastTarget = false;
        panel._loseText = UiFactory.Label(panel._losePanel.RectTransform, "Text", "", 110, new UiColor(1f, 0.3f, 0.25f), TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(panel._loseText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 160));
        return panel;
    }

    /// <summary>A scrolling layer of <paramref name="count"/> tiles; <paramref name="tile"/> gives each one's x, width, y and height.</summary>
    private static void Layer(RectTransform root, string name, float speed, float width, float y, Func<int, (float X, float W, float Y, float H)> tile, int count)
    {
        var layer = UiFactory.Place(root.CreateChild(name), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, y), new Vector2(width * count, PanelHeight));
        var backdrop = layer.GameObject.AddComponent<RunnerBackdrop>();
        backdrop._speedMultiplier = speed;
        backdrop._tileWidth = width;
        for (int i = 0; i < count; i++)
        {
            var (x, w, ty, h) = tile(i);
            var image = UiFactory.Image(layer, name + i, UiColor.White, sprite: null);
            UiFactory.Place(image.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i * width + x, ty), new Vector2(w, h));
            image.RaycastTarget = false;
        }
    }

    private static Image Figure(RectTransform parent, string name, string sprite, Vector2 size, UiColor color)
    {
        var image = UiFactory.Image(parent, name, color, sprite);
        UiFactory.Place(image.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(GamePanel.HeroX, 60), size);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text over a figure: the numbers that rise from it, or the turn's call, which holds until the first strike.</summary>
    private static TextLabel Popup(RectTransform figure, string name = "Popup")
    {
        var label = UiFactory.Label(figure, name, "", 44, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(420, 60));
        return label;
    }

    private static (Image Fill, TextLabel Label) Bar(RectTransform bars, string name, float x, UiColor fill)
    {
        var node = UiFactory.Place(bars.CreateChild(name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(520, 100));
        var label = HudPieces.Text(node, "Label", "", 30, TextAnchor.UpperCenter, bottom: 50);
        var bar = UiFactory.Bar(node, "Bar", new Vector2(520, 44), fill);
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(520, 44));
        return (bar, label);
    }

    private static void BuildSlot(RectTransform row, Slot slot, int index)
    {
        var frame = UiFactory.Image(row, "Slot" + slot, new UiColor(0, 0, 0, 0.35f), UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(index * (SlotSize + 10), 0), new Vector2(SlotSize, SlotSize));
        frame.RaycastTarget = false;
        var cell = frame.GameObject.AddComponent<RunnerSlot>();
        cell._slot = slot;
        cell._frame = frame;
        cell._icon = HudPieces.Icon(frame.RectTransform, "Icon", slot.ToString(), new Vector2(SlotSize - 30, SlotSize - 30));
    }

    public static EnemyInfoWindow BuildEnemyInfo()
    {
        var parts = UiFactory.Window<EnemyInfoWindow>("EnemyInfoWindow", new Vector2(900, 760));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._powerCaption = GameWindowsLayout.Line(content, "PowerCaption", 0, 32, centred: true);
        w._totalPowerText = GameWindowsLayout.Line(content, "Power", -56, 52, centred: true);
        w._totalPowerText.SpriteAtlas = InlineIcons;
        w._rewardsText = GameWindowsLayout.Line(content, "Rewards", -150, 32, centred: true);
        var band = GameWindowsLayout.Band(content, "RewardBand", -206, 170);
        w._defaultReward = ItemUI.Build(band, "Default", 140);
        UiFactory.Place(w._defaultReward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(140, 140));
        w._orText = HudPieces.Text(band, "Or", "", 34, TextAnchor.MiddleCenter);
        w._premiumReward = ItemUI.Build(band, "Premium", 140);
        UiFactory.Place(w._premiumReward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(140, 140));
        w._windowText = GameWindowsLayout.Line(content, "Text", -390, 28, centred: true);
        w._fightButton = UiFactory.Button(content, "Fight", "fight", new Vector2(360, 100));
        UiFactory.Place(w._fightButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    public static LoseWindow BuildLose()
    {
        var parts = UiFactory.Window<LoseWindow>("LoseWindow", new Vector2(900, 600));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._text.Add(GameWindowsLayout.Line(content, "Text1", 0, 32, centred: true));
        w._text.Add(GameWindowsLayout.Line(content, "Text2", -70, 32, centred: true));
        w._cancelButton = UiFactory.Button(content, "Ok", "ok", new Vector2(300, 100), UiTheme.ButtonSecondary);
        UiFactory.Place(w._cancelButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-170, 0), new Vector2(300, 100));
        w._storeButton = UiFactory.Button(content, "Store", "to_store", new Vector2(300, 100));
        UiFactory.Place(w._storeButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(170, 0), new Vector2(300, 100));
        return w;
    }
}
