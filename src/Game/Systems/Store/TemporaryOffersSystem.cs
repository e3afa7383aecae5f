using System.Text.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Clock;
using Game.Base.Numbers;
using Game.Systems.Server;

namespace Game.Systems.Store;

/// <summary>
/// The server's schedule of temporary offers, fetched once while the game loads, and a countdown to the end
/// of every offer running on the game clock, keyed by offer id. The countdowns run on frame time only: they
/// meet the real dates again when <see cref="RecalculateProgressTime"/> rebuilds them.
/// </summary>
public class TemporaryOffersSystem : BaseModel, IResetGameLogic
{
    [Inject] private ServerSystem? _server;
    [Inject] private ServerApi? _api;

    private readonly List<TemporaryOfferData> _activeOffersData = new();
    // replaced, never emptied in place: a completion handler may rebuild the map while the frame ticks the old one
    private Dictionary<int, DoubleProgressData> _offerProgresses = new();

    /// <summary>The countdowns were made anew: whoever holds one takes the new one (<see cref="GetProgressForOffer"/>).</summary>
    public event Action? ProgressesRebuilt;

    /// <summary>The whole schedule as received, ended and future entries included.</summary>
    public IReadOnlyList<TemporaryOfferData> ActiveOffersData => _activeOffersData;

    /// <summary>
    /// Asks the server for its schedule and builds the countdowns; completes when it answers (the request's
    /// own timeout bounds the wait). A failure leaves the schedule empty. With the server off nothing is sent.
    /// </summary>
    public virtual Task AsyncInit()
    {
        if (_server is { ServerEnabled: false }) return Task.CompletedTask;
        if (_api is not { } api)
        {
            Failed("there is no server client");
            return Task.CompletedTask;
        }
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        api.RequestTemporaryOffers(result =>
        {
            try
            {
                if (result.IsSuccess) ReadSchedule(result.Result);
                else Failed(result.Result);
            }
            finally
            {
                answered.TrySetResult();
            }
        });
        return answered.Task;
    }

    private static void Failed(string error) => Log.Warning("Temporary offers request failed with ERROR [" + error + "]");

    /// <summary>Takes the answer's "data" list as the schedule and builds the countdowns; anything else leaves it empty.</summary>
    public void ReadSchedule(string json)
    {
        _activeOffersData.Clear();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("data", out var data)
                && data.ValueKind == JsonValueKind.Array)
                foreach (var element in data.EnumerateArray()) Add(element);
        }
        catch (JsonException e)
        {
            Log.Warning("Temporary offers answer is not JSON, no offers: " + e.Message);
        }
        RecalculateProgressTime();
    }

    private void Add(JsonElement element)
    {
        TemporaryOfferData? entry = null;
        try { entry = element.ValueKind == JsonValueKind.Object ? element.Deserialize<TemporaryOfferData>(ServerJson.Options) : null; }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        if (entry != null) _activeOffersData.Add(entry);
        else Log.Warning("Temporary offers answer holds an entry that is no offer, left out");
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        foreach (var progress in _offerProgresses.Values) progress.Tick(deltaTime);
    }

    /// <summary>New countdowns from the schedule and the game clock: subscribers of the old ones must subscribe again.</summary>
    public virtual void RecalculateProgressTime()
    {
        var now = MainTimeSystem.TimeNow;
        var progresses = new Dictionary<int, DoubleProgressData>();
        foreach (var entry in _activeOffersData)
        {
            if (!entry.TryGetDates(out var start, out var end) || start > now || end <= now) continue;
            progresses.TryAdd(entry.Id, new DoubleProgressData((end - now).TotalSeconds));
        }
        _offerProgresses = progresses;
        ProgressesRebuilt?.Invoke();
    }

    /// <summary>The countdown of a running offer, or none.</summary>
    public virtual DoubleProgressData? GetProgressForOffer(int id) => _offerProgresses.GetValueOrDefault(id);

    public virtual bool IsOfferActive(int id) => _offerProgresses.TryGetValue(id, out var progress) && !progress.IsProgressCompleted;

    /// <summary>The scheduled offers, in schedule order, that start after the game clock's now.</summary>
    public virtual List<TemporaryOfferData> GetSoonOffers()
    {
        var now = MainTimeSystem.TimeNow;
        return _activeOffersData.Where(e => e.TryGetDates(out var start, out _) && start > now).ToList();
    }

    /// <summary>The schedule is the server's and the countdowns follow the clock: a reset has nothing to undo.</summary>
    public virtual void ResetGameLogic() { }
}
