using Engine.Logging;
using Engine.Numerics;
using Framework.Models;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Base.Numbers;
using Game.Base.Save;

namespace Game.Systems.Meta;

// Hard currency belongs to the game server (the remote parameter "hard"); the global Hard parameter is
// the device's mirror of the server's last successful answer. With the server off the mirror is the
// balance itself.
public partial class GameModel
{
    public const string PurchaseFailedToken = "PURCHASE_FAILED";

    private static readonly InvokeSystem.InvokeCallback SaveHardChange = () =>
    {
        GameSave.Save();
        GameSave.SaveToCloud();
    };

    /// <summary>
    /// Seconds an awaited hard-currency request may take; past it the flow answers as a failure and the
    /// buttons are free again, so a server that never answers cannot freeze the game.
    /// </summary>
    public float HardRequestTimeout { get; set; } = 15f;

    // one spend at a time: a second press while the first waits for the server must not spend twice
    private bool _hardSpendRunning;

    [Inject] private IControlGate _controls = NoControlGate.Instance;

    // the game server's session, found by its role
    private static IRemoteParams? Server => Role<IRemoteParams>();

    private static bool IsHardOnServer => Server is { ServerEnabled: true };

    /// <summary>The start-up synchronisation of the balance, running or done; null before the model starts.</summary>
    public Task? HardSync { get; private set; }

    /// <summary>The server's "hard"; an error (value 0) when it can't be had in time or the server is off.</summary>
    public async Task<RemoteParamRequestResult> GetHardParam()
    {
        if (Server is not { } server) return RemoteParamRequestResult.Failed;
        return await Within(server.GetRemoteParamValue(HARD_REMOTE_KEY), "read");
    }

    /// <summary>Whether the balance covers <paramref name="needed"/>: the server's, when it is on; a failed read is "not enough".</summary>
    public async Task<bool> IsEnoughHardCurrency(double needed)
    {
        if (!IsHardOnServer) return GetParam(GameParamType.Hard).Value >= (BigDouble)needed;
        var answer = await UnderSyncBlock(GetHardParam);
        return answer.IsSuccess && answer.Value >= needed;
    }

    /// <summary>
    /// Changes "hard" on the server by <paramref name="changeValue"/> (rounded down there) and reports the
    /// change to analytics once the server accepted it. An answer that comes after the time-out still
    /// sets the mirror, since the server holds the balance.
    /// </summary>
    public async Task<RemoteParamRequestResult> ChangeHardCurrency(double changeValue, TransactionPlace currencyPlace, string param)
    {
        Log.Info(string.Format("Changing hard currency to {0}, value: {1}", currencyPlace, changeValue));
        if (Server is not { } server) return RemoteParamRequestResult.Failed;
        var request = server.ChangeRemoteParamValue(HARD_REMOTE_KEY, changeValue);
        var answer = await Within(request, "change");
        if (answer.IsSuccess) ReportHardChange(changeValue, currencyPlace, param);
        else if (!request.IsCompleted) _ = TakeLateAnswer(request, changeValue, currencyPlace, param);
        return answer;
    }

    /// <summary>Adds hard currency: on the server when it is on (the mirror takes its answer), else locally. A non-finite amount is refused.</summary>
    public async Task<bool> AddHardCurrencyValue(double changeValue, TransactionPlace currencyPlace, string param)
    {
        if (!double.IsFinite(changeValue))
        {
            Log.Warning($"Hard currency change refused: {changeValue}");
            return false;
        }
        if (!IsHardOnServer)
        {
            GetParam(GameParamType.Hard).Change(changeValue);
            SendAddCurrency(GameParamType.Hard, changeValue, currencyPlace, param);
            return true;
        }
        var answer = await ChangeHardCurrency(changeValue, currencyPlace, param);
        if (!answer.IsSuccess) return false;
        TakeServerValue(answer.Value);
        return true;
    }

