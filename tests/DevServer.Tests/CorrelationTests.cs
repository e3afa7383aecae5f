using System.Net.Http.Headers;

namespace DevServer.Tests;

/// <summary>The platform's answers carry a correlation id: the caller's when it sent a usable one, a fresh one otherwise.</summary>
[Collection("Server")]
public sealed class CorrelationTests(ServerFixture server)
{
    [Theory]
    [InlineData("game-req_42", "game-req_42")]
    [InlineData(null, null)]
    [InlineData("bad id\twith space", null)]
    public async Task A_platform_answer_names_its_request(string? sent, string? echoed)
    {
        var player = await server.LoginAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/platform/api/handshake");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.PlatformToken);
        if (sent != null) request.Headers.TryAddWithoutValidation("X-Correlation-Id", sent);
        using var answer = await server.Http.SendAsync(request);

        var id = Assert.Single(answer.Headers.GetValues("X-Correlation-Id"));
        if (echoed != null) Assert.Equal(echoed, id);
        else Assert.Matches("^[0-9a-f]{32}$", id);
        // the game server's own answers carry none
        using var time = await server.Http.GetAsync("/api/utils/serverTime");
        Assert.False(time.Headers.Contains("X-Correlation-Id"));
    }
}
