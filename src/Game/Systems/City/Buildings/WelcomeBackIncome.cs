using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.City.Buildings;

/// <summary>
/// What the welcome-back window pays: the soft currency the buildings that collect by themselves earned in the
/// time away (arrested ones left out, the time not cut to the street's offline cap), once for free or twice for
/// the balance's <c>ReturnToGameHardPrice</c>. The offline catch-up that ran just before may have paid part or all
/// of it already: the free collect pays only the rest, so the time away is paid once.
/// </summary>
public sealed class WelcomeBackIncome
{
    private double _money;
    private double _paid;
    private bool _buying;

    public WelcomeBackIncome(GameModel game, BuildingsContainer buildings)
    {
        Game = game;
        Buildings = buildings;
    }

    public GameModel Game { get; }

    public BuildingsContainer Buildings { get; }

    /// <summary>The whole money of the absence shown, which the free collect brings the player to; 0 when nothing is due.</summary>
    public double Money => _money;

    public int HardPrice => (Game.Balance ?? GameBalance.Instance)?.ReturnToGameHardPrice ?? 5;

    /// <summary>
    /// Whether an absence of <paramref name="seconds"/> that paid nothing is still worth telling: long enough for the
    /// welcome back, on a street whose captured buildings all wait for a tap. The player then hears why nothing
    /// came in, where the money is, and what would earn while away; a street with nothing captured says nothing.
    /// </summary>
    public bool ExplainsNothingEarned(float seconds) =>
        _money <= 0 && seconds > ((Game.Balance ?? GameBalance.Instance)?.ReturnWindowShowOfflineTime ?? 0) && Buildings.NoneCollectsByItself();

    /// <summary>
    /// The money of <paramref name="seconds"/> away, of which the catch-up paid <paramref name="paidByCatchUp"/>; 0
    /// when the buildings earned nothing, and then nothing changes. An absence still due is paid first.
    /// </summary>
    public double Offer(float seconds, double paidByCatchUp)
    {
        double money = Buildings.CalculateMoneyByTime(seconds, true, true);
        if (money <= 0) return 0;
        CollectOnce();
        _money = money;
        _paid = paidByCatchUp;
        return money;
    }

    /// <summary>The free collect: the part of the money the catch-up did not pay.</summary>
    public void CollectOnce()
    {
        double rest = _money - _paid;
        _money = 0;
        _paid = 0;
        if (rest > 0) Game.AddMoney(rest);
    }

    /// <summary>
    /// The double collect: once the hard spend went through (a server call), the money is added a second time,
    /// without the collection events; the free collect that follows pays the rest as ever.
    /// </summary>
    public async Task<ActionResult> CollectTwice()
    {
        if (_buying) return ActionResult.Busy;
        _buying = true;
        // a collect while the spend is under way must not lose what was paid for
        double money = _money;
        try
        {
            int price = HardPrice;
            if (!await Game.IsEnoughHardCurrency(price)) return ActionResult.NotEnough(GameParamType.Hard);
            if (!await Game.SpendHard(price, TransactionPlace.ReturnToGame, "")) return ActionResult.Failed;
            Game.CurrentData?.GetParam(GameParamType.Soft).Change(money);
            return ActionResult.Done;
        }
        finally
        {
            _buying = false;
        }
    }
}
