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

    /// <summary>The body as text, or null when it is not one JSON value.</summary>
    public static async Task<string?> ReadJsonText(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body);
        var text = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        try
        {
            using var _ = JsonDocument.Parse(text);
            return text;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The date form the client reads: "yyyy-MM-ddTHH:mm:ssZ" in UTC.</summary>
    public static string Date(DateTimeOffset value) =>
        value.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}

internal sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
