/*
 * Turns game calls into requests for the game server, each put on the queue of its HTTP method,
 * with outcomes coming back through the callback the caller passed. A call usually checks and
 * escapes any name that goes into its address, builds the path, then goes through `Get` or `Post`;
 * patch, delete and put calls build their request data themselves. The access token is the state
 * they share: `SetAccessToken` must run before calls that need authorization, and `Auth` is the
 * call that goes out without it. Input that is refused never reaches a queue, and its error
 * callback runs before the call returns.
 */
using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Server.Transport;

namespace Game.Systems.Server;

/// <summary>
/// The game server's REST client: one builder per endpoint, each queueing its request with the requester
/// of its method. Names put into a path or a query are escaped; one with a "/" or a control character
/// can't name anything on the server and is answered with an error without sending.
/// </summary>
public class ServerApi : BaseModel
{
    public const string AuthorizationHeader = "Authorization";
    public const string BearerPrefix = "Bearer ";

    private readonly ServerPostRequester _postRequester;
    private readonly ServerGetRequester _getRequester;
    private readonly ServerPatchRequester _patchRequester;
    private readonly ServerDeleteRequester _deleteRequester;
    private readonly ServerPutRequester _putRequester;
    /// <summary>
    /// Never null: `SetAccessToken` turns null into "", which `HasAccessToken` relies on when it
    /// reads the length.
    /// </summary>
    private string _accessToken = "";
    /// <summary>
    /// Null until the first `SetAccessToken`, so calls that pass it before then carry no
    /// authorization header. `FreshHeader` differs: with no token it still builds one, holding just
    /// the prefix.
    /// </summary>
    private RequestHeaderData? _header;

    /// <summary>
    /// With no project settings loaded the address is "" and the requesters' default time-out
    /// applies.
    /// </summary>
    public ServerApi() : this(ProjectSettings.Instance?.ServerAddress ?? "", ProjectSettings.Instance?.ServerRequestTimeout ?? ServerRequester.DefaultTimeoutSeconds)
    {
    }

    public ServerApi(string apiAddress, float timeoutSeconds)
    {
        ApiAddress = apiAddress.TrimEnd('/');
        _postRequester = new ServerPostRequester(ApiAddress, timeoutSeconds);
        _getRequester = new ServerGetRequester(ApiAddress, timeoutSeconds);
        _patchRequester = new ServerPatchRequester(ApiAddress, timeoutSeconds);
        _deleteRequester = new ServerDeleteRequester(ApiAddress, timeoutSeconds);
        _putRequester = new ServerPutRequester(ApiAddress, timeoutSeconds);
    }

    /// <summary>The game server's base address, scheme and host without a trailing slash; the websocket's too.</summary>
    public string ApiAddress { get; }

    public bool HasAccessToken => _accessToken.Length > 0;

    /// <summary>The five queues, for tests and diagnostics.</summary>
    public IEnumerable<ServerRequester> Requesters => [_getRequester, _postRequester, _patchRequester, _deleteRequester, _putRequester];

    public void SetAccessToken(string accessToken)
    {
        _accessToken = accessToken ?? "";
        // Must be rebuilt with each token, since the calls that pass `_header` don't look at
        // `_accessToken`. The old header is replaced, not edited, so a request built earlier keeps
        // the one it was given.
        _header = new RequestHeaderData(AuthorizationHeader, BearerPrefix + _accessToken);
    }

    private RequestHeaderData FreshHeader() => new(AuthorizationHeader, BearerPrefix + _accessToken);

    public virtual void GetServerTime(Action<ServerRequestResultData> callBack) =>
        Get("/api/utils/serverTime", callBack, _header);

    public virtual void SendVersionCheckRequest(string version, string platform, Action<ServerRequestResultData> callback)
    {
        // On a refusal `Query` has already answered the callback, so the method must only return;
        // going on would answer it twice.
        if (!Query(callback, out var q, ("platform", platform), ("version", version))) return;
        Get("/api/me/clients_compatible?" + q, callback, FreshHeader());
    }

