namespace Game.Systems.City;

// the Game.Systems.Progression namespace would otherwise win the lookup
using Progression = Game.Base.Numbers.Progression;

public static class ProgressionExtensions
{
    /// <summary>The value at a level cut to its three leading digits (see <see cref="MathModel.GetRoundedValue"/>).</summary>
    public static double GetRoundedValue(this Progression row, int level) => MathModel.GetRoundedValue(row.GetValue(level, false));
}