    /// <summary>Spends the positive amount when the balance covers it; refused while another spend waits.</summary>
    public async Task<bool> SpendHardCurrencyValue(double changeValue, TransactionPlace currencyPlace, string param)
    {
        if (!double.IsFinite(changeValue) || changeValue < 0)
        {
            Log.Warning($"Hard currency spend refused: {changeValue}");
            return false;
        }
        if (!BeginSpend()) return false;
        try
        {
            return await Spend(changeValue, currencyPlace, param);
        }
        finally
        {
            _hardSpendRunning = false;
        }
    }

    /// <summary>
    /// A purchase for hard currency: too little answers false quietly; a spend the server did not take
    /// tells the player "PURCHASE_FAILED". A press while another spend waits answers false quietly.
    /// </summary>
    public virtual async Task<bool> SpendHard(BigNumber price, TransactionPlace currencyPlace, string param)
    {
        double value = price.Value.ToDouble();
        if (!double.IsFinite(value) || value < 0)
        {
            Log.Warning($"Hard currency spend refused: {value}");
            return false;
        }
        if (!BeginSpend()) return false;
        try
        {
            if (!await IsEnoughHardCurrency(value)) return false;
            if (await Spend(value, currencyPlace, param)) return true;
            _screens.ShowToast(PurchaseFailedToken);
            return false;
        }
        finally
        {
            _hardSpendRunning = false;
        }
    }

    public void SendAddCurrency(GameParamType currency, double value, TransactionPlace currencyPlace, string param) =>
        SendCurrency(GameEvents.AddCurrency, currency, value, currencyPlace, param);

    public void SendSpendCurrency(GameParamType currency, double value, TransactionPlace currencyPlace, string param) =>
        SendCurrency(GameEvents.SpendCurrency, currency, value, currencyPlace, param);

    /// <summary>
    /// Start-up synchronisation: the mirror takes the server's balance. A balance on this device (earned with
    /// the server off) is offered to the server first: it takes it once, for an account it has never seen, and
    /// never for one with a balance of its own, whatever that balance is. An offer that got no answer keeps the
    /// mirror as it is, to be offered again at the next start; a failed read keeps the saved mirror.
    /// </summary>
    public async Task UpdateHardValue()
    {
        if (Server is not { ServerEnabled: true } server) return;
        double local = GetParam(GameParamType.Hard).Value.ToDouble();
        if (local >= 1)
        {
            var offer = await WithinTime(server.OfferDeviceHard(local), "offer", new DeviceHardOffer(DeviceHardOutcome.Failed, 0));
            switch (offer.Outcome)
            {
                case DeviceHardOutcome.Failed:
                    // kept for the next start; a read or change that succeeds later in this run makes the account
                    // the server's, and the offer is refused then
                    Log.Warning($"The server did not answer the offer of this device's {local} hard currency; it is offered again at the next start");
                    return;
                case DeviceHardOutcome.Taken:
                    Log.Info($"The server took this device's hard currency for the new account: {offer.Taken} of {local}");
                    SendAddCurrency(GameParamType.Hard, offer.Taken, TransactionPlace.None, "");
                    break;
                default:
                    Log.Info($"The account's hard currency is the server's; this device's {local} is not added to it");
                    break;
            }
        }
        var answer = await GetHardParam();
        if (answer.IsSuccess) GetParam(GameParamType.Hard).SetValue(answer.Value);
    }

    /// <summary>
    /// Hard currency bought on the platform: with the server on, the payment's confirmation credited it there, and
    /// the mirror reads the balance back (a failed read leaves that to the next one); without it, it is added here.
    /// </summary>
    public async Task<bool> TakePaidHard(double amount, TransactionPlace currencyPlace, string param)
    {
        if (!IsHardOnServer) return await AddHardCurrencyValue(amount, currencyPlace, param);
        ReportHardChange(amount, currencyPlace, param);
        var answer = await GetHardParam();
        if (!answer.IsSuccess) return false;
        TakeServerValue(answer.Value);
        return true;
    }

    private bool BeginSpend()
    {
        if (_hardSpendRunning)
        {
            Log.Info("A hard currency spend is still waiting for the server; this one is refused");
            return false;
        }
        _hardSpendRunning = true;
        return true;
    }

