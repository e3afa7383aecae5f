using Game.Systems.Runner.Levels;

namespace Game.Systems.Runner.Tower;

/// <summary>
/// The tower window as the tower's fight level drives it: its game panel, the hero's walk in from the side
/// and the points of the attempt's enemies. The level keeps the timings; the window only shows them. Until the
/// window exists, <see cref="NoTowerScreens"/> stands in: nothing drawn, the hero arrives at once.
/// </summary>
public interface ITowerScreens
{
    /// <summary>The tower window's game panel.</summary>
    IRunnerStage Stage { get; }

    /// <summary>How far left of its resting place the hero enters (the window's setting, −450 by default).</summary>
    float PlayerSpawnDistance { get; }

    /// <summary>The hero is hidden and put <paramref name="offsetX"/> from its resting place, at its resting height.</summary>
    void PlaceHeroAtEntry(float offsetX);

    /// <summary>The hero is shown and walks right; <paramref name="arrived"/> once it has passed its resting place.</summary>
    void HeroWalkIn(Action arrived);

    /// <summary>Enemy <paramref name="currentPoint"/> of <paramref name="progressPoints"/> is coming (fewer than 2 shows no points).</summary>
    void DrawProgressPoints(int currentPoint, int progressPoints);
}

public sealed class NoTowerScreens : ITowerScreens
{
    public static readonly NoTowerScreens Instance = new();

    public const float DefaultPlayerSpawnDistance = -450f;

    public IRunnerStage Stage => NoRunnerStage.Instance;
    public float PlayerSpawnDistance => DefaultPlayerSpawnDistance;
    public void PlaceHeroAtEntry(float offsetX) { }
    public void HeroWalkIn(Action arrived) => arrived();
    public void DrawProgressPoints(int currentPoint, int progressPoints) { }
}
