using Game.Base.Enums;

namespace Game.Base.Numbers;

/// <summary>
/// A balance row giving a parameter's value at a level: Base + K2·p when K1 is 1, else
/// Base·K1^p + K2·(K1^p − 1)/(K1 − 1), with p = level − 1 and the level held at a positive cap.
/// </summary>
[Serializable]
public sealed class Progression
{
    public GameParamType Type;
    public float Base;
    public float K1;
    public float K2;

    /// <summary>0 or less: no cap.</summary>
    public int LevelCap;

    public bool Round;

    /// <summary>Decimals kept when rounding (at most 15).</summary>
    public int Digits;

    /// <summary>
    /// The formula in single precision (the tables were tuned against it). With <see cref="Round"/>
    /// and <see cref="Digits"/> above 0 the result is rounded to that many decimals, halves away from
    /// zero, whatever <paramref name="dontRound"/> says; with <see cref="Round"/> alone it is rounded
    /// to a whole number, halves to even, unless <paramref name="dontRound"/>.
    /// </summary>
    public double GetValue(int level, bool dontRound)
    {
        int effective = LevelCap > 0 && LevelCap < level ? LevelCap : level;
        float p = effective - 1;
        float v;
        if (MathF.Abs(K1 - 1f) < 0.000001f)
        {
            v = Base + K2 * p;
        }
        else
        {
            float q = (float)Math.Pow(K1, p);
            v = Base * q + 1f / (K1 - 1f) * (K2 * (q - 1f));
        }

        double value = v;
        if (Round && Digits > 0) return RoundHalfAwayFromZero(value, Digits);
        if (dontRound || !Round) return value;
        return Math.Round(value, MidpointRounding.ToEven);
    }

    private static double RoundHalfAwayFromZero(double value, int digits)
    {
        if (Math.Abs(value) >= 1e16) return value;
        double scale = Math.Pow(10, digits);
        double scaled = value * scale;
        double whole = Math.Truncate(scaled);
        if (Math.Abs(scaled - whole) >= 0.5) whole += Math.Sign(scaled);
        return whole / scale;
    }
}
