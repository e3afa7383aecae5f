namespace Engine.Net;

/// <summary>The websocket address of an http(s) server address, made by changing the scheme and nothing else.</summary>
public static class WebSocketAddress
{
    /// <summary>
    /// http://… becomes ws://… and https://… becomes wss://…, host, port, path and query untouched.
    /// With <paramref name="requireTls"/> (a production build) a plain http address is refused, so a
    /// token never travels unencrypted.
    /// </summary>
    /// <exception cref="ArgumentException">Not an absolute http(s) address, or not TLS when TLS is required.</exception>
    public static Uri FromHttp(string httpAddress, bool requireTls)
    {
        if (!Uri.TryCreate(httpAddress, UriKind.Absolute, out var uri))
            throw new ArgumentException($"Not an absolute address: {httpAddress}", nameof(httpAddress));
        var scheme = uri.Scheme switch
        {
            "http" => "ws",
            "https" => "wss",
            _ => throw new ArgumentException($"Not an http or https address: {httpAddress}", nameof(httpAddress)),
        };
        if (requireTls && scheme != "wss")
            throw new ArgumentException($"A production build talks to its server over TLS only, and {httpAddress} is not https", nameof(httpAddress));
        return new UriBuilder(uri) { Scheme = scheme, Port = uri.Port }.Uri;
    }
}