    public void SendMainSnapShot(string jsonData, Action<ServerRequestResultData>? callBack) =>
        Post("/api/snapshot", jsonData, callBack, _header);

    /// <summary>
    /// The page and limit are fixed: one call asks for the first page of 20, and nothing here goes
    /// on to a second.
    /// </summary>
    public void RequestMainSnapShot(Action<ServerRequestResultData> callBack) =>
        Get("/api/snapshot?limit=20&page=1", callBack, _header);

    public void SendEventSnapShot(string jsonData, string eventName, Action<ServerRequestResultData>? callBack)
    {
        if (Segment(eventName, callBack) is { } name) Post("/api/snapshot/event/" + name, jsonData, callBack, _header);
    }

    public void RequestEventSnapShot(Action<ServerRequestResultData> callBack, string eventName)
    {
        if (Segment(eventName, callBack) is { } name) Get("/api/snapshot/event/" + name, callBack, _header);
    }

    public void RequestTemporaryOffers(Action<ServerRequestResultData> callBack) =>
        Get("/api/temporary_contents?page=1&limit=100", callBack, FreshHeader());

    public void RequestRemoteParamValue(Action<ServerRequestResultData> callBack, string remoteParam)
    {
        if (Segment(remoteParam, callBack) is { } name) Get("/api/me/params/" + name, callBack, _header);
    }

    /// <summary>Sends the change rounded down to a whole number: 2.7 goes as 2, -2.5 as -3.</summary>
    public void SendRemoteParamChange(Action<ServerRequestResultData>? callBack, string remoteParam, double value)
    {
        Log.Info("SendRemoteParamValue");
        double floor = Math.Floor(value);
        // NaN needs its own test because it compares false with both bounds; infinities fail the
        // range test. The floor is what gets checked, so 2147483647.5 passes as 2147483647 while
        // -2147483648.5 becomes -2147483649 and is refused.
        if (double.IsNaN(floor) || floor < int.MinValue || floor > int.MaxValue)
        {
            Refuse(callBack, $"A change of {value} is not a 32-bit whole number");
            return;
        }
        // The parameter's name travels in the JSON body, not in the path, so it isn't put through
        // `Segment`.
        Post("/api/me/params", ServerJson.Write(new RemoteParamData(remoteParam, (int)floor)), callBack, _header);
    }

    public void RequestMailsList(Action<ServerRequestResultData> callBack, bool readFlag, bool claimFlag)
    {
        string path = "/api/emails";
        // A false flag is left out, not sent as false. Both flags give
        // "?read=true&got_rewards=true", the second alone "?got_rewards=true", and neither leaves
        // the path bare.
        if (readFlag || claimFlag) path += "?";
        if (readFlag) path += claimFlag ? "read=true&" : "read=true";
        if (claimFlag) path += "got_rewards=true";
        Get(path, callBack, FreshHeader());
    }

    public void RequestSetMailRead(long mailId) =>
        _patchRequester.EnqueuePatchRequest(new ServerRequestData("/api/emails/" + Id(mailId), null, "", FreshHeader()));

    /// <summary>
    /// Goes out as a GET on the mail's rewards, unlike the read mark, which is a PATCH on the mail
    /// itself.
    /// </summary>
    public void RequestSetMailRewardObtained(long id, Action<ServerRequestResultData> callBack) =>
        Get("/api/emails/" + Id(id) + "/rewards", callBack, FreshHeader());

    public void RequestMailDelete(long mailId) =>
        _deleteRequester.EnqueueDeleteRequest(new ServerRequestData("/api/emails/" + Id(mailId), null, "", FreshHeader()));

    public void RequestEvents(Action<ServerRequestResultData> callBack) => Get("/api/events", callBack, _header);

    public void RequestEnteredEvents(Action<ServerRequestResultData> callBack) => Get("/api/events/entered", callBack, _header);

    public void RequestEventsRewards(Action<ServerRequestResultData> callBack) => Get("/api/events/rewards", callBack, _header);

