/*
 * Checks that request lines reach the log only when LogRequests is set, while refusals are logged
 * either way. Each case starts a server of its own through OwnLevels, so the captured lines come
 * from that case alone and can be counted exactly.
 */
using System.Net;

namespace DevServer.Tests;

/// <summary>The request log at the server's own levels: a line per request only when asked for, so heavy traffic can't fill the disk.</summary>
public sealed class RequestLogTests
{
    /// <summary>
    /// Turns off the fixture's catch-all filter; with it on, lines that the server's own levels
    /// hold back would be captured too and the count would prove nothing.
    /// </summary>
    private sealed class OwnLevels(bool logRequests) : ServerFixture
    {
        protected override bool CapturesEverything => false;

        protected override DevServerOptions Options()
        {
            var options = base.Options();
            options.LogRequests = logRequests;
            return options;
        }
    }

    /// <summary>
    /// Login goes through /platform/ paths and the refused change is a POST, so neither counts as a
    /// request line here.
    /// </summary>
    private static bool IsRequestLine(string line) => line.Contains("GET /api/", StringComparison.Ordinal);

    /// <summary>
    /// Fifty reads must give 0 lines without the option and exactly 50 with it, so a second line
    /// per request would fail as well.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public async Task Requests_are_logged_one_line_each_only_with_the_option(bool logRequests, int lines)
    {
        var server = new OwnLevels(logRequests);
        await server.InitializeAsync();
        try
        {
            var player = await server.LoginAsync();
            for (int i = 0; i < 50; i++) Assert.Equal(HttpStatusCode.OK, (await player.Get("/api/me/params/hard")).Status);
            Assert.Equal(lines, server.Logs.Lines.Count(IsRequestLine));
            // a refusal the server makes on its own account still shows
            await player.Call(HttpMethod.Post, "/api/me/params", ServerFixture.JsonBody(w =>
            {
                w.WriteString("name", "hard");
                // Far too large a gain for the server to accept, which triggers the refusal looked
                // for below.
                w.WriteNumber("value", int.MaxValue);
            }));
            Assert.Contains(server.Logs.Lines, l => l.Contains("Refused a hard currency change", StringComparison.Ordinal));
        }
        finally { await server.DisposeAsync(); }
    }

    [Fact]
    public void The_command_line_switches_the_request_lines_on()
    {
        // Parse needs no running server; the second check pins the default to off.
        Assert.True(DevServerOptions.Parse(["--log-requests"]).LogRequests);
        Assert.False(DevServerOptions.Parse([]).LogRequests);
    }
}
