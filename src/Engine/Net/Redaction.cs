using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine.Net;

/// <summary>
/// Masks secrets in text bound for a log line: the values of "access_token" and "token" (in JSON, also
/// inside strings that hold JSON, and in key=value text such as a query) and bearer credentials.
/// Whatever logs a request or response body or a websocket message passes it through here first.
/// </summary>
public static partial class Redaction
{
    public const string Mask = "***";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text with every secret value replaced by <see cref="Mask"/>; text without secrets comes back unchanged.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.Length > 0 && (trimmed[0] == '{' || trimmed[0] == '['))
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                return RedactJson(doc.RootElement);
            }
            catch (JsonException)
            {
                // not JSON after all: the plain-text rules below still apply
            }
        }
        return RedactText(text);
    }

    /// <summary>Whether a JSON member or query name carries a secret.</summary>
    public static bool IsSecretName(string name) =>
        name.Equals("access_token", StringComparison.OrdinalIgnoreCase) || name.Equals("token", StringComparison.OrdinalIgnoreCase);

    private static string RedactJson(JsonElement root)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, root);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Write(Utf8JsonWriter writer, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var member in element.EnumerateObject())
                {
                    writer.WritePropertyName(member.Name);
                    if (IsSecretName(member.Name)) writer.WriteStringValue(Mask);
                    else Write(writer, member.Value);
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in element.EnumerateArray()) Write(writer, item);
                writer.WriteEndArray();
                break;
            case JsonValueKind.String:
                // answers such as the platform handshake carry JSON inside a string
                writer.WriteStringValue(Redact(element.GetString()));
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }

    private static string RedactText(string text)
    {
        text = SecretPair().Replace(text, m => m.Groups["key"].Value + (m.Groups["value"].Value.StartsWith('"') ? "\"" + Mask + "\"" : Mask));
        return Bearer().Replace(text, "Bearer " + Mask);
    }

    // "token": "x", token=x, access_token: x; not other names that merely end in token
    [GeneratedRegex("""(?<key>"?(?<![A-Za-z0-9_])(?:access_token|token)"?\s*[:=]\s*)(?<value>"(?:[^"\\]|\\.)*"|[^\s&,;}\]"]+)""", RegexOptions.IgnoreCase)]
    private static partial Regex SecretPair();

    [GeneratedRegex("""\bBearer\s+[^\s"',;]+""", RegexOptions.IgnoreCase)]
    private static partial Regex Bearer();
}
