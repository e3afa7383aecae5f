using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DevServer;

/// <summary>How every answer is written and every body read: records with their wire names, no naming policy.</summary>
internal static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static IResult Ok<T>(T value, int status = StatusCodes.Status200OK) => TypedResults.Json(value, Options, statusCode: status);

    public static IResult Error(int status, string message) => TypedResults.Json(new ErrorAnswer(message), Options, statusCode: status);

    /// <summary>The answer to a missing or wrong token, and to another account's data.</summary>
    public static IResult Unauthorized(HttpContext http)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return Error(StatusCodes.Status401Unauthorized, "unauthorized");
    }

    /// <summary>The body read as <typeparamref name="T"/>, or null when it is empty, not JSON or not that record.</summary>
    public static async Task<T?> ReadBody<T>(HttpRequest request) where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(request.Body, Options, request.HttpContext.RequestAborted);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The body's bytes, or null when it is longer than <paramref name="maxBytes"/>: a declared length over it is
    /// refused before anything is read, and reading stops one byte past it.
    /// </summary>
    public static async Task<byte[]?> ReadLimited(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) return null;
        if (request.HttpContext.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = maxBytes + 1L;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + read > maxBytes) return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The text of <paramref name="utf8"/> when it is valid UTF-8 holding one JSON object that can be written out
    /// again (every string and name valid UTF-16 once unescaped); null otherwise.
    /// </summary>
    public static string? ServableObject(byte[] utf8)
    {
        try
        {
            var text = StrictUtf8.GetString(utf8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            using var sink = new Utf8JsonWriter(Stream.Null);
            doc.RootElement.WriteTo(sink);
            return text;
        }
        catch (Exception e) when (e is DecoderFallbackException or JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The date form the client reads: "yyyy-MM-ddTHH:mm:ssZ" in UTC.</summary>
    public static string Date(DateTimeOffset value) =>
        value.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}

internal sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
