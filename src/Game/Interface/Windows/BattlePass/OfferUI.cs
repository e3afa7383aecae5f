using Engine.Scene;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.BattlePass;

/// <summary>The buy button of one bought track, the mark shown instead once the track is open, and its offer.</summary>
public record struct OfferUI(WaitingBaseButton? BuyButton, GameObject? MarkObject, int OfferId, bool Unlocked, Action? OnBuy);
