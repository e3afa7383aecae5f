using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Root.Loading;

/// <summary>What the buildings' offline catch-up paid into the street's soft currency.</summary>
public static class OfflineIncome
{
    /// <summary>Runs the catch-up and answers the soft currency it added (0 or more).</summary>
    public static double Pay(GameModel game, Action catchUp)
    {
        var soft = game.CurrentData?.GetParam(GameParamType.Soft, false);
        double before = soft?.Value.ToDouble() ?? 0;
        catchUp();
        double after = (soft ?? game.CurrentData?.GetParam(GameParamType.Soft, false))?.Value.ToDouble() ?? 0;
        return Math.Max(0, after - before);
    }
}
