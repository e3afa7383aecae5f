using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Game.Base.Data;

namespace Game.Interface.Windows.Cards;

/// <summary>A line of a box's rewards: a card cell, or the hard currency's picture, with the amount gained.</summary>
public class BoxRewardItemUI : BaseUIBehaviour
{
    public CardUI? _cardUi;
    public GameObject? _hardImage;
    public TextLabel? _amount;

    public CardUI? Cell => _cardUi;
    public string AmountText => _amount is { } a && a.GameObject.ActiveSelf ? a.Text : "";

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
