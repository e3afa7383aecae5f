/*
 * Plays a publishing platform over HTTP: a browser login ends in a code, and JSON calls turn that
 * code into a platform token, that token into a game token, and a payment into a confirmed one.
 * Map wires the routes, while the handlers hold no state of their own and go through GameStore and
 * Tokens. Order matters: Login saves a hashed code with its redirect address, Exchange takes it,
 * and Handshake and both payment calls need the platform token that Exchange issued. LoginPage
 * builds the HTML for the browser half, refusals included.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using DevServer.Api;
using DevServer.Content;
using DevServer.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;

namespace DevServer.Platform;

/// <summary>
/// Both members are nullable because a JSON body may leave them out; Exchange checks for that and
/// answers 400.
/// </summary>
public sealed record TokenRequest(
    [property: JsonPropertyName("code")] string? Code,
    [property: JsonPropertyName("redirect_uri")] string? RedirectUri);

public sealed record TokenAnswer(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("user_id")] int UserId,
    [property: JsonPropertyName("nickname")] string Nickname);

/// <summary>The handshake's answer: the game server's status and its answer text, which is JSON itself.</summary>
public sealed record HandshakeAnswer(
    [property: JsonPropertyName("game_rc")] int GameRc,
    [property: JsonPropertyName("message")] string Message);

/// <summary>
/// Travels as a serialized string in the message of HandshakeAnswer, so the caller parses JSON
/// twice.
/// </summary>
public sealed record HandshakeAccepted(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("user_numeric_id")] string UserNumericId);

public sealed record BlockedUser([property: JsonPropertyName("user_id")] string UserId);

/// <summary>
/// Sent as text behind FailedPrefix, so a reader has to cut the prefix before parsing. For numeric
/// id 7 the message is: Failed handshake: {"code":"user has been blocked","error":{"user_id":"7"}}
/// </summary>
public sealed record HandshakeRefused(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("error")] BlockedUser Error);

/// <summary>
/// Price is not nullable, so a body without it reads as 0. A price sent as a string such as "5"
/// fails under the strict number handling of Json.Options, and the whole body then counts as
/// unreadable.
/// </summary>
public sealed record PaymentRequest(
    [property: JsonPropertyName("sku")] string? Sku,
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("price")] long Price,
    [property: JsonPropertyName("image_url")] string? ImageUrl,
    [property: JsonPropertyName("description")] string? Description);

public sealed record PaymentCreated(
    [property: JsonPropertyName("paymentId")] string PaymentId,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("next")] string Next);

public sealed record PaymentConfirmed(
    [property: JsonPropertyName("paymentId")] string PaymentId,
    [property: JsonPropertyName("status")] string Status);

/// <summary>
/// The publishing platform's stand-in under /platform: a login page for the browser that sends the player
/// back to the game's loopback address with a one-time code, the code's exchange for the platform token,
/// the game handshake (the game server's token and the player's numeric id, or the blocked-user answer),
/// and payments created and then confirmed.
/// </summary>
internal static class PlatformEndpoints
{
    public const string BlockedCode = "user has been blocked";
    public const string FailedPrefix = "Failed handshake: ";
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);
    public const int MaxNicknameLength = 32;

    public const string CorrelationHeader = "X-Correlation-Id";

    public static void Map(WebApplication app)
    {
        // every platform answer names its request, the caller's id when it sent a usable one
        app.Use((context, next) =>
        {
            // Whole segments are compared, so /platform/api/token matches while /platform/login
            // and /platform/apix do not.
            if (context.Request.Path.StartsWithSegments("/platform/api"))
            {
                // A missing header reads as an empty string, and a header sent twice is joined
                // with a comma; both fail the check below and get a fresh id. The answer's header
                // is set before the endpoint runs because headers are fixed once a response has
                // started.
                string given = context.Request.Headers[CorrelationHeader].ToString();
                context.Response.Headers[CorrelationHeader] = IsUsableCorrelation(given) ? given : Guid.NewGuid().ToString("N");
            }
            return next(context);
        });
        app.MapGet("/platform/login", (string? redirect_uri, string? state) =>
            IsLoopbackRedirect(redirect_uri)
                ? LoginPage.Render(redirect_uri!, state ?? "", null)
                : LoginPage.BadRedirect());
        app.MapPost("/platform/login", Login).DisableAntiforgery();
        app.MapPost("/platform/api/token", Exchange);
        app.MapPost("/platform/api/handshake", Handshake);
        app.MapPost("/platform/api/payments", CreatePayment);
        app.MapPut("/platform/api/payments/{id}", ConfirmPayment);
    }

    /// <summary>
    /// The narrow character set keeps line breaks and separators out of the response header that
    /// echoes the id.
    /// </summary>
    internal static bool IsUsableCorrelation(string id) => id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Only the game on this machine may receive a login: http to 127.0.0.1, [::1] or localhost.</summary>
    internal static bool IsLoopbackRedirect(string? uri) =>
        uri != null && !uri.Any(char.IsControl) && Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttp && string.IsNullOrEmpty(u.UserInfo)
        && string.IsNullOrEmpty(u.Fragment) && DevServerOptions.IsLoopback(u.Host);

    /// <summary>The login form is three short fields and a button: anything longer is no form of this page.</summary>
    public const int MaxFormBytes = 16 * 1024;

    /// <summary>
    /// The page sends four fields, well under the count of 16. A field past one of these limits
    /// makes the form reader throw InvalidDataException, which ReadLoginForm turns into null.
    /// </summary>
    private static readonly FormOptions LoginFormLimits = new() { ValueLengthLimit = MaxFormBytes, KeyLengthLimit = 64, ValueCountLimit = 16 };

    private static async Task<IResult> Login(HttpContext http, GameStore store)
    {
        var form = await ReadLoginForm(http);
        if (form == null) return LoginPage.BadForm();
        // The hidden fields come back from the browser and may differ from what was rendered, so
        // the redirect is checked again here. That has to happen before the cancel branch, which
        // already redirects to it. An absent field reads as "" and is refused as a redirect.
        string redirect = form["redirect_uri"].ToString(), state = form["state"].ToString();
        if (!IsLoopbackRedirect(redirect)) return LoginPage.BadRedirect();
        if (form["action"] == "cancel")
            return Results.Redirect(QueryHelpers.AddQueryString(redirect, new Dictionary<string, string?> { ["error"] = "access_denied", ["state"] = state }));
        // Trimming comes before the length check, so a name of spaces only counts as empty and
        // outer spaces do not use up the 32 characters.
        var nickname = form["nickname"].ToString().Trim();
        if (nickname.Length is 0 or > MaxNicknameLength || nickname.Any(char.IsControl))
            return LoginPage.Render(redirect, state, $"A name is 1 to {MaxNicknameLength} characters.");
        var account = store.GetOrCreateAccount(nickname);
        var code = Tokens.NewSecret();
        // The store gets the hash only; the plain code exists just in the redirect below. The
        // redirect address is saved too, because the exchange has to present one along with the
        // code.
        store.SaveLoginCode(Tokens.Hash(code), account.Id, redirect, DateTimeOffset.UtcNow + CodeLifetime);
        return Results.Redirect(QueryHelpers.AddQueryString(redirect, new Dictionary<string, string?> { ["code"] = code, ["state"] = state }));
    }

    /// <summary>
    /// The page's form, or null for a body that is none: not url-encoded, empty, larger than the page sends, or
    /// holding a control character in a field. Read with limits of its own, so no body reaches the framework's.
    /// </summary>
    private static async Task<IFormCollection?> ReadLoginForm(HttpContext http)
    {
        var request = http.Request;
        // A chunked body has no declared length and passes this test; the size limit set below
        // then bounds it while it is read.
        if (!request.HasFormContentType || request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) != true
            || request.ContentLength is 0 or > MaxFormBytes)
            return null;
        // Has to be set before the first read of the body, since the feature turns read-only once
        // reading has begun.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = MaxFormBytes;
        try
        {
            var form = await new FormFeature(request, LoginFormLimits).ReadFormAsync(http.RequestAborted);
            if (form.Count == 0 || form.Any(f => f.Key.Any(char.IsControl) || f.Value.Any(v => v != null && v.Any(char.IsControl)))) return null;
            return form;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or InvalidOperationException)
        {
            // Reached for a broken form limit, an oversized body or a failed read. Cancellation is
            // not among the caught types, so an aborted request is not reported as a bad form.
            return null;
        }
    }

    private static async Task<IResult> Exchange(HttpRequest request, GameStore store, Tokens tokens)
    {
        var body = await Json.ReadBody<TokenRequest>(request);
        if (body?.Code == null || body.RedirectUri == null) return Json.Error(400, "code and redirect_uri are needed");
        // Login stored a hash, so the presented code is hashed the same way before the lookup. A
        // code that yields no id and an id without an account end in the same invalid_grant
        // answer.
        var id = store.TakeLoginCode(Tokens.Hash(body.Code), body.RedirectUri, DateTimeOffset.UtcNow);
        var account = id == null ? null : store.FindAccount(id.Value);
        if (account == null) return Json.Error(400, "invalid_grant");
        return Json.Ok(new TokenAnswer(tokens.Issue(TokenKind.Platform, account), account.PlatformId, account.PlatformNick));
    }

    /// <summary>
    /// A blocked player gets HTTP 200 as well: the refusal is the 403 in game_rc, and callers must
    /// look there. Only a token that leads to no account gets a real 401.
    /// </summary>
    private static IResult Handshake(HttpContext http, GameStore store, Tokens tokens)
    {
        var id = store.FindToken(TokenKind.Platform, TokenHash(http));
        var account = id == null ? null : store.FindAccount(id.Value);
        if (account == null) return Json.Unauthorized(http);
        var numericId = account.NumericId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (tokens.IsBlocked(account))
        {
            var refusal = JsonSerializer.Serialize(new HandshakeRefused(BlockedCode, new BlockedUser(numericId)), Json.Options);
            return Json.Ok(new HandshakeAnswer(StatusCodes.Status403Forbidden, FailedPrefix + refusal));
        }
        var accepted = JsonSerializer.Serialize(new HandshakeAccepted(tokens.Issue(TokenKind.Game, account), numericId), Json.Options);
        return Json.Ok(new HandshakeAnswer(StatusCodes.Status200OK, accepted));
    }

    private static async Task<IResult> CreatePayment(HttpContext http, GameStore store, Tokens tokens, ContentRules rules)
    {
        var account = tokens.Resolve(TokenKind.Platform, http.Request.Headers.Authorization);
        if (account == null) return Json.Unauthorized(http);
        var body = await Json.ReadBody<PaymentRequest>(http.Request);
        if (body == null || string.IsNullOrWhiteSpace(body.Sku) || body.Price < 0)
            return Json.Error(400, "a payment needs a sku and a price of 0 or more");
        // an offer of the game costs what its balance row says
        if (rules.PackPrice.TryGetValue(body.Sku, out var price) && body.Price != price)
            return Json.Error(400, $"offer {body.Sku} costs {price}");
        // Takes the first 16 characters of a secret, so an id is 20 characters long with its
        // prefix; NewSecret must return at least 16 or the slice throws.
        var id = "pay_" + Tokens.NewSecret()[..16];
        var name = body.Name ?? "";
        store.CreatePayment(id, account.Id, body.Sku, name, body.Price, body.ImageUrl ?? "", body.Description ?? "");
        return Json.Ok(new PaymentCreated(id, name, "/platform/api/payments/" + id), StatusCodes.Status201Created);
    }

    /// <summary>Confirms a payment; the hard currency of the offer it paid for is credited on the game server in the same step.</summary>
    private static IResult ConfirmPayment(HttpContext http, GameStore store, Tokens tokens, ContentRules rules, SeedData seed, string id)
    {
        var account = tokens.Resolve(TokenKind.Platform, http.Request.Headers.Authorization);
        if (account == null) return Json.Unauthorized(http);
        var payment = store.FindPayment(id);
        if (payment == null) return Json.Error(404, "no such payment");
        if (payment.AccountId != account.Id) return Json.Unauthorized(http);
        // The credit is looked up now, not at creation, so the rules in force at confirmation
        // decide. A sku without a hard currency entry credits 0 and can still be confirmed.
        long credit = rules.PackHard.TryGetValue(payment.Sku, out var hard) ? hard : 0;
        return store.ConfirmPayment(id, GameEndpoints.HardParam, credit, GameEndpoints.StartValue(seed, GameEndpoints.HardParam))
            ? Json.Ok(new PaymentConfirmed(id, "paid"))
            : Json.Error(StatusCodes.Status409Conflict, "the payment was already confirmed");
    }

    // a blocked player still reaches the handshake, to be told so
    private static string TokenHash(HttpContext http)
    {
        // The trailing space is part of the match, so slicing by its length leaves only the token:
        // "bearer abc" gives "abc".
        const string scheme = "Bearer ";
        string header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? Tokens.Hash(header[scheme.Length..].Trim()) : "";
    }
}

/// <summary>The platform's login page: a name field and two buttons, every value HTML-encoded.</summary>
internal static class LoginPage
{
    public static IResult Render(string redirect, string state, string? error)
    {
        // Redirect and state come from the query or the form and land inside quoted attributes;
        // encoding turns a double quote into an entity, so a value cannot end its attribute early.
        var e = (string s) => WebUtility.HtmlEncode(s);
        var html = $"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Selvane login (local)</title>
            <style>body{"{"}font-family:sans-serif;max-width:28em;margin:4em auto{"}"} input,button{"{"}font-size:1.1em;margin:.3em 0{"}"} .error{"{"}color:#b00{"}"}</style></head>
            <body>
            <h1>Log in</h1>
            <p>Local stand-in of the publishing platform: any name logs in, and a new name makes a new player.</p>
            {(error == null ? "" : $"<p class=\"error\">{e(error)}</p>")}
            <form method="post" action="/platform/login">
            <input type="hidden" name="redirect_uri" value="{e(redirect)}">
            <input type="hidden" name="state" value="{e(state)}">
            <label>Name <input name="nickname" maxlength="{PlatformEndpoints.MaxNicknameLength}" autofocus></label><br>
            <button type="submit" name="action" value="login">Log in</button>
            <button type="submit" name="action" value="cancel">Cancel</button>
            </form>
            </body></html>
            """;
        // An error shows the same form again with status 400, keeping redirect and state so the
        // player can retry without starting over from the game.
        return Results.Content(html, "text/html; charset=utf-8", statusCode: error == null ? 200 : 400);
    }

    public static IResult BadForm() =>
        Results.Content("<!DOCTYPE html><p>This is not the login page's form.</p>", "text/html; charset=utf-8", statusCode: 400);

    /// <summary>
    /// Answers in place, because an address that failed the loopback check must not receive a
    /// redirect, not even one carrying an error.
    /// </summary>
    public static IResult BadRedirect() =>
        Results.Content("<!DOCTYPE html><p>redirect_uri must be an http address on this machine (127.0.0.1, [::1] or localhost).</p>",
            "text/html; charset=utf-8", statusCode: 400);
}
