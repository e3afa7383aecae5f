using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Bubbles;
using Game.Interface.BuildingPanel;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Interface.Widgets;
using Game.Systems.City.Views;

namespace Game.Interface;

/// <summary>The game canvas template, one per screen kind.</summary>
public class GameCanvas : BaseBehaviour
{

    public const int OverlayOrder = 50;
    public const int ToastOrder = 60;
    public const int BubbleOrder = 70;

    /// <summary>
    /// The canvas as the registry keeps it, for one screen kind: the building panels at the bottom, the HUD over them,
    /// then the layers that stay above every window (the HUD overlay with the currency strip, its list and lifted task
    /// cards; the toasts; the flying icons). Windows fetched later are drawn between the HUD and those layers.
    /// </summary>
    public static GameCanvas Template(CanvasType type)
    {
        var root = RectTransform.Create("GameCanvas" + type);
        UiFactory.Stretch(root);
        var canvas = root.GameObject.AddComponent<GameCanvas>();
        canvas._type = type;

        Layer<BuildingUIContainer>(root, "BuildingUIs", null);
        Windows.HUD.Template().Transform.SetParent(root.Transform, false);
        TapUI.Build(root);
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
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
        }
        return rt.GameObject.AddComponent<T>();
    }

    private static void BuildBubbles(ResourceBubblesContainer layer)
    {
        layer.Setups.Add(Setup(BubbleTypes.Soft, GamePlayElement.SoftCurrency, "IconSoft"));
        layer.Setups.Add(Setup(BubbleTypes.Hard, GamePlayElement.HardCurrency, "IconHard"));
        layer.Setups.Add(Setup(BubbleTypes.Tokens, GamePlayElement.TokensCurrency, "IconTokens"));
        layer.Setups.Add(Setup(BubbleTypes.Tickets, GamePlayElement.TicketsCurrency, "IconTickets"));
        layer.Setups.Add(Setup(BubbleTypes.Skull, GamePlayElement.Prowleks, "IconSkull"));
        layer.Setups.Add(Setup(BubbleTypes.Card, GamePlayElement.CardsButton, "cards"));
        layer.Setups.Add(Setup(BubbleTypes.Box1, GamePlayElement.StoreButton, "IconTaskBox1"));
        layer.Setups.Add(Setup(BubbleTypes.Box2, GamePlayElement.StoreButton, "IconTaskBox2"));
        layer.Setups.Add(Setup(BubbleTypes.Box3, GamePlayElement.StoreButton, "IconTaskBox3"));
        layer.Setups.Add(Setup(BubbleTypes.Exp, GamePlayElement.RunnerRank, "IconExp"));
        // these counters share their tags: the icons find theirs by its currency
        layer.Setups.Add(Setup(BubbleTypes.Gacha, GameParamType.Gacha, "IconReward"));
        layer.Setups.Add(Setup(BubbleTypes.GachaRare, GameParamType.GachaRare, "IconReward"));
        layer.Setups.Add(Setup(BubbleTypes.GachaEpic, GameParamType.GachaEpic, "IconReward"));
        layer.Setups.Add(Setup(BubbleTypes.RunnerSpin, GameParamType.RunnerSpin, "runner"));
    }

    private static ResourceBubbleSetup Setup(BubbleTypes type, GamePlayElement target, string sprite) =>
        new() { Type = type, TargetElement = target, Sprite = UiSprites.Get(sprite) };

    private static ResourceBubbleSetup Setup(BubbleTypes type, GameParamType currency, string sprite) =>
        new() { Type = type, TargetCurrency = currency, Sprite = UiSprites.Get(sprite) };

    private CanvasType _type;

    /// <summary>The screen kind it is laid out for.</summary>
    public CanvasType Type => _type;

    protected override void CopyTo(Component target, CloneMap map) => ((GameCanvas)target)._type = _type;
}
