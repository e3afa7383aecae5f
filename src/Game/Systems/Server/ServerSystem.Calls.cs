using Engine.Logging;
using Framework.Models;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.Server;

/// <summary>
/// The server calls other systems use: each queues one REST request and turns its result into what the
/// caller needs. With the server setting off they answer at once with a neutral result and send nothing,
/// except the plain sends (entering an event room, marking a mail read, deleting a mail) and the
/// nickname change, which go out whatever the setting.
/// </summary>
public partial class ServerSystem
{
    public const string HardParam = "hard";

    /// <summary>The change under which the device's balance is offered to an account the server has never seen.</summary>
    public const string DeviceHardParam = "device_hard";

    // the server's answer when the account already has a balance of its own
    private const int ConflictStatus = 409;

    /// <summary>
    /// The raw answer of the main snapshot list; "" with the server off. A failed request faults the task
    /// (<see cref="CloudRequestFailedException"/>): it must never read as "the server holds no copy".
    /// </summary>
    public virtual Task<string> RequestCloudMainSaveJson()
    {
        if (!ServerEnabled) return Task.FromResult("");
        return CloudText(cb => _api!.RequestMainSnapShot(cb));
    }

    /// <summary>The event street's snapshot list, as <see cref="RequestCloudMainSaveJson"/>.</summary>
    public virtual Task<string> RequestCloudEventSaveJson(string eventId)
    {
        if (!ServerEnabled) return Task.FromResult("");
        return CloudText(cb => _api!.RequestEventSnapShot(cb, eventId));
    }

    private Task<string> CloudText(Action<Action<ServerRequestResultData>> send) => Ask(send, result =>
    {
        if (result.IsSuccess) return result.Result;
        Log.Warning("Json request failed with ERROR [" + result.Result + "]");
        throw new CloudRequestFailedException(result.Result);
    });

    /// <summary>Posts the packed main save; <paramref name="answered"/> hears how the post ended (an error without a server client).</summary>
    public virtual void LoadMainSaveJsonToCloud(string json, bool forceLoad, Action<ServerRequestResultData>? answered = null)
    {
        if (!ServerEnabled && !forceLoad) return;
        Send(api => api.SendMainSnapShot(json, answered ?? Ignore), answered == null ? null : () => answered(NoClient));
    }

    public virtual void LoadEventSaveJsonToCloud(string json, string eventId, bool forceLoad, Action<ServerRequestResultData>? answered = null)
    {
        if (!ServerEnabled && !forceLoad) return;
        Send(api => api.SendEventSnapShot(json, eventId, answered ?? Ignore), answered == null ? null : () => answered(NoClient));
    }

    private static ServerRequestResultData NoClient => new(ResultType.Error, "there is no server client");

    /// <summary>The server's value of one remote parameter; <see cref="ResultType.Error"/> and 0 when it can't be had.</summary>
    public virtual Task<RemoteParamRequestResult> GetRemoteParamValue(string paramName)
    {
        if (!ServerEnabled) return Task.FromResult(new RemoteParamRequestResult(ResultType.Error, paramName, 0));
        return Ask(cb => _api!.RequestRemoteParamValue(cb, paramName), ReadParam);
    }

    /// <summary>Changes a remote parameter by a whole-number delta (rounded down); on success the value is the server's new one.</summary>
    public virtual Task<RemoteParamRequestResult> ChangeRemoteParamValue(string paramName, double changeValue)
    {
        Log.Info(string.Format("ChangeRemoteParamValue({0}, {1})", paramName, changeValue));
        if (!ServerEnabled) return Task.FromResult(new RemoteParamRequestResult(ResultType.Success, paramName, 0));
        return Ask(cb => _api!.SendRemoteParamChange(cb, paramName, changeValue), result =>
        {
            Log.Info(string.Format("RequestCallBack: resultType: {0}, result: {1}", result.ResultType, result.Result));
            return ReadParam(result);
        });
    }

    /// <summary>
    /// Offers the device's hard currency (rounded down) to the account: the server takes it once, for an
    /// account whose balance it has never read or changed, up to the most the game grants at once. Refused
    /// for every other account; failed when no answer came, so it can be offered again.
    /// </summary>
    public virtual Task<DeviceHardOffer> OfferDeviceHard(double balance)
    {
        if (!ServerEnabled) return Task.FromResult(new DeviceHardOffer(DeviceHardOutcome.Failed, 0));
        return Ask(cb => _api!.SendRemoteParamChange(cb, DeviceHardParam, balance), result =>
            result.IsSuccess && ServerJson.TryRead<RemoteParamData>(result.Result) is { } taken
                ? new DeviceHardOffer(DeviceHardOutcome.Taken, taken.Value)
                : new DeviceHardOffer(result.StatusCode == ConflictStatus ? DeviceHardOutcome.Refused : DeviceHardOutcome.Failed, 0));
    }

