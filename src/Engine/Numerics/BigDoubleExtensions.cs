namespace Engine.Numerics;

public static class BigDoubleExtensions
{
    /// <summary>min below min, else max above max, else the value; the lower bound is tested first.</summary>
    public static BigDouble Clamp(this BigDouble value, BigDouble min, BigDouble max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}