    public void JoinToEvent(string eventName)
    {
        // There is no callback to answer, so a bad name shows up only as a warning in the log.
        if (Segment(eventName, null) is { } name) Post("/api/events/" + name + "/rooms", "", null, _header);
    }

    public void RequestClaimEventRewards(string eventName, Action<ServerRequestResultData> callBack)
    {
        if (Segment(eventName, callBack) is { } name) Post("/api/events/" + name + "/rewards", "", callBack, _header);
    }

    public void RequestLeaderboard(Action<ServerRequestResultData> callBack, string eventName)
    {
        if (Segment(eventName, callBack) is { } name) Get("/api/events/" + name + "/rooms", callBack, _header);
    }

    /// <summary>
    /// The path is the first argument here and the JSON is added with `SetBody`; the nickname stays
    /// out of the address and needs no escaping.
    /// </summary>
    public void RequestChangeNickname(string nickname, Action<ServerRequestResultData> callBack) =>
        _putRequester.EnqueueRequest(new ServerRequestData("/api/me", callBack, "", _header).SetBody(ServerJson.Write(new ServerEventChangeNicknameData(nickname))));

    public void Auth(PostAuthData? authData, Action<ServerRequestResultData> callBack)
    {
        if (authData == null)
        {
            // This path only logs: the callback isn't called, so a caller waiting on it hears
            // nothing.
            Log.Error("Auth data can't be null!");
            return;
        }
        Post("/api/auth/login", ServerJson.Write(authData), callBack, null);
    }

    private void Get(string path, Action<ServerRequestResultData>? callBack, RequestHeaderData? header) =>
        _getRequester.EnqueueGetRequest(new ServerRequestData(path, callBack, "", header));

    /// <summary>
    /// The argument order differs from `Get`: for a post the body comes first and the path third.
    /// Swapping them still compiles, as both are strings.
    /// </summary>
    private void Post(string path, string body, Action<ServerRequestResultData>? callBack, RequestHeaderData? header) =>
        _postRequester.EnqueuePostRequest(new ServerRequestData(body, callBack, path, header));

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a name can stand as one path segment or query value.</summary>
    public static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && name.IndexOf('/') < 0 && !name.Any(char.IsControl);

    /// <summary>The escaped segment, or null (and an error answer) for a name that can't be one.</summary>
    private static string? Segment(string? name, Action<ServerRequestResultData>? callBack)
    {
        if (IsValidName(name)) return Uri.EscapeDataString(name!);
        Refuse(callBack, $"\"{Describe(name)}\" is not a valid name");
        return null;
    }

    /// <summary>
    /// Joins the pairs in the order given: platform "android" and version "1.2" give
    /// "platform=android&amp;version=1.2". Values are checked and escaped but keys are written as
    /// they are, so keys must be plain literals. After false, `query` may hold the pairs before the
    /// bad one.
    /// </summary>
    private static bool Query(Action<ServerRequestResultData>? callBack, out string query, params (string Key, string Value)[] values)
    {
        query = "";
        foreach (var (key, value) in values)
        {
            if (!IsValidName(value))
            {
                Refuse(callBack, $"\"{Describe(value)}\" is not a valid {key}");
                return false;
            }
            query += (query.Length > 0 ? "&" : "") + key + "=" + Uri.EscapeDataString(value);
        }
        return true;
    }

    /// <summary>
    /// Control characters become "?" so that a refused name can't break the log line or the error
    /// text; null reads as "".
    /// </summary>
    private static string Describe(string? name) => new((name ?? "").Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private static void Refuse(Action<ServerRequestResultData>? callBack, string error)
    {
        Log.Warning(error);
        if (callBack == null) return;
        // The callback runs inside the caller's own call, so an exception from it is logged here
        // instead of surfacing where the request was made.
        try { callBack(new ServerRequestResultData(ResultType.Error, error)); }
        catch (Exception e) { Log.Error("A request callback failed: " + e.Message + "\n" + e.StackTrace); }
    }
}
