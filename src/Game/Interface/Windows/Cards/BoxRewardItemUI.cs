using Engine.Scene;
using Engine.UI;
using System.Numerics;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;

namespace Game.Interface.Windows.Cards;

/// <summary>A line of a box's rewards: a card cell, or the hard currency's picture, with the amount gained.</summary>
public class BoxRewardItemUI : BaseUIBehaviour
{
    private CardUI? _cardUi;
    private GameObject? _hardImage;
    private TextLabel? _amount;

    public CardUI? Cell => _cardUi;
    public string AmountText => _amount is { } a && a.GameObject.ActiveSelf ? a.Text : "";

    public bool HardShown => _hardImage?.ActiveSelf == true;

    /// <summary>
    /// A line under <paramref name="parent"/>: a card cell <paramref name="cellSize"/> large (pressable in the
    /// collection's look when <paramref name="pressable"/>, else letting presses through to what lies under it),
    /// the hard currency's picture over the same place, and the amount.
    /// </summary>
    public static BoxRewardItemUI Build(RectTransform parent, string name, Vector2? cellSize = null, bool pressable = true)
    {
        var rt = parent.CreateChild(name);
        var line = rt.GameObject.AddComponent<BoxRewardItemUI>();
        line._cardUi = CardUI.Build(rt, "Cell", cellSize ?? new Vector2(170, 230), collection: pressable);
        var hard = UiFactory.Image(rt, "Hard", UiColor.White, "IconHard");
        hard.RaycastTarget = false;
        UiFactory.Stretch(hard.RectTransform, 12);
        hard.GameObject.SetActive(false);
        line._hardImage = hard.GameObject;
        line._amount = UiFactory.Label(rt, "Amount", "");
        line._amount.GameObject.SetActive(false);
        return line;
    }

    /// <summary>The card's face, not pressable here.</summary>
    public void DrawCard(CardData card)
    {
        _hardImage?.SetActive(false);
        _amount?.GameObject.SetActive(false);
        if (_cardUi == null) return;
        _cardUi.GameObject.SetActive(true);
        _cardUi.DrawCardInfo(card, true);
        _cardUi.Button?.SetInteractable(false);
    }

    public void DrawHard(int amount)
    {
        _cardUi?.GameObject.SetActive(false);
        _amount?.GameObject.SetActive(false);
        _hardImage?.SetActive(true);
        if (amount > 0) DrawAmount(amount, false);
    }

    public void DrawAmount(int amount, bool shake)
    {
        if (_amount == null) return;
        _amount.GameObject.SetActive(true);
        _amount.Text = string.Format("+{0}", amount);
        if (shake) CardUI.Shake(_amount);
    }
}
