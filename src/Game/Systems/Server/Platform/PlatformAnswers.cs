using System.Text.Json;

namespace Game.Systems.Server.Platform;

/// <summary>Reads the platform's answers: the handshake's game status and text, a created payment.</summary>
public static class PlatformAnswers
{
    /// <summary>The game server's status and answer text out of a handshake answer.</summary>
    /// <exception cref="JsonException">The answer is not the handshake's object.</exception>
    public static (int GameRc, string Message) ReadHandshake(PlatformAnswer answer)
    {
        using var doc = JsonDocument.Parse(answer.Body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game_rc", out var rc) || rc.ValueKind != JsonValueKind.Number)
            throw new JsonException("The handshake answer has no game_rc");
        string message = root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
        return (rc.GetInt32(), message);
    }

    /// <summary>A created payment's id, name and the address that confirms it.</summary>
    public static (string PaymentId, string Name, string Next) ReadPayment(PlatformAnswer answer)
    {
        var values = ReadTexts(answer.Body);
        return (values.GetValueOrDefault("paymentId") ?? throw new JsonException("The payment answer has no paymentId"),
            values.GetValueOrDefault("name") ?? "", values.GetValueOrDefault("next") ?? "");
    }

    /// <summary>A JSON object's members as texts (strings as they are, other values as their JSON text).</summary>
    public static Dictionary<string, string> ReadTexts(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("Not a JSON object");
        var values = new Dictionary<string, string>();
        foreach (var member in doc.RootElement.EnumerateObject())
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => member.Value.GetRawText(),
            };
        return values;
    }
}
