namespace Game.Systems.City.Boosts;

/// <summary>A boost as stored in the "BOOSTS" record; enumerations as their numbers.</summary>
public sealed class BoostRecord
{
    public int _state;
    public float _leftDuration;
    public int _id;
    public int _counter;
    public int _targetType;
    public int _targetId;
    public int _type;
}
