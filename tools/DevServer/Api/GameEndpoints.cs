using System.Globalization;
using DevServer.Content;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>The game server's REST endpoints under /api, as the client calls them.</summary>
public static class GameEndpoints
{
    public const int MaxNickLength = 32;

    /// <summary>The hard currency, the one parameter the game keeps here.</summary>
    public const string HardParam = "hard";

    /// <summary>
    /// The device's balance offered to a new account: posted as a change of this name, taken once for an
    /// account the server has never seen, and read back as the amount that was taken.
    /// </summary>
    public const string DeviceHardParam = "device_hard";

    /// <summary>The most one cloud-save record may hold: a real one is a few tens of kilobytes.</summary>
    public const int MaxSnapshotBytes = 1024 * 1024;

    public static void Map(WebApplication app)
    {
        // open to anyone: the clock and the version check run before the login
        app.MapGet("/api/utils/serverTime", () =>
            Json.Ok(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)));
        app.MapGet("/api/me/clients_compatible", CheckVersion);

        var api = app.MapGroup("/api").AddEndpointFilter<RequireGameToken>();

        api.MapPost("/snapshot", (HttpContext http, GameStore store) => SaveSnapshot(http, store, ""));
        api.MapGet("/snapshot", (HttpContext http, GameStore store) => ListSnapshots(http, store, ""));
        api.MapPost("/snapshot/event/{eventName}", (HttpContext http, GameStore store, ContentRules rules, string eventName) =>
            rules.EventSlots.Contains(eventName) ? SaveSnapshot(http, store, eventName) : Task.FromResult(UnknownSlot(eventName)));
        // nothing can be stored under a name the game does not use, so its list is empty
        api.MapGet("/snapshot/event/{eventName}", (HttpContext http, GameStore store, ContentRules rules, string eventName) =>
            ListSnapshots(http, store, rules.EventSlots.Contains(eventName) ? eventName : null));

        api.MapGet("/temporary_contents", TemporaryContents);

        api.MapGet("/me/params/{name}", (HttpContext http, GameStore store, SeedData seed, string name) =>
            !KnownParam(seed, name) ? Json.Error(400, "no such parameter")
            : Json.Ok(new RemoteParamData(name, (int)store.GetParam(http.Account().Id, name, StartValue(seed, name)))));
        api.MapPost("/me/params", ChangeParam);
        api.MapPut("/me", ChangeNick);

