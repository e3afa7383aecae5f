using System.Text;
using System.Text.Json;
using Engine.Json;
using Engine.Numerics;
using Framework.Serialization;

namespace Game.Base.Data;

/// <summary>
/// Teaches the field mapper big numbers: written in the object form, read in every form a save may hold;
/// an unreadable one keeps its field's value (logged "Error processing field ...").
/// </summary>
public static class GameJson
{
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        JsonMapper.RegisterConverter<BigDouble>(AdvancedBigDoubleSerializer.Write, Read);
    }

    // a number text that is no number costs only its own field: the mapper keeps that field's value
    private static BigDouble Read(Engine.Json.JsonNode node)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(node.ToJson()));
        reader.Read();
        try
        {
            return AdvancedBigDoubleSerializer.Read(ref reader);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new UnreadableValueException(e.Message, e);
        }
    }
}
