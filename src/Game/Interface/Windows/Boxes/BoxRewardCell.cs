using System.Globalization;
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Interface.Windows.Cards;

namespace Game.Interface.Windows.Boxes;

/// <summary>
/// One reward of a box opening: a card's face or the hard currency's picture (the reward line), or the item widget
/// for anything else, with its amount under it
/// and an info panel beside it that tells what the reward added.
/// </summary>
public class BoxRewardCell : BaseUIBehaviour
{
    private BoxRewardItemUI? _line;
    private ItemUI? _item;
    private TextLabel? _name;
    private TextLabel? _count;
    private RectTransform? _info;
    private TextLabel? _infoText;

    [NonSerialized] private BoxReward? _reward;

    public BoxReward? Reward => _reward;
    public BoxRewardItemUI? Line => _line;
    public string CountText => _count?.Text ?? "";
    public string InfoText => _infoText?.Text ?? "";
    public bool InfoShown => _info?.GameObject.ActiveSelf == true;

    /// <summary>The panel that slides out beside the cell.</summary>
    public RectTransform? InfoPanel => _info;

    /// <summary>The reward cell <paramref name="size"/> large: the card or item in a frame, its name and amount under it, the info panel to its right.</summary>
    public static BoxRewardCell Build(RectTransform parent, Vector2 size)
    {
        var frame = UiFactory.Image(parent, "RewardCell", new UiColor(0.16f, 0.18f, 0.3f, 0.95f), UiSprites.Frame);
        frame.RectTransform.SizeDelta = size;
        frame.RaycastTarget = false;
        var cell = frame.GameObject.AddComponent<BoxRewardCell>();
        var rt = frame.RectTransform;

        float picture = size.X * 0.84f;
        var slot = UiFactory.Place(rt.CreateChild("Picture"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -size.X * 0.08f), new Vector2(picture, picture));
        // the cells stand over the window's tap area, so the card in them takes no press
        cell._line = BoxRewardItemUI.Build(slot, "Line", new Vector2(picture, picture), pressable: false);
        UiFactory.Stretch(cell._line.RectTransform);
        UiFactory.Stretch(cell._line.Cell!.RectTransform);
        cell._item = ItemUI.Build(slot, "Item", picture);
        UiFactory.Stretch(cell._item.RectTransform);

        float below = size.Y - picture - size.X * 0.08f;
        cell._name = HudPieces.Text(rt, "Name", "", 22, TextAnchor.MiddleCenter, top: size.Y - below, bottom: below * 0.5f);
        cell._count = HudPieces.Text(rt, "Count", "", 26, TextAnchor.MiddleCenter, top: size.Y - below * 0.5f, bottom: 2);
        cell._count.Color = BoxOpeningWindow.Gold;

        var info = UiFactory.Image(rt, "Info", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(info.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(170, 64));
        info.RaycastTarget = false;
        cell._info = info.RectTransform;
        cell._infoText = HudPieces.Text(info.RectTransform, "Text", "", 30, TextAnchor.MiddleCenter);
        info.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>Whether the reward is of a kind that counts as a great find (sound, glow).</summary>
    public static bool IsEpic(BoxReward reward) => reward.Type switch
    {
        GameParamType.Card => reward.Card?.Config?.CardQuality is CardQuality.Epic or CardQuality.Legendary,
        GameParamType.InventoryItem => reward.Item?.Config.Quality is InventoryItemQuality.Epic or InventoryItemQuality.Legendary,
        _ => false,
    };

    /// <summary>Draws the reward with <paramref name="value"/> as its amount ("x{value}", nothing for 0 or less).</summary>
    public void DrawBoxValue(BoxReward reward, int value)
    {
        _reward = reward;
        HideInfo();
        bool card = reward is { Type: GameParamType.Card, Card: not null };
        bool hard = reward is { Type: GameParamType.Hard, Item: null };
        _line?.GameObject.SetActive(card || hard);
        _item?.GameObject.SetActive(!card && !hard);
        if (card)
        {
            _line!.DrawCard(reward.Card!);
            // a card on a building says "working" in the collection, not among a box's rewards
            _line.Cell!.DrawStatus(false, "");
            SetName(reward.Card!.Config?.Name.ToLocalized() ?? "");
        }
        else if (hard)
        {
            // the amount stands under the cell, not on the line
            _line!.DrawHard(0);
            SetName(reward.Type.ToString().ToLowerInvariant().ToLocalized());
        }
        else
        {
            _item?.Draw(ToItem(reward));
            _item?.DrawText("");
            SetName(reward.Item != null ? reward.Item.Config.NameToken.ToLocalized() : reward.Type.ToString().ToLowerInvariant().ToLocalized());
        }
        if (_count != null) _count.Text = value > 0 ? "x" + value.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// The panel beside the cell: for a card the pieces held before and the pieces added ("x3 +2"); for anything
    /// else the amount once it is above 1.
    /// </summary>
    public void ShowInfo(int amount)
    {
        _info?.GameObject.SetActive(true);
        if (_infoText == null || _reward == null) return;
        if (_reward.Card is { } card)
        {
            int before = card.Amount - amount;
            _infoText.Text = (before > 0 ? $"x{before} " : "") + $"<color=#5ECC82>+{amount}</color>";
        }
        else _infoText.Text = amount < 2 ? "" : $"x<color=#5ECC82>{amount}</color>";
    }

    public void HideInfo() => _info?.GameObject.SetActive(false);

    /// <summary>A short shake of the amount, which then stands where it was.</summary>
    public void ShakeCount()
    {
        if (_count == null) return;
        var rt = _count.RectTransform;
        var at = rt.AnchoredPosition;
        Tweener.Kill(rt);
        rt.DOShakeAnchorPos(0.8f, 10, 50, 50).OnComplete(() => rt.AnchoredPosition = at);
    }

    private void SetName(string text)
    {
        if (_name != null) _name.Text = text;
    }

    private static GameItem ToItem(BoxReward reward) => reward.Item != null
        ? new GameItem(GameParamType.InventoryItem, reward.Item.Config.Id, reward.Amount)
        : new GameItem(reward.Type, 0, reward.Amount);
}
