/*
 * Assembles in code the templates for the game canvas, a toast and a flying icon. Build adds the
 * canvas's children in drawing order, Layer gives those that must stay on top a sorting canvas of
 * their own, and BuildBubbles tells the icon layer where each kind of icon flies. The targets are
 * named by tag or currency and have to match what HudLayout puts on the HUD, so the two change
 * together. BuildToast and BuildBubble make single pieces apart from the canvas.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Interface.Bubbles;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Interface.Widgets;
using Game.Base.Enums;

namespace Game.Interface.Layout;

/// <summary>
/// The game canvas: the building panels at the bottom, the HUD over them, then the layers that stay above every
/// window (the HUD overlay with the currency strip, its list and lifted task cards; the toasts; the flying icons).
/// Windows fetched later are drawn between the HUD and those layers.
/// </summary>
public static class GameCanvasLayout
{
    /// <summary>
    /// Only the relation of these numbers matters here: icons over toasts over the HUD overlay. A
    /// window that sorts at 50 or higher would no longer stay under them.
    /// </summary>
    public const int OverlayOrder = 50;
    public const int ToastOrder = 60;
    public const int BubbleOrder = 70;

    /// <summary>
    /// Both canvas types get the same tree; the root's name and _type are what differs.
    /// </summary>
    public static GameCanvas Build(CanvasType type)
    {
        var root = RectTransform.Create("GameCanvas" + type);
        UiFactory.Stretch(root);
        var canvas = root.GameObject.AddComponent<GameCanvas>();
        canvas._type = type;

        // Without a sorting order the panels draw in the root's canvas, where the HUD, added after
        // them, covers them.
        Layer<BuildingUIContainer>(root, "BuildingUIs", null);
        Windows.HUD.Template().Transform.SetParent(root.Transform, false);
        BuildTap(root);
        Layer<HUDOverlayContainer>(root, "HUDOverlay", OverlayOrder);
        Layer<MessageContainer>(root, "Messages", ToastOrder);
        BuildBubbles(Layer<ResourceBubblesContainer>(root, "ResourceBubbles", BubbleOrder));
        // a template is never drawn: its layers would otherwise stand on screen as canvases of their own
        root.GameObject.SetActive(false);
        return canvas;
    }

    private static T Layer<T>(RectTransform parent, string name, int? sortingOrder) where T : BaseWindow, new()
    {
        var rt = parent.CreateChild(name);
        UiFactory.Stretch(rt);
        if (sortingOrder is { } order)
        {
            var canvas = rt.GameObject.AddComponent<Canvas>();
            // Without the override a nested canvas follows its parent's sorting and the order set
            // next would have no effect.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
        }
        return rt.GameObject.AddComponent<T>();
    }

    private static void BuildTap(RectTransform parent)
    {
        var rt = parent.CreateChild("Tap");
        // The node has no size and is anchored to the lower left corner: it is a point to move
        // about, and the ring under it brings the visible 110 by 110.
        UiFactory.Place(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var tap = rt.GameObject.AddComponent<TapUI>();
        tap._tap = HudPieces.Icon(rt, "Ring", "ring", new Vector2(110, 110));
    }

    private static void BuildBubbles(ResourceBubblesContainer layer)
    {
        layer._setups.Add(Setup(BubbleTypes.Soft, GamePlayElement.SoftCurrency, "IconSoft"));
        layer._setups.Add(Setup(BubbleTypes.Hard, GamePlayElement.HardCurrency, "IconHard"));
        layer._setups.Add(Setup(BubbleTypes.Tokens, GamePlayElement.TokensCurrency, "IconTokens"));
        layer._setups.Add(Setup(BubbleTypes.Tickets, GamePlayElement.TicketsCurrency, "IconTickets"));
        // HudLayout puts the Prowleks tag on the spawn button's caption, so the skulls fly to the
        // crew counter there.
        layer._setups.Add(Setup(BubbleTypes.Skull, GamePlayElement.Prowleks, "IconSkull"));
        layer._setups.Add(Setup(BubbleTypes.Card, GamePlayElement.CardsButton, "cards"));
        layer._setups.Add(Setup(BubbleTypes.Box1, GamePlayElement.StoreButton, "IconTaskBox1"));
        layer._setups.Add(Setup(BubbleTypes.Box2, GamePlayElement.StoreButton, "IconTaskBox2"));
        layer._setups.Add(Setup(BubbleTypes.Box3, GamePlayElement.StoreButton, "IconTaskBox3"));
        layer._setups.Add(Setup(BubbleTypes.Exp, GamePlayElement.RunnerRank, "IconExp"));
        // these counters share their tags: the icons find theirs by its currency
        layer._setups.Add(Setup(BubbleTypes.Gacha, GameParamType.Gacha, "IconReward"));
        layer._setups.Add(Setup(BubbleTypes.GachaRare, GameParamType.GachaRare, "IconReward"));
        layer._setups.Add(Setup(BubbleTypes.GachaEpic, GameParamType.GachaEpic, "IconReward"));
        layer._setups.Add(Setup(BubbleTypes.RunnerSpin, GameParamType.RunnerSpin, "runner"));
    }

    /// <summary>
    /// The second argument's type picks the overload. This one leaves TargetCurrency at its
    /// default, for targets that their tag is enough to find.
    /// </summary>
    private static ResourceBubbleSetup Setup(BubbleTypes type, GamePlayElement target, string sprite) =>
        new() { Type = type, TargetElement = target, Sprite = UiSprites.Get(sprite) };

    private static ResourceBubbleSetup Setup(BubbleTypes type, GameParamType currency, string sprite) =>
        new() { Type = type, TargetCurrency = currency, Sprite = UiSprites.Get(sprite) };

    /// <summary>One toast: a dark band with a centred line of text, low in the screen.</summary>
    public static MessageUI BuildToast()
    {
        var rt = RectTransform.Create("Message");
        // Both anchors are the same point, 26% up the screen, so the band keeps its 1100 by 96 at
        // any parent size.
        UiFactory.Place(rt, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 96));
        var toast = rt.GameObject.AddComponent<MessageUI>();
        toast._back = UiFactory.Image(rt, "Back", UiColor.Black.WithAlpha(MessageUI.BandAlpha), UiSprites.Frame);
        UiFactory.Stretch(toast._back.RectTransform);
        // Presses pass through the band to the screen under it.
        toast._back.RaycastTarget = false;
        toast._text = HudPieces.Text(rt, "Text", "", 40, TextAnchor.MiddleCenter, left: 24, right: 24, bold: false);
        return toast;
    }

    /// <summary>One flying icon.</summary>
    public static ResourceBubbleUI BuildBubble()
    {
        var rt = RectTransform.Create("Bubble");
        UiFactory.Place(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var bubble = rt.GameObject.AddComponent<ResourceBubbleUI>();
        bubble._image = rt.GameObject.AddComponent<Image>();
        bubble._image.RaycastTarget = false;
        return bubble;
    }
}
