/*
 * Checks that WebSocketAddress.FromHttp turns http into ws and https into wss, that other input is
 * refused, and that WebSocketClient accepts no http address.
 */
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class WebSocketAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/api/ws", false, "ws://127.0.0.1:5080/api/ws")]
    [InlineData("https://game.example/api/ws", false, "wss://game.example/api/ws")]
    [InlineData("https://game.example/api/ws", true, "wss://game.example/api/ws")]
    [InlineData("https://game.example:8443/api/ws", true, "wss://game.example:8443/api/ws")]
    // only the scheme changes: "http" elsewhere in the address stays
    [InlineData("http://httpbin.local/https/api/ws?via=http", false, "ws://httpbin.local/https/api/ws?via=http")]
    [InlineData("HTTP://LOCALHOST:80/api/ws", false, "ws://localhost/api/ws")]
    public void The_scheme_alone_is_rewritten(string address, bool requireTls, string expected) =>
        Assert.Equal(expected, WebSocketAddress.FromHttp(address, requireTls).ToString());

    /// <summary>
    /// The first row fails because TLS is required; the same scheme passes with false in the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData("http://game.example/api/ws", true)]
    [InlineData("ws://game.example/api/ws", false)]
    [InlineData("ftp://game.example/api/ws", false)]
    [InlineData("/api/ws", false)]
    [InlineData("", false)]
    public void Anything_but_http_and_https_is_refused_and_production_refuses_plain_http(string address, bool requireTls) =>
        Assert.Throws<ArgumentException>(() => WebSocketAddress.FromHttp(address, requireTls));

    /// <summary>
    /// The constructor itself throws, before any connection is attempted.
    /// </summary>
    [Fact]
    public void The_client_takes_websocket_addresses_only() =>
        Assert.Throws<ArgumentException>(() => new WebSocketClient(new Uri("http://127.0.0.1/api/ws")));
}