        MailEndpoints.Map(api);
        EventEndpoints.Map(api);
    }

    private static IResult CheckVersion(HttpRequest request, SeedData seed)
    {
        string? version = request.Query["version"];
        string? platform = request.Query["platform"];
        if (string.IsNullOrEmpty(platform) || !ClientVersion.TryParse(version, out var client))
            return Json.Error(400, "platform and a version such as 1.4.0 are needed");
        if (seed.MinClientVersion == null || !ClientVersion.TryParse(seed.MinClientVersion, out var min) || client >= min)
            return Json.Ok(new VersionAnswer(true, seed.MinClientVersion));
        return Json.Ok(new VersionAnswer(false, seed.MinClientVersion), StatusCodes.Status426UpgradeRequired);
    }

    private static IResult UnknownSlot(string name) =>
        Json.Error(400, $"\"{name}\" is no save slot of this game: the main city, or \"event_\" and the id of one of its events");

    /// <summary>
    /// Stores a cloud-save record: a JSON object of at most <see cref="MaxSnapshotBytes"/> in valid UTF-8, that
    /// can be written back out as it came (no lone surrogate in an escape). What could not be served back
    /// would break every later list of the slot.
    /// </summary>
    private static async Task<IResult> SaveSnapshot(HttpContext http, GameStore store, string slot)
    {
        var body = await Json.ReadLimited(http.Request, MaxSnapshotBytes);
        if (body == null) return Json.Error(StatusCodes.Status413PayloadTooLarge, $"a save record is at most {MaxSnapshotBytes} bytes");
        var json = Json.ServableObject(body);
        if (json == null) return Json.Error(400, "the body must be the save record as a JSON object in UTF-8");
        return Json.Ok(new SnapshotSaved(store.AddSnapshot(http.Account().Id, slot, json)), StatusCodes.Status201Created);
    }

    /// <summary>A page of a slot's records, newest first, written out one record at a time; an empty list for no slot.</summary>
    private static IResult ListSnapshots(HttpContext http, GameStore store, string? slot)
    {
        if (!Paging.TryRead(http.Request, 20, out var paging, out var error)) return error!;
        var account = http.Account().Id;
        var (ids, total) = slot == null ? (new List<long>(), 0L) : store.GetSnapshotIds(account, slot, paging.Limit, paging.Offset);
        return new SnapshotList(ids, id => store.GetSnapshotData(account, id), total, paging);
    }

    private static IResult TemporaryContents(HttpRequest request, SeedData seed)
    {
        if (!Paging.TryRead(request, 100, out var paging, out var error)) return error!;
        var offers = seed.TemporaryOffers
            .Select(o => new TemporaryOfferData(o.Id, o.Name, Json.Date(o.StartedAt), Json.Date(o.EndedAt), o.OfferImage, o.OfferButton))
            .ToList();
        return Json.Ok(paging.Apply(offers));
    }

    internal static long StartValue(SeedData seed, string name) => seed.StartParams.TryGetValue(name, out var v) ? v : 0;

    /// <summary>The parameters the game keeps here: the hard currency, its device mark, and those the seed starts.</summary>
    private static bool KnownParam(SeedData seed, string? name) =>
        name is HardParam or DeviceHardParam || (name != null && seed.StartParams.ContainsKey(name));

    /// <summary>
    /// A change of a parameter. Hard currency grows at most by the largest grant of the balance at once (a bought
    /// pack is credited by its payment's confirmation, not here); a larger change is refused and logged.
    /// A change of <see cref="DeviceHardParam"/> offers the device's balance to a new account.
    /// </summary>
    private static async Task<IResult> ChangeParam(HttpContext http, GameStore store, SeedData seed, ContentRules rules, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("DevServer");
        var change = await Json.ReadBody<RemoteParamData>(http.Request);
        if (change == null || !KnownParam(seed, change.Name)) return Json.Error(400, "the body must be {\"name\": a parameter of the game, \"value\": whole number}");
        var account = http.Account();
        if (change.Name == DeviceHardParam) return TakeDeviceHard(store, seed, rules, log, account, change.Value);
        if (change.Name == HardParam && change.Value > rules.LargestGrant)
        {
            log.LogWarning("Refused a hard currency change of {Value} for {Account}: the game grants at most {Largest} at once",
                change.Value, account.NumericId, rules.LargestGrant);
            return Json.Error(400, $"the game grants at most {rules.LargestGrant} hard currency at once");
        }
        var (applied, value) = store.ChangeParam(account.Id, change.Name!, change.Value, StartValue(seed, change.Name!));
        // a refused change still tells the client where the value stands
        return Json.Ok(new RemoteParamData(change.Name, (int)value), applied ? 200 : StatusCodes.Status409Conflict);
    }

    /// <summary>
    /// The device's hard currency, taken once for an account whose balance was never read or changed here, up to
    /// the largest grant; the rest is logged. 409 for an account the server has seen: its balance is its own.
    /// </summary>
    private static IResult TakeDeviceHard(GameStore store, SeedData seed, ContentRules rules, ILogger log, Account account, int offered)
    {
        if (offered < 1) return Json.Error(400, "the device's balance is a whole number of 1 or more");
        long taken = Math.Min(offered, rules.LargestGrant);
        var (accepted, _) = store.TakeDeviceBalance(account.Id, HardParam, DeviceHardParam, taken, StartValue(seed, HardParam));
        if (!accepted)
        {
            log.LogInformation("The device's hard currency ({Offered}) is not taken for {Account}: the account has a balance of its own", offered, account.NumericId);
            return Json.Ok(new RemoteParamData(DeviceHardParam, 0), StatusCodes.Status409Conflict);
        }
        if (taken < offered)
            log.LogWarning("Took {Taken} of the device's {Offered} hard currency for {Account}: the game grants at most {Largest} at once",
                taken, offered, account.NumericId, rules.LargestGrant);
        return Json.Ok(new RemoteParamData(DeviceHardParam, (int)taken));
    }

    private static async Task<IResult> ChangeNick(HttpContext http, GameStore store)
    {
        var body = await Json.ReadBody<NicknameData>(http.Request);
        var nick = body?.Nick?.Trim();
        if (string.IsNullOrEmpty(nick) || nick.Length > MaxNickLength || nick.Any(char.IsControl))
            return Json.Error(400, $"a nickname is 1 to {MaxNickLength} characters without control characters");
        store.SetNick(http.Account().Id, nick);
        return Json.Ok(new NicknameData(nick));
    }
}

/// <summary>The page and limit of a list query: limit 1 to 100, page 1 to <see cref="MaxPage"/>.</summary>
internal readonly record struct Paging(int Page, int Limit)
{
    public const int MaxPage = 1_000_000;

    public int Offset => (Page - 1) * Limit;

    public static bool TryRead(HttpRequest request, int defaultLimit, out Paging paging, out IResult? error)
    {
        paging = default;
        error = null;
        int page = 1, limit = defaultLimit;
        if ((request.Query.TryGetValue("page", out var p) && (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out page) || page is < 1 or > MaxPage))
            || (request.Query.TryGetValue("limit", out var l) && (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > 100)))
        {
            error = Json.Error(400, $"page must be 1 to {MaxPage} and limit 1 to 100");
            return false;
        }
        paging = new Paging(page, limit);
        return true;
    }

    public Paged<T> Apply<T>(List<T> all) => new(all.Skip(Offset).Take(Limit).ToList(), Limit, Page, all.Count);
}

/// <summary>
/// The snapshot list answer, {"data":[{"id","data"}],"total","page","limit"}, written record by record as each
/// is read, so its size in memory is one record's whatever the page holds. The records were checked on the way
/// in and go out as they were stored.
/// </summary>
internal sealed class SnapshotList(List<long> ids, Func<long, string?> read, long total, Paging paging) : IResult
{
    public async Task ExecuteAsync(HttpContext http)
    {
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        await using var writer = new System.Text.Json.Utf8JsonWriter(http.Response.Body);
        writer.WriteStartObject();
        writer.WriteStartArray("data");
        foreach (var id in ids)
        {
            if (read(id) is not { } data) continue;
            writer.WriteStartObject();
            writer.WriteNumber("id", id);
            writer.WritePropertyName("data");
            writer.WriteRawValue(data, skipInputValidation: true);
            writer.WriteEndObject();
            await writer.FlushAsync(http.RequestAborted);
        }
        writer.WriteEndArray();
        writer.WriteNumber("total", total);
        // page and limit are texts in this answer only, as the client's record has them
        writer.WriteString("page", paging.Page.ToString(CultureInfo.InvariantCulture));
        writer.WriteString("limit", paging.Limit.ToString(CultureInfo.InvariantCulture));
        writer.WriteEndObject();
        await writer.FlushAsync(http.RequestAborted);
    }
}
