/*
 * Drives one running server over HTTP and raw web sockets and checks its login page, handshake,
 * payments, content store and game socket. A browser login yields a one-time code, ExchangeCode
 * turns the code into a platform token, and HandshakeAsync turns that into a game token; the two
 * tokens are not interchangeable, and several tests send the wrong one on purpose. The tests share
 * the injected ServerFixture with its accounts, files and log, so a test that needs an account or
 * picture to itself takes a fresh login or a file name of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text.Json;
using DevServer.Api;
using Microsoft.AspNetCore.WebUtilities;

namespace DevServer.Tests;

[Collection("Server")]
public sealed class SocketAndPlatformTests(ServerFixture server)
{
    [Fact]
    public async Task The_websocket_completes_the_auth_of_a_valid_token_and_refuses_others()
    {
        // The login supplies both tokens: the game token opens the socket here, while the platform
        // token of the same player is among the refused messages below.
        var player = await server.LoginAsync();
        await using (var socket = await RawSocket.Connect(server.WebSocketUri))
        {
            await socket.Send(ServerFixture.AuthMessage(player.GameToken));
            Assert.Equal(SocketHub.AuthComplete, await socket.ReceiveEvent());
        }
        // Four ways to fail: an unknown token, a real token of the wrong kind, JSON that is no
        // auth message, and text that is not JSON. Each needs its own connection, because the
        // server closes the socket after refusing.
        foreach (var bad in new[] { ServerFixture.AuthMessage("made-up"), ServerFixture.AuthMessage(player.PlatformToken), """{"type":"x"}""", "not json" })
        {
            await using var socket = await RawSocket.Connect(server.WebSocketUri);
            await socket.Send(bad);
            Assert.Equal(SocketHub.AuthFailed, await socket.ReceiveEvent());
            // The null has to be read before CloseStatus is checked: a web socket client learns
            // the close status only by receiving the close frame.
            Assert.Null(await socket.ReceiveEvent());
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, socket.CloseStatus);
        }
    }

    [Fact]
    public async Task A_second_device_takes_the_account_and_the_older_connection_is_told()
    {
        var player = await server.LoginAsync();
        await using var first = await RawSocket.Connect(server.WebSocketUri);
        await first.Send(ServerFixture.AuthMessage(player.GameToken));
        Assert.Equal(SocketHub.AuthComplete, await first.ReceiveEvent());

        // the same account logs in again elsewhere: a new handshake, a new token
        var (_, message) = await server.HandshakeAsync(player.PlatformToken);
        // The message of a successful handshake is itself JSON text, so it is parsed again to
        // reach the token. Reusing the player's platform token is what ties the second game token
        // to the same account.
        var secondToken = JsonDocument.Parse(message).RootElement.GetProperty("access_token").GetString()!;
        await using var second = await RawSocket.Connect(server.WebSocketUri);
        await second.Send(ServerFixture.AuthMessage(secondToken));
        Assert.Equal(SocketHub.AuthComplete, await second.ReceiveEvent());

        // The older socket gets the notice first and then the end of its stream, so a client can
        // tell a takeover from a lost connection. The newer socket must stay open.
        Assert.Equal(SocketHub.AnotherDevice, await first.ReceiveEvent());
        Assert.Null(await first.ReceiveEvent());
        Assert.Equal(WebSocketState.Open, second.State);

        // another account on its own socket is left alone
        var other = await server.LoginAsync();
        await using var third = await RawSocket.Connect(server.WebSocketUri);
        await third.Send(ServerFixture.AuthMessage(other.GameToken));
        Assert.Equal(SocketHub.AuthComplete, await third.ReceiveEvent());
        Assert.Equal(WebSocketState.Open, second.State);
    }

    /// <summary>
    /// The first two rows ask for the same table under different version folders, while the
    /// localization table has no version in its path. A null in the last column skips the text
    /// check, since a picture has no text to look for.
    /// </summary>
    [Theory]
    [InlineData("Brovask_kettrin/Configs/1.0.0/balance.json", "application/json", "MaxRegion")]
    [InlineData("Brovask_kettrin/Configs/2.5.1/balance.json", "application/json", "MaxRegion")]
    [InlineData("Brovask_kettrin/Configs/localization.json", "application/json", "Localization")]
    [InlineData("avatars/character1_icon.png", "image/png", null)]
    public async Task The_content_store_serves_tables_and_pictures_with_an_etag(string path, string type, string? contains)
    {
        var answer = await server.Http.GetAsync("/storage/" + path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(type, answer.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(answer.Headers.ETag);
        if (contains != null) Assert.Contains(contains, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// HEAD must revalidate exactly as GET does, so both methods run through the same three
    /// requests: a plain one, one with the current tag, and one with a tag that has gone stale.
    /// </summary>
    [Theory]
    [InlineData("GET")]
    [InlineData("HEAD")]
    public async Task A_matching_if_none_match_gets_304_and_a_changed_picture_a_new_etag(string method)
    {
        // The method is part of the file name so that the GET and HEAD cases do not overwrite each
        // other's picture and change its tag midway.
        server.WritePicture("avatars/etag_" + method + ".png", 10);
        var path = "/storage/avatars/etag_" + method + ".png";
        var first = await server.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        var etag = first.Headers.ETag!.Tag;

        var again = new HttpRequestMessage(new HttpMethod(method), path);
        // The tag is sent back exactly as received, quotes included, because If-None-Match
        // compares the quoted form.
        again.Headers.TryAddWithoutValidation("If-None-Match", etag);
        var revalidated = await server.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
        Assert.Equal(etag, revalidated.Headers.ETag!.Tag);
        Assert.Empty(await revalidated.Content.ReadAsByteArrayAsync());

        // Rewriting the same path with 200 instead of 10 changes the picture, so the tag
        // remembered from the first answer must no longer match and the full answer comes back
        // under a new one.
        server.WritePicture("avatars/etag_" + method + ".png", 200);
        var stale = new HttpRequestMessage(new HttpMethod(method), path);
        stale.Headers.TryAddWithoutValidation("If-None-Match", etag);
        var changed = await server.Http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(etag, changed.Headers.ETag!.Tag);
    }

    /// <summary>
    /// The plain ".." is collapsed by Uri before the request leaves, so that row arrives as
    /// /content/balance.json. An escaped slash (%2F) survives the client and reaches the server's
    /// own path handling. The last row stays inside the store but lacks the version folder.
    /// </summary>
    [Theory]
    [InlineData("/storage/avatars/missing.png")]
    [InlineData("/storage/../content/balance.json")]
    [InlineData("/storage/avatars/%2E%2E/%2E%2E/content/balance.json")]
    [InlineData("/storage/avatars/..%2F..%2Fcontent%2Fbalance.json")]
    [InlineData("/storage/Brovask_kettrin/Configs/balance.json")]
    public async Task The_content_store_serves_nothing_outside_its_folder(string path)
    {
        var answer = await server.Http.GetAsync(path);
        // Any status but 200 passes, since the rows may be refused at different stages and with
        // different codes.
        Assert.NotEqual(HttpStatusCode.OK, answer.StatusCode);
    }

    [Theory]
    [InlineData("https://example.com/cb")]
    [InlineData("http://example.com/cb")]
    [InlineData("http://127.0.0.1.example.com/cb")]
    [InlineData("http://user@127.0.0.1:9/cb")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative")]
    public async Task The_login_page_hands_a_login_to_loopback_addresses_only(string redirect)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.GetAsync("/platform/login?redirect_uri=" + Uri.EscapeDataString(redirect))).StatusCode);
        // The form carries its own redirect_uri, independent of the one the page was opened with,
        // so the post has to be refused separately from the GET above.
        var post = await server.Http.PostAsync("/platform/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["nickname"] = "someone", ["redirect_uri"] = redirect, ["action"] = "login",
        }));
        Assert.Equal(HttpStatusCode.BadRequest, post.StatusCode);
        // Without a Location header no login code can travel to the refused address.
        Assert.Null(post.Headers.Location);
    }

    /// <summary>
    /// Already escaped, because the form bodies below are written by hand and not built by
    /// FormUrlEncodedContent.
    /// </summary>
    private static readonly string Redirect = "redirect_uri=" + Uri.EscapeDataString(ServerFixture.LoopbackRedirect);

    /// <summary>
    /// Each row holds a label for the failure message, the content type (null sends no such header)
    /// and the raw body. The raw NUL and oversized rows carry a valid action and redirect, so only
    /// the nickname can be the reason for refusal. The oversized nickname is 4 * 1024 * 1024 + 1 =
    /// 4,194,305 characters, one past 4 MB.
    /// </summary>
    public static TheoryData<string, string?, string> BadLoginForms => new()
    {
        { "a NUL in the redirect", "application/x-www-form-urlencoded", "nickname=nul&action=login&redirect_uri=" + Uri.EscapeDataString(ServerFixture.LoopbackRedirect + "\0x") },
        { "a raw NUL", "application/x-www-form-urlencoded", "nickname=a\0b&action=login&" + Redirect },
        { "a JSON body", "application/json", """{"nickname":"json","action":"login"}""" },
        { "a multipart body", "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"nickname\"\r\n\r\nm\r\n--x--\r\n" },
        { "plain text", "text/plain", "nickname=text" },
        { "an empty form", "application/x-www-form-urlencoded", "" },
        { "no body at all", null, "" },
        { "a field over 4 MB", "application/x-www-form-urlencoded", "action=login&" + Redirect + "&nickname=" + new string('n', 4 * 1024 * 1024 + 1) },
    };

    [Theory]
    [MemberData(nameof(BadLoginForms))]
    public async Task The_login_form_answers_400_to_a_body_that_is_not_its_form(string what, string? contentType, string body)
    {
        // ByteArrayContent sets no content type by itself, as StringContent would, so the row with
        // null really goes out without the header.
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        if (contentType != null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var answer = await server.Http.PostAsync("/platform/login", content);
        // Assert.True is used for its message: it names the failing row by its label instead of
        // printing a huge body.
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {answer.StatusCode}");
        Assert.Null(answer.Headers.Location);
    }

    [Fact]
    public async Task The_login_page_encodes_what_it_echoes()
    {
        // The state is echoed into the page. Its leading quote and bracket would end an attribute
        // and its tag if written unencoded, letting the script become markup.
        var page = await server.Http.GetStringAsync("/platform/login?redirect_uri=" + Uri.EscapeDataString(ServerFixture.LoopbackRedirect)
            + "&state=" + Uri.EscapeDataString("\"><script>alert(1)</script>"));
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;script&gt;", page);
        // Finding the nickname field shows that the real form was rendered, so the two checks
        // above did not run against some other page.
        Assert.Contains("name=\"nickname\"", page);
    }

    [Fact]
    public async Task A_login_code_works_once_and_cancelling_sends_the_player_back_refused()
    {
        var code = await server.BrowserLoginAsync(ServerFixture.UniqueName("c"));
        // The first exchange uses the code up, so the identical second request is answered 400.
        Assert.Equal(HttpStatusCode.OK, (await server.ExchangeCode(code)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.ExchangeCode(code)).StatusCode);

        var cancelled = await server.Http.PostAsync("/platform/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["redirect_uri"] = ServerFixture.LoopbackRedirect, ["state"] = "s2", ["action"] = "cancel",
        }));
        // The redirect is visible here only because the client does not follow it; the answer is
        // read from the Location header alone.
        Assert.Equal(HttpStatusCode.Redirect, cancelled.StatusCode);
        var query = QueryHelpers.ParseQuery(cancelled.Headers.Location!.Query);
        // The state comes back unchanged with the error, which lets the caller match the refusal
        // to the login it started.
        Assert.Equal(("access_denied", "s2"), (query["error"].ToString(), query["state"].ToString()));
        Assert.False(query.ContainsKey("code"));
    }

    [Fact]
    public async Task The_handshake_answers_the_game_token_and_the_numeric_id_and_the_same_account_next_time()
    {
        var player = await server.LoginAsync();
        Assert.Matches("^[0-9]+$", player.NumericId);
        // The id has ten digits and still fits an int: from 1,000,000,000 up to 2,147,483,647.
        Assert.InRange(player.PlatformId, 1_000_000_000, int.MaxValue);
        // The nickname alone leads back to the same account: the numeric id stays, while each
        // login yields a new game token.
        var again = await server.LoginAsync(player.Nickname);
        Assert.Equal(player.NumericId, again.NumericId);
        Assert.NotEqual(player.GameToken, again.GameToken);

        // The handshake accepts a platform token only; the game token it hands out cannot be used
        // to ask for another.
        var refused = new HttpRequestMessage(HttpMethod.Post, "/platform/api/handshake");
        refused.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.GameToken);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(refused)).StatusCode);
    }

    [Fact]
    public async Task A_blocked_users_handshake_is_refused_with_their_numeric_id()
    {
        // The block does not show at login: this user still gets a code and a platform token, and
        // is turned away only at the handshake.
        var code = await server.BrowserLoginAsync("banned");
        var exchange = await server.ExchangeCode(code);
        var platformToken = JsonDocument.Parse(await exchange.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()!;

        var (gameRc, message) = await server.HandshakeAsync(platformToken);
        Assert.Equal(403, gameRc);
        Assert.StartsWith("Failed handshake: ", message);
        // The refusal is a fixed prefix followed by JSON, so the prefix has to be removed before
        // the rest can be parsed.
        using var refusal = JsonDocument.Parse(message.Replace("Failed handshake: ", ""));
        Assert.Equal("user has been blocked", refusal.RootElement.GetProperty("code").GetString());
        var userId = refusal.RootElement.GetProperty("error").GetProperty("user_id").GetString();
        // The account exists since the login above, so this call looks it up and gives the id the
        // refusal must carry.
        Assert.Equal(server.Store.GetOrCreateAccount("banned").NumericId.ToString(), userId);
        Assert.DoesNotContain("access_token", message);
    }

    [Fact]
    public async Task A_payment_is_created_then_confirmed_once_by_its_own_player()
    {
        var player = await server.LoginAsync();
        var created = await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("12", 99), player.PlatformToken);
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        using var payment = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
        var id = payment.RootElement.GetProperty("paymentId").GetString()!;
        Assert.Equal("500 gems", payment.RootElement.GetProperty("name").GetString());
        // The server supplies the path for confirming, and it ends with the payment id. The PUT
        // requests below use it as given.
        var next = payment.RootElement.GetProperty("next").GetString()!;
        Assert.EndsWith(id, next);

        var other = await server.LoginAsync();
        // Both refusals come before the real confirmation: another player's platform token, then
        // the right player's game token. The 200 that follows shows that neither attempt used the
        // payment up.
        Assert.Equal(HttpStatusCode.Unauthorized, (await other.Send(HttpMethod.Put, next, token: other.PlatformToken)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Send(HttpMethod.Put, next, token: player.GameToken)).StatusCode);

        var confirmed = await player.Send(HttpMethod.Put, next, token: player.PlatformToken);
        Assert.Equal(HttpStatusCode.OK, confirmed.StatusCode);
        Assert.Equal("paid", JsonDocument.Parse(await confirmed.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetString());
        // A payment already paid answers 409, which differs from the 404 for an id that was never
        // created.
        Assert.Equal(HttpStatusCode.Conflict, (await player.Send(HttpMethod.Put, next, token: player.PlatformToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await player.Send(HttpMethod.Put, "/platform/api/payments/pay_nothing", token: player.PlatformToken)).StatusCode);
    }

    [Fact]
    public async Task A_payment_without_a_sku_or_with_a_negative_price_or_token_is_refused()
    {
        // Each request below has a single fault, an empty sku, a price of -1 or an unknown token,
        // with the rest valid, so the status can be traced to it.
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("", 99), player.PlatformToken)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("12", -1), player.PlatformToken)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("12", 99), "made-up")).StatusCode);
    }

    [Fact]
    public async Task No_token_reaches_a_log_line_and_logged_socket_messages_are_masked()
    {
        var player = await server.LoginAsync();
        await using (var socket = await RawSocket.Connect(server.WebSocketUri))
        {
            await socket.Send(ServerFixture.AuthMessage(player.GameToken));
            Assert.Equal(SocketHub.AuthComplete, await socket.ReceiveEvent());
        }
        await player.Get("/api/me/params/hard");
        await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("1", 1), player.PlatformToken);

        // The log is copied once, after the socket message, the game request and the payment, so
        // that the checks below look at the same set of lines.
        var lines = server.Logs.Lines.ToArray();
        // These two checks come first because the search for secrets would also pass on an empty
        // log. They show that auth messages are logged with the token masked and that requests are
        // logged by path.
        Assert.Contains(lines, l => l.Contains("\"token\":\"***\""));
        Assert.Contains(lines, l => l.Contains("/api/me/params/hard"));
        foreach (var secret in new[] { player.GameToken, player.PlatformToken })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }
}
