/*
 * Drives NetRequest and WebSocketClient against the running test server and checks on which
 * thread, and in which frame, their results show up. Each test creates a HeadlessHost on its own
 * thread, which becomes the game thread, starts a request or a socket, and then runs frames
 * through Frames until a condition holds. Completions are handed over only while a frame runs, so
 * a plain blocking wait on this thread would stall. The server is shared through the collection,
 * so a test that needs an account logs in its own player.
 */
using System.Text.Json;
using DevServer.Api;
using Engine.App;
using Engine.Net;

namespace DevServer.Tests;

/// <summary>The engine's request and websocket clients against the real server, driven by a headless frame loop.</summary>
[Collection("Server")]
public sealed class EngineClientTests(ServerFixture server)
{
    /// <summary>
    /// A path with a leading slash replaces the base address's own path and keeps its host and
    /// port.
    /// </summary>
    private string Url(string path) => new Uri(server.BaseAddress, path).ToString();

    /// <summary>
    /// Changes the request it is given and returns that same object, so the call can be nested
    /// between the factory method and the send.
    /// </summary>
    private static NetRequest Authorized(NetRequest request, Player player)
    {
        request.SetRequestHeader("Authorization", "Bearer " + player.GameToken);
        return request;
    }

    [Fact]
    public void A_request_becomes_done_only_inside_a_frame_on_the_game_thread()
    {
        using var host = new HeadlessHost();
        int gameThread = Environment.CurrentManagedThreadId;
        var request = NetRequest.Get(Url("/api/utils/serverTime"));
        (int Thread, bool Done)? completed = null;
        request.Completed += r => completed = (Environment.CurrentManagedThreadId, r.IsDone);
        request.Send();

        // the answer arrives in the background but waits for the next pump
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Loop.Context.PendingCount == 0 && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        // PendingCount above zero shows only that something was posted to the loop. The extra 20
        // ms leaves time for a completion that wrongly skips the frame to show itself in the next
        // two asserts.
        Thread.Sleep(20);
        Assert.False(request.IsDone);
        Assert.Null(completed);

        // One frame must be enough to run the queued completion. The callback recorded IsDone as
        // well as its thread, so the asserts also prove that the request was already done when
        // Completed was raised.
        host.Run(1);
        Assert.True(request.IsDone);
        Assert.Equal((gameThread, true), completed);
        Assert.Equal((NetRequestResult.Success, 200), (request.Result, request.ResponseCode));
        Assert.Null(request.Error);
        Assert.StartsWith("application/json", request.GetResponseHeader("content-type"));
        // The body is a JSON string with its quotes, so it is decoded first; the raw text would
        // end in a quote, not in Z.
        Assert.EndsWith("Z", JsonSerializer.Deserialize<string>(request.Text));
    }