    private static RemoteParamRequestResult ReadParam(ServerRequestResultData result) =>
        result.IsSuccess && ServerJson.TryRead<RemoteParamData>(result.Result) is { } data
            ? new RemoteParamRequestResult(ResultType.Success, data.Name, data.Value)
            : RemoteParamRequestResult.Failed;

    /// <summary>Calls back with the mail list's answer text; a failed request only logs and never calls back.</summary>
    public virtual void RequestMailsList(Action<string> callBack, bool readFlag, bool claimFlag)
    {
        if (!ServerEnabled)
        {
            callBack("");
            return;
        }
        Send(api => api.RequestMailsList(result =>
        {
            if (result.IsSuccess) callBack(result.Result);
            else Log.Warning("Mails request failed with ERROR [" + result.Result + "]");
        }, readFlag, claimFlag), () => Log.Warning("Mails request failed with ERROR [there is no server client]"));
    }

    public virtual void RequestSetMailReadFlag(long mailId) => Send(api => api.RequestSetMailRead(mailId));

    /// <summary>True when the server let this mail's rewards be taken.</summary>
    public virtual Task<bool> RequestMailRewardsObtain(long id)
    {
        if (!ServerEnabled) return Task.FromResult(false);
        return Ask(cb => _api!.RequestSetMailRewardObtained(id, cb), result =>
        {
            if (!result.IsSuccess) Log.Warning("Mails request failed with ERROR [" + result.Result + "]");
            return result.IsSuccess;
        });
    }

    public virtual void RequestMailDelete(long mailId) => Send(api => api.RequestMailDelete(mailId));

    /// <summary>Enters the event's room ("event_" + the event id); with the server off there is no room to enter.</summary>
    public virtual void JoinToEvent(string eventName)
    {
        if (ServerEnabled) Send(api => api.JoinToEvent(eventName));
    }

    public virtual Task<ServerEventsData> GetEvents() => AskRecord<ServerEventsData>(cb => _api!.RequestEvents(cb));

    public virtual Task<ServerEnteredEventsData> GetEnteredEvents() => AskRecord<ServerEnteredEventsData>(cb => _api!.RequestEnteredEvents(cb));

    public virtual Task<ServerEventsRewardData> GetEventsRewards() => AskRecord<ServerEventsRewardData>(cb => _api!.RequestEventsRewards(cb));

    public virtual Task<ServerLeaderboardData> GetLeaderboard(string eventName) => AskRecord<ServerLeaderboardData>(cb => _api!.RequestLeaderboard(cb, eventName));

    /// <summary>Claims an event's rewards; the callback hears whether the server agreed (true with the server off).</summary>
    public virtual async Task ClaimEventRewards(string eventName, Action<bool>? callBack)
    {
        if (!ServerEnabled)
        {
            callBack?.Invoke(true);
            return;
        }
        bool claimed = await Ask(cb => _api!.RequestClaimEventRewards(eventName, cb), result => result.IsSuccess);
        callBack?.Invoke(claimed);
    }

    /// <summary>Changes the player's nick; on success the platform profile takes it too.</summary>
    public virtual void ChangeNickname(string nickname) => Send(api => api.RequestChangeNickname(nickname, result =>
    {
        if (result.IsSuccess) SelvaneSystem.Instance?.RequestNickNameCallback(nickname);
        else Log.Warning("Change nickname request failed with ERROR [" + result.Result + "]");
    }));

    private Task<T> AskRecord<T>(Action<Action<ServerRequestResultData>> send) where T : class, new()
    {
        if (!ServerEnabled) return Task.FromResult(new T());
        return Ask(send, result => (result.IsSuccess ? ServerJson.TryRead<T>(result.Result) : null) ?? new T());
    }

    /// <summary>
    /// The awaitable form: one completion source per call, completed by the request's callback with the
    /// result <paramref name="read"/> builds (or its exception). Without a server client the callback
    /// gets an error at once.
    /// </summary>
    private Task<T> Ask<T>(Action<Action<ServerRequestResultData>> send, Func<ServerRequestResultData, T> read)
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Complete(ServerRequestResultData result)
        {
            try { source.TrySetResult(read(result)); }
            catch (Exception e) { source.TrySetException(e); }
        }
        if (_api == null) Complete(NoClient);
        else send(Complete);
        return source.Task;
    }

    private void Send(Action<ServerApi> send, Action? noClient = null)
    {
        if (_api is { } api) send(api);
        else if (noClient != null) noClient();
        else Log.Warning("A server request was dropped: there is no server client");
    }

    private static void Ignore(ServerRequestResultData result) { }
}

/// <summary>A cloud-save request that failed: not the same as a server holding no copy.</summary>
public sealed class CloudRequestFailedException(string error) : Exception("The cloud save request failed: " + error)
{
    public string Error { get; } = error;
}
