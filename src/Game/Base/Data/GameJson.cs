using System.Runtime.CompilerServices;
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
    private static readonly Lock Gate = new();
    private static volatile bool _registered;

    /// <summary>
    /// Puts the converter in once for the process; a caller returns only once it is in, so no record's
    /// mapping can be built (and kept) without it.
    /// </summary>
    public static void Register()
    {
        if (_registered) return;
        lock (Gate)
        {
            if (_registered) return;
            JsonMapper.RegisterConverter<BigDouble>(AdvancedBigDoubleSerializer.Write, Read);
            _registered = true;
        }
    }

    // before any of the game's records is read or written, whichever type comes first and on whichever thread
#pragma warning disable CA2255 // the library's own records need it, not its host
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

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
