using System.Globalization;
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>The game server's REST endpoints under /api, as the client calls them.</summary>
internal static class GameEndpoints
{
    public const int MaxNickLength = 32;
    public const int MaxParamNameLength = 64;

    public static void Map(WebApplication app)
    {
        // open to anyone: the clock and the version check run before the login
        app.MapGet("/api/utils/serverTime", () =>
            Json.Ok(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)));
        app.MapGet("/api/me/clients_compatible", CheckVersion);

        var api = app.MapGroup("/api").AddEndpointFilter<RequireGameToken>();

        api.MapPost("/snapshot", (HttpContext http, GameStore store) => SaveSnapshot(http, store, ""));
        api.MapGet("/snapshot", (HttpContext http, GameStore store) => ListSnapshots(http, store, ""));
        api.MapPost("/snapshot/event/{eventName}", (HttpContext http, GameStore store, string eventName) => SaveSnapshot(http, store, eventName));
        api.MapGet("/snapshot/event/{eventName}", (HttpContext http, GameStore store, string eventName) => ListSnapshots(http, store, eventName));

        api.MapGet("/temporary_contents", TemporaryContents);

        api.MapGet("/me/params/{name}", (HttpContext http, GameStore store, SeedData seed, string name) =>
            !ValidParamName(name) ? Json.Error(400, "bad parameter name")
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

    private static async Task<IResult> SaveSnapshot(HttpContext http, GameStore store, string slot)
    {
        var json = await Json.ReadJsonText(http.Request);
        if (json == null) return Json.Error(400, "the body must be the save record as JSON");
        return Json.Ok(new SnapshotSaved(store.AddSnapshot(http.Account().Id, slot, json)), StatusCodes.Status201Created);
    }

    private static IResult ListSnapshots(HttpContext http, GameStore store, string slot)
    {
        if (!Paging.TryRead(http.Request, 20, out var paging, out var error)) return error!;
        var (page, total) = store.GetSnapshots(http.Account().Id, slot, paging.Limit, paging.Offset);
        var data = page.Select(s => new SnapshotData(s.Id, System.Text.Json.JsonDocument.Parse(s.Data).RootElement.Clone())).ToList();
        return Json.Ok(new SnapshotsQuery(data, total,
            paging.Page.ToString(CultureInfo.InvariantCulture), paging.Limit.ToString(CultureInfo.InvariantCulture)));
    }

    private static IResult TemporaryContents(HttpRequest request, SeedData seed)
    {
        if (!Paging.TryRead(request, 100, out var paging, out var error)) return error!;
        var offers = seed.TemporaryOffers
            .Select(o => new TemporaryOfferData(o.Id, o.Name, Json.Date(o.StartedAt), Json.Date(o.EndedAt), o.OfferImage, o.OfferButton))
            .ToList();
        return Json.Ok(paging.Apply(offers));
    }

    private static long StartValue(SeedData seed, string name) => seed.StartParams.TryGetValue(name, out var v) ? v : 0;

    private static bool ValidParamName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxParamNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private static async Task<IResult> ChangeParam(HttpContext http, GameStore store, SeedData seed)
    {
        var change = await Json.ReadBody<RemoteParamData>(http.Request);
        if (change == null || !ValidParamName(change.Name)) return Json.Error(400, "the body must be {\"name\": text, \"value\": whole number}");
        var (applied, value) = store.ChangeParam(http.Account().Id, change.Name!, change.Value, StartValue(seed, change.Name!));
        // a refused change still tells the client where the value stands
        return Json.Ok(new RemoteParamData(change.Name, (int)value), applied ? 200 : StatusCodes.Status409Conflict);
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
