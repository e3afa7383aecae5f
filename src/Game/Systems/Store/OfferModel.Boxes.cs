using System.Globalization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Systems.Store;

// Opening boxes from the box window: owned ones at once, none owned paid first in the box's own currency.
public partial class OfferModel
{
    public const string GachaNotEnoughToken = "gacha_not_enough";

    [Inject] private GachaOfferSystem? _gachaOffers;

    public static bool IsGachaCurrency(GameParamType type) => type is GameParamType.Gacha or GameParamType.GachaRare or GameParamType.GachaEpic;

    /// <summary>
    /// Opens <paramref name="count"/> boxes of a box offer in the box-opening window. Owned boxes open at once and
    /// leave the count there; with none owned the boxes are paid first: hard currency through the server, a gacha
    /// currency here, any other price type not at all. Paid gacha boxes bring the milestones they reach.
    /// </summary>
    public async Task<ActionResult> OpenBoxes(OfferData box, int count)
    {
        var game = _game;
        if (box.Config is not { } row || game == null) return ActionResult.Refused;
        float price = row.Price * count;
        if (box.Count > 0)
        {
            // the commonest card and item boxes stay shut while their own offer's countdown runs
            if (IsFirstOfFamily(box.Id) && box.State == OfferState.Playing) return ActionResult.Refused;
            _store.OpenBoxOpening(box, count);
            return ActionResult.Done;
        }
        if (row.PriceType == GameParamType.Hard)
        {
            if (!await game.IsEnoughHardCurrency(price)) return ActionResult.NotEnough(GameParamType.Hard);
            if (!await game.SpendHard(price, TransactionPlace.StoreBox, box.Id.ToString(CultureInfo.InvariantCulture))) return ActionResult.Failed;
        }
        else if (IsGachaCurrency(row.PriceType) && !game.Spend(row.PriceType, price)) return ActionResult.NotEnough(row.PriceType);
        var ready = BoxFamilies.IsGachaBox(box.Id) ? _gachaOffers?.GetRewards(count) ?? [] : new List<GameItem>();
        _store.OpenBoxOpening(box, count, ready);
        return ActionResult.Done;
    }

    private static bool IsFirstOfFamily(int id) => id == BoxFamilies.CardBoxIds[0] || id == BoxFamilies.ItemBoxIds[0];
}
