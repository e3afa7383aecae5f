using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Numerics;

namespace Framework.Serialization;

/// <summary>
/// Reads a big number from any form a save may hold it in (see <see cref="AdvancedBigDoubleSerializer"/>)
/// and writes the object form {"mantissa": m, "exponent": e}.
/// </summary>
public sealed class BigDoubleJsonConverter : JsonConverter<BigDouble>
{
    public static readonly BigDoubleJsonConverter Instance = new();

    // A null member is a readable (if useless) value: warn and give 0 rather than fail the record.
    public override bool HandleNull => true;

    public override BigDouble Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        AdvancedBigDoubleSerializer.Read(ref reader);

    public override void Write(Utf8JsonWriter writer, BigDouble value, JsonSerializerOptions options) =>
        AdvancedBigDoubleSerializer.Write(writer, value);
}