    [Fact]
    public async Task Each_method_sends_its_headers_and_body_and_reads_the_status_headers_and_body()
    {
        var player = await server.LoginAsync();
        // Created after the login is awaited: that await may resume on another thread, and frames
        // have to run on the thread that made the host.
        using var host = new HeadlessHost();
        NetRequest Run(NetRequest request)
        {
            request.Send();
            Frames.PumpUntil(host, () => request.IsDone);
            return request;
        }

        var post = Run(Authorized(NetRequest.Post(Url("/api/snapshot"), """{"TotalPlayTime":3}"""), player));
        Assert.Equal((NetRequestResult.Success, 201), (post.Result, post.ResponseCode));
        var get = Run(Authorized(NetRequest.Get(Url("/api/snapshot?limit=20&page=1")), player));
        Assert.Equal(3, JsonDocument.Parse(get.Text).RootElement.GetProperty("data")[0].GetProperty("data").GetProperty("TotalPlayTime").GetInt32());

        var put = Run(Authorized(NetRequest.Put(Url("/api/me"), """{"nick":"Engine"}"""), player));
        Assert.Equal(200, put.ResponseCode);
        // a PATCH goes out with the JSON content type and no body, as the client's mail calls do
        var patch = Run(Authorized(NetRequest.Patch(Url("/api/emails/2")), player));
        // 204 has no body, yet the client counts it as Success just like 200 and 201.
        Assert.Equal((NetRequestResult.Success, 204), (patch.Result, patch.ResponseCode));
        var delete = Run(Authorized(NetRequest.Delete(Url("/api/emails/2")), player));
        Assert.Equal(204, delete.ResponseCode);
        // A plain text search, which an id such as 20 would match too, so it relies on the seeded
        // mails having no other id that begins with 2.
        Assert.DoesNotContain("\"id\":2", Run(Authorized(NetRequest.Get(Url("/api/emails")), player)).Text);

        var head = Run(NetRequest.Head(Url("/storage/avatars/character1_icon.png")));
        // HEAD brings the headers of the picture without its bytes, hence status 200 with zero
        // length.
        Assert.Equal((200, 0), (head.ResponseCode, head.Data.Length));
        Assert.NotNull(head.GetResponseHeader("ETag"));

        var refused = Run(NetRequest.Get(Url("/api/me/params/hard")));
        // Sent without a token. For a refusal by the server the client puts the whole status line
        // in Error and still lets the body and headers be read.
        Assert.Equal((NetRequestResult.ProtocolError, 401, "HTTP/1.1 401 Unauthorized"), (refused.Result, refused.ResponseCode, refused.Error));
        Assert.Contains("unauthorized", refused.Text);
        Assert.Equal("Bearer", refused.GetResponseHeader("www-authenticate"));
    }

    [Fact]
    public void A_texture_downloads_decoded_and_revalidates_by_its_etag()
    {
        using var host = new HeadlessHost();
        var picture = NetRequest.GetTexture(Url("/storage/avatars/character1_icon.png")).Send();
        Frames.PumpUntil(host, () => picture.IsDone);
        Assert.True(picture.Succeeded, picture.Error);
        // The picture is 2 by 2 pixels, and the first byte of Rgba is the red value of the first
        // pixel.
        Assert.Equal((2, 2, 255), (picture.Texture!.Width, picture.Texture.Height, (int)picture.Texture.Rgba[0]));
        var etag = picture.GetResponseHeader("ETag")!;

        // awaited on the game thread, as the game's image cache does; the await resumes in a frame
        async Task<NetRequest> Revalidate()
        {
            var check = NetRequest.Head(Url("/storage/avatars/character1_icon.png"));
            // With the tag the server already gave, an unchanged picture is answered by 304 and no
            // content, which the client reports as Success.
            check.SetRequestHeader("If-None-Match", etag);
            return await check.Send().Completion;
        }
        NetRequest? revalidated = null;
        async Task Run() => revalidated = await Revalidate();
        // Started but not awaited, because it can finish only while the frames below run. If it
        // threw, revalidated would stay null and PumpUntil would end in a TimeoutException.
        _ = Run();
        Frames.PumpUntil(host, () => revalidated != null);
        Assert.Equal((NetRequestResult.Success, 304), (revalidated!.Result, revalidated.ResponseCode));

        // The download itself succeeds here; it is the decoding of JSON as a picture that fails,
        // which has a result of its own apart from protocol and connection errors.
        var notPicture = NetRequest.GetTexture(Url("/storage/Brovask_kettrin/Configs/localization.json")).Send();
        Frames.PumpUntil(host, () => notPicture.IsDone);
        Assert.Equal(NetRequestResult.DataProcessingError, notPicture.Result);
        Assert.Null(notPicture.Texture);
    }

