using System.Text.Json.Serialization;

namespace Game.Systems.City.Boosts;

/// <summary>A boost as stored in the "BOOSTS" record; enumerations as their numbers.</summary>
public sealed class BoostRecord
{
    [JsonInclude] public int _state;
    [JsonInclude] public float _leftDuration;
    [JsonInclude] public int _id;
    [JsonInclude] public int _counter;
    [JsonInclude] public int _targetType;
    [JsonInclude] public int _targetId;
    [JsonInclude] public int _type;
}
