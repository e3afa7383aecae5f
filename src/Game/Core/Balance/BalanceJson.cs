using System.Text;
using System.Text.Json;
using Engine.Json;
using Engine.Numerics;
using Framework.Serialization;

namespace Game.Core.Balance;

/// <summary>Teaches the field mapper the balance's big numbers, in every form the big-number reader takes.</summary>
internal static class BalanceJson
{
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        JsonMapper.RegisterConverter<BigDouble>(AdvancedBigDoubleSerializer.Write, ReadBigDouble);
    }

    private static BigDouble ReadBigDouble(Engine.Json.JsonNode node)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(node.ToJson()));
        reader.Read();
        return AdvancedBigDoubleSerializer.Read(ref reader);
    }
}