    [Fact]
    public async Task The_websocket_client_opens_on_the_game_thread_and_holds_messages_until_dispatched()
    {
        var player = await server.LoginAsync();
        // the same account signs in again elsewhere later: a new handshake, a new token
        var (_, message) = await server.HandshakeAsync(player.PlatformToken);
        var secondToken = JsonDocument.Parse(message).RootElement.GetProperty("access_token").GetString()!;
        using var host = new HeadlessHost();
        int gameThread = Environment.CurrentManagedThreadId;
        using var socket = new WebSocketClient(server.WebSocketUri);
        // One list for all three events, so that their order relative to each other is checked
        // along with the thread.
        var seen = new List<(string What, int Thread)>();
        socket.Opened += () => seen.Add(("open", Environment.CurrentManagedThreadId));
        socket.MessageReceived += bytes => seen.Add((JsonDocument.Parse(bytes).RootElement.GetProperty("event").GetString()!, Environment.CurrentManagedThreadId));
        socket.Closed += code => seen.Add(("closed " + code, Environment.CurrentManagedThreadId));
        _ = socket.ConnectAsync();
        Frames.PumpUntil(host, () => seen.Count == 1);
        Assert.Equal([("open", gameThread)], seen);

        _ = socket.SendTextAsync(ServerFixture.AuthMessage(player.GameToken));
        Frames.PumpUntil(host, () => socket.QueuedMessages == 1);
        // Frames alone must not deliver the message, so some 50 ms of them run before the count is
        // checked again.
        Frames.PumpFor(host, 0.05);
        Assert.Single(seen); // queued, not delivered, until the game dispatches
        socket.DispatchMessageQueue();
        Assert.Equal([("open", gameThread), (SocketHub.AuthComplete, gameThread)], seen);

        // the other device connects off the game thread, which keeps running frames meanwhile
        RawSocket? second = null;
        var takeOver = Task.Run(async () =>
        {
            second = await RawSocket.Connect(server.WebSocketUri);
            await second.Send(ServerFixture.AuthMessage(secondToken));
        });
        // The third entry is the close. The message about the other device is still queued then,
        // which is why the dispatch below adds it after the close.
        Frames.PumpUntil(host, () => takeOver.IsCompleted && seen.Count == 3);
        socket.DispatchMessageQueue();
        // the server's close is told at once, the message that came before it when the game dispatches
        Assert.Equal([("open", gameThread), (SocketHub.AuthComplete, gameThread), ("closed Normal", gameThread), (SocketHub.AnotherDevice, gameThread)], seen);
        // Disposed on a pool thread while frames go on, so that the game thread is not blocked by
        // it.
        var done = Task.Run(() => second!.DisposeAsync().AsTask());
        Frames.PumpUntil(host, () => done.IsCompleted);
    }

    [Fact]
    public async Task Closing_the_client_ends_with_a_normal_close()
    {
        var player = await server.LoginAsync();
        using var host = new HeadlessHost();
        using var socket = new WebSocketClient(server.WebSocketUri, new Dictionary<string, string> { ["X-Client"] = "IdleCity" });
        var closed = new List<WebSocketCloseCode>();
        socket.Closed += closed.Add;
        var errors = new List<string>();
        socket.Error += errors.Add;
        // the server's answer to our close can arrive before our own close has finished going out
        var connect = socket.ConnectAsync();
        Frames.PumpUntil(host, () => connect.IsCompleted);
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, socket.State);
        var close = socket.CloseAsync();
        // Both conditions are needed, since the Closed event and the end of CloseAsync can come in
        // either order.
        Frames.PumpUntil(host, () => close.IsCompleted && closed.Count == 1);
        // The errors are gathered only to explain a failure of this assert; they do not fail the
        // test by themselves.
        Assert.True(closed.SequenceEqual([WebSocketCloseCode.Normal]), string.Join(";", closed) + " / " + string.Join(";", errors));
        // the send waits for its turn first, so on a busy machine it may fail a moment later, not at once
        await Assert.ThrowsAsync<InvalidOperationException>(() => socket.SendTextAsync(ServerFixture.AuthMessage(player.GameToken)).WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