    private async Task<bool> Spend(double amount, TransactionPlace currencyPlace, string param)
    {
        if (!await IsEnoughHardCurrency(amount)) return false;
        if (!IsHardOnServer)
        {
            GetParam(GameParamType.Hard).Change(-amount);
            SendSpendCurrency(GameParamType.Hard, amount, currencyPlace, param);
            Spent(amount, currencyPlace);
            return true;
        }
        var answer = await UnderSyncBlock(() => ChangeHardCurrency(-amount, currencyPlace, param));
        if (!answer.IsSuccess) return false;
        TakeServerValue(answer.Value);
        Spent(amount, currencyPlace);
        return true;
    }

    // the game's own listeners (the piggy bank) hear a spend on the bus, the currency first; the report's form stays on the analytics channel
    private static void Spent(double amount, TransactionPlace place) =>
        AppEventProvider.TriggerEvent(GameEvents.SpendCurrency, GameParamType.Hard, amount, place);

    /// <summary>No button acts while the request waits; each request counts once in the block.</summary>
    private async Task<RemoteParamRequestResult> UnderSyncBlock(Func<Task<RemoteParamRequestResult>> request)
    {
        // the gate the block was put on is the one it is lifted from
        var controls = _controls;
        controls.ServerSyncBlock();
        try
        {
            return await request();
        }
        finally
        {
            controls.ServerSyncUnblock();
        }
    }

    /// <summary>The mirror takes a confirmed balance; the save and the cloud copy follow a frame later so a restart keeps it.</summary>
    private void TakeServerValue(double value)
    {
        GetParam(GameParamType.Hard).SetValue(value);
        InvokeSystem.NextFrame(SaveHardChange, checkExisting: true);
    }

    private void ReportHardChange(double changeValue, TransactionPlace currencyPlace, string param)
    {
        if (changeValue < 0) SendSpendCurrency(GameParamType.Hard, changeValue, currencyPlace, param);
        else SendAddCurrency(GameParamType.Hard, changeValue, currencyPlace, param);
    }

    private async Task TakeLateAnswer(Task<RemoteParamRequestResult> request, double changeValue, TransactionPlace currencyPlace, string param)
    {
        RemoteParamRequestResult answer;
        try
        {
            answer = await request;
        }
        catch (Exception)
        {
            return;
        }
        if (!answer.IsSuccess) return;
        Log.Warning($"The server took a hard currency change of {changeValue} after its time-out; the balance follows it");
        ReportHardChange(changeValue, currencyPlace, param);
        TakeServerValue(answer.Value);
    }

    /// <summary>The request's answer, or a failure when it faults or takes longer than <see cref="HardRequestTimeout"/>.</summary>
    private Task<RemoteParamRequestResult> Within(Task<RemoteParamRequestResult> request, string what) =>
        WithinTime(request, what, RemoteParamRequestResult.Failed);

    private async Task<T> WithinTime<T>(Task<T> request, string what, T failed)
    {
        try
        {
            return await request.WaitAsync(TimeSpan.FromSeconds(HardRequestTimeout));
        }
        catch (TimeoutException)
        {
            Log.Warning($"Hard currency {what}: no answer from the server within {HardRequestTimeout} s");
        }
        catch (Exception e)
        {
            Log.Warning($"Hard currency {what} failed: {e.Message}");
        }
        return failed;
    }

    private void SendCurrency(GameEvents gameEvent, GameParamType currency, double value, TransactionPlace place, string param)
    {
        if (currency != GameParamType.Hard || Flags.Has(GameFlag.TutorialRunning)) return;
        AppEventProvider.TriggerEvent(AppEventType.Analytics, gameEvent, value, place, param);
    }

    /// <summary>The local and the server's balance side by side on every change after the start-up synchronisation; the server's reads 0 when it can't be had.</summary>
    private void DebugHardValue() => _ = LogHardValues();

    private async Task LogHardValues()
    {
        // not before the start-up synchronisation: the server stops taking a device's balance once it was read
        if (HardSync is not { IsCompleted: true }) return;
        double server = IsHardOnServer && await GetHardParam() is { IsSuccess: true } answer ? answer.Value : 0;
        Log.Info(string.Format("Hard Local Value: {0} \nHard Server Value: {1}", GetParam(GameParamType.Hard).Value, server));
    }
}
