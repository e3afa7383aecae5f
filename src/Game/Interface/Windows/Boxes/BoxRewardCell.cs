using System.Globalization;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Interface.Windows.Cards;

namespace Game.Interface.Windows.Boxes;

/// <summary>
/// One reward of a box opening: a card's portrait, or the item widget for anything else, with its amount under it
/// and an info panel beside it that tells what the reward added.
/// </summary>
public class BoxRewardCell : BaseUIBehaviour
{
    public CardUI? _card;
    public ItemUI? _item;
    public TextLabel? _name;
    public TextLabel? _count;
    public RectTransform? _info;
    public TextLabel? _infoText;

    [NonSerialized] private BoxReward? _reward;

    public BoxReward? Reward => _reward;
    public string CountText => _count?.Text ?? "";
    public string InfoText => _infoText?.Text ?? "";
    public bool InfoShown => _info?.GameObject.ActiveSelf == true;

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
        _card?.GameObject.SetActive(card);
        _item?.GameObject.SetActive(!card);
        if (card)
        {
            _card!.DrawCardInfo(reward.Card!, false);
            _card._working?.SetActive(false);
            SetName(reward.Card!.Config?.Name.ToLocalized() ?? "");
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
