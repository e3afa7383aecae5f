namespace Engine.Numerics;

/// <summary>A run of whole numbers: <see cref="Length"/> of them from <see cref="Start"/>, <see cref="End"/> excluded.</summary>
public readonly record struct RangeInt(int Start, int Length)
{
    public int End => Start + Length;
}
