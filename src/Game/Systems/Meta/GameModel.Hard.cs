using Engine.Logging;
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;

namespace Game.Systems.Meta;

// Hard currency as the device holds it: the global Hard parameter. The game server's copy and its
// requests come with the server client; until then every flow here takes the server-off path.
public partial class GameModel
{
    public Task<bool> IsEnoughHardCurrency(double needed) =>
        Task.FromResult(GetParam(GameParamType.Hard).Value >= (BigDouble)needed);

    /// <summary>Adds to the local balance and reports it; a non-finite amount is refused.</summary>
    public Task<bool> AddHardCurrencyValue(double changeValue, TransactionPlace currencyPlace, string param)
    {
        if (!double.IsFinite(changeValue))
        {
            Log.Warning($"Hard currency change refused: {changeValue}");
            return Task.FromResult(false);
        }
        GetParam(GameParamType.Hard).Change(changeValue);
        SendAddCurrency(GameParamType.Hard, changeValue, currencyPlace, param);
        return Task.FromResult(true);
    }

    /// <summary>Spends the positive amount when there is enough and reports it.</summary>
    public async Task<bool> SpendHardCurrencyValue(double changeValue, TransactionPlace currencyPlace, string param)
    {
        if (!double.IsFinite(changeValue) || changeValue < 0)
        {
            Log.Warning($"Hard currency spend refused: {changeValue}");
            return false;
        }
        if (!await IsEnoughHardCurrency(changeValue)) return false;
        GetParam(GameParamType.Hard).Change(-changeValue);
        SendSpendCurrency(GameParamType.Hard, changeValue, currencyPlace, param);
        return true;
    }

    public virtual async Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param)
    {
        double value = price.Value.ToDouble();
        if (!await IsEnoughHardCurrency(value)) return false;
        return await SpendHardCurrencyValue(value, currencyPlace, param);
    }

    public void SendAddCurrency(GameParamType currency, double value, TransactionPlace currencyPlace, string param) =>
        SendCurrency(GameEvents.AddCurrency, currency, value, currencyPlace, param);

    public void SendSpendCurrency(GameParamType currency, double value, TransactionPlace currencyPlace, string param) =>
        SendCurrency(GameEvents.SpendCurrency, currency, value, currencyPlace, param);

    /// <summary>Start-up synchronisation with the server's balance; nothing to do without the server.</summary>
    public Task UpdateHardValue() => Task.CompletedTask;

    private void SendCurrency(GameEvents gameEvent, GameParamType currency, double value, TransactionPlace place, string param)
    {
        if (currency != GameParamType.Hard || Flags.Has(GameFlag.TutorialRunning)) return;
        AppEventProvider.TriggerEvent(AppEventType.Analytics, gameEvent, value, place, param);
    }

    /// <summary>The local and the server's balance side by side; the server's reads 0 while there is none.</summary>
    private void DebugHardValue() =>
        Log.Info(string.Format("Hard Local Value: {0} \nHard Server Value: {1}", GetParam(GameParamType.Hard).Value, 0));
}
