/*
 * Runs HTTP requests and a websocket against a loopback port that refuses connections, and checks
 * how the failure is reported. HeadlessHost supplies the frames: PumpUntil runs them one by one on
 * the test thread until the awaited state is reached, which makes that thread the game thread. The
 * remaining tests need no frames, since they check errors thrown directly by the call.
 */
using System.Net;
using System.Net.Sockets;
using Engine.App;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class NetRequestTests
{
    // a loopback port that nothing listens on
    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port, whose number can be read only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static void PumpUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < 10)
        {
            host.Run(1);
            Thread.Sleep(1);
        }
        // The condition is evaluated once more, so a timeout fails the test instead of passing
        // silently.
        Assert.True(condition(), "not done within 10 s");
    }

    [Fact]
    public void A_refused_connection_ends_as_a_connection_error_inside_a_frame()
    {
        using var host = new HeadlessHost();
        var request = NetRequest.Post($"http://127.0.0.1:{ClosedPort()}/api/snapshot", "{}");
        var completions = 0;
        request.Completed += _ => completions++;
        request.Send();
        PumpUntil(host, () => request.IsDone);
        // No response arrived, so the code stays 0, and Completed must have fired exactly once.
        Assert.Equal((NetRequestResult.ConnectionError, 0, 1), (request.Result, request.ResponseCode, completions));
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Data);
        Assert.True(request.Completion.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_refused_websocket_reports_an_error_then_an_abnormal_close_on_the_game_thread()
    {
        using var host = new HeadlessHost();
        int gameThread = Environment.CurrentManagedThreadId;
        using var socket = new WebSocketClient(new Uri($"ws://127.0.0.1:{ClosedPort()}/api/ws"));
        var seen = new List<(string, int)>();
        socket.Opened += () => seen.Add(("open", Environment.CurrentManagedThreadId));
        socket.Error += _ => seen.Add(("error", Environment.CurrentManagedThreadId));
        socket.Closed += code => seen.Add(("closed " + code, Environment.CurrentManagedThreadId));
        var connect = socket.ConnectAsync();
        PumpUntil(host, () => seen.Count == 2);
        Assert.Equal([("error", gameThread), ("closed Abnormal", gameThread)], seen);
        // A refused connection is reported through the events; the connect task itself ends
        // without a fault.
        Assert.True(connect.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/api/snapshot")]
    [InlineData("file:///etc/passwd")]
    public void Only_http_and_https_addresses_make_a_request(string url) =>
        Assert.Throws<ArgumentException>(() => NetRequest.Get(url));

    [Fact]
    public void A_request_is_sent_once_and_its_headers_are_set_before()
    {
        var request = NetRequest.Get($"http://127.0.0.1:{ClosedPort()}/");
        request.Send();
        // Send marks the request as started, so both a second Send and a late header throw
        // although no frame has run.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        request.Abort();
    }
}
