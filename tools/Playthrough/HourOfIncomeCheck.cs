using Framework.Models;
using Game.Base.Enums;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Playthrough;

/// <summary>The store's hour of income bought once on a street: what it paid beside what the street's earning buildings make in an hour.</summary>
public sealed record HourOfIncome(int Street, double Paid, double Earned)
{
    /// <summary>The purchase's pay over the buildings' hour: 1 when they agree.</summary>
    public double Ratio => Earned > 0 ? Paid / Earned : double.NaN;
}

/// <summary>
/// Buys the hour of income in the store (its tile in the currencies) the first time a street is done with the crystals
/// for it, and measures its pay in the same frame against the hour of the buildings that earn: captured ones, arrested
/// ones too, as the store counts them.
/// </summary>
internal static class HourOfIncomeCheck
{
    /// <param name="frame">One frame of the game: the spend is awaited over a few.</param>
    public static HourOfIncome? TryBuy(int street, Action frame)
    {
        var game = Models.Get<GameModel>();
        var row = game?.Balance?.Offers.Find(o => o.Type == GameParamType.SkipTime && o.PriceType == GameParamType.Hard);
        var buildings = Models.Get<BuildingsContainer>();
        if (game == null || row == null || buildings == null || !game.Flags.Has(GameFlag.StoreUnlocked)) return null;
        if (Hard(game) < row.Price) return null;
        var earning = buildings.GetBuildings().Where(b => b.IsUnlocked || b.State == BuildingState.Blocked).ToList();
        if (earning.Count == 0) return null;
        double earned = earning.Sum(b => b.GetIncomeValue(-1, b.CardId, false) * 3600 / b.CycleDelay);

        var store = StoreScreens.OpenStoreWindow(GameParamType.CurrencyStoreGroup);
        var tile = store?.Item<StoreItem>(row.Id);
        if (store == null || tile?.Button == null)
        {
            store?.Close();
            return null;
        }
        double hard = Hard(game);
        double before = Soft(game);
        tile.Button.SimulateClick();
        for (int i = 0; i < 30 && Hard(game) >= hard; i++) frame();
        double paid = Soft(game) - before;
        store.Close();
        return Hard(game) < hard ? new HourOfIncome(street, paid, earned) : null;
    }

    private static double Hard(GameModel game) => game.GetParam(GameParamType.Hard).Value.ToDouble();

    private static double Soft(GameModel game) => game.CurrentData?.GetParam(GameParamType.Soft).Value.ToDouble() ?? 0;
}
