namespace Framework.Tools;

public static class MathExtensionMethods
{
    public const float PRECISION = 1e-6f;

    /// <summary>|a - b| strictly below <paramref name="precision"/>; false when either is NaN.</summary>
    public static bool EqualTo(this float a, float b, float precision = PRECISION) => Math.Abs(a - b) < precision;
}
