using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Runner;
using Game.Systems.Runner.Levels;
using Game.Systems.Runner.Tower;

namespace Game.Tests.Systems.Runner.Tower;

/// <summary>
/// The real tower model on the runner fixture (real runner, inventory and game models, seeded random), with
/// recording tower screens. Three levels a floor, all of power 10 with no extra enemy parameters: 1 (one enemy,
/// Tokens-10), 2 (three enemies, Tokens-20), 3 (one enemy, Tokens-30 and a tower run). Factors 1 then 1.15 a
/// floor; runs refill every 100 s up to 10.
/// </summary>
internal sealed class TowerFixture : IDisposable
{
    public TowerFixture()
    {
        var balance = Balance;
        balance.TowerChallenge.AddRange(
        [
            Row(1, 1, "Tokens-10"),
            Row(2, 3, "Tokens-20"),
            Row(3, 1, "Tokens-30;TowerRun-1"),
        ]);
        balance.TowerBackgrounds.Add(new() { Level = 1, Value = RunnerLocationType.Factory, EnemySkins = "heads/guard" });
        balance.TowerChallengeFirstK = 1f;
        balance.TowerChallengeK = 1.15f;
        balance.TowerRunFreeCurrency = 10;
        balance.TowerRunCurrencyTimer = 100;
        Models.Add<TowerChallengeSystem>(Tower, true);
        Models.Provide<ITowerScreens>(Screens);
        Tower.Init();
    }

    public static TowerChallengeConfig Row(int level, int enemies, string rewards, double power = 10, int minUnique = 0, int maxUnique = 0)
    {
        var row = new TowerChallengeConfig
        {
            Level = level, Enemies = enemies, Power = power, MinUniqueParams = minUnique, MaxUniqueParams = maxUnique, RewardsStr = rewards,
        };
        row.OnParsed();
        return row;
    }

    public RunnerFixture Runner { get; } = new();
    public TowerChallengeSystem Tower { get; } = new();
    public RecordingTowerScreens Screens { get; } = new();
    public GameBalance Balance => Runner.Balance;
    public RecordingStage Stage => Screens.RecordingStage;

    /// <summary>A hero that fells any enemy of the table in its first turn: two sure critical hits of 20.</summary>
    public void EquipStrongHero(double vampirism = 0)
    {
        var head = Runner.Equip(1, Slot.Head);
        head.Data.Params!.AddRange(
        [
            new() { Param = ParamType.CriticalHit, Value = 100 },
            new() { Param = ParamType.DoubleHit, Value = 100 },
            new() { Param = ParamType.Vampirism, Value = vampirism },
        ]);
    }

    /// <summary>Stands at that floor and level (through the record, as a save would) with that many runs.</summary>
    public void Stand(int floor, int level, int runs = 0)
    {
        Assert.True(Tower.Load($"{{\"_floor\":{floor},\"_floorProgress\":{level}}}"));
        Tower.TowerRun.SetValue(runs);
    }

    /// <summary>Ticks the tower like the frame loop until the attempt has ended (at most two minutes of game time).</summary>
    public void RunToEnd(float step = 0.05f)
    {
        float time = 0;
        while (Tower.IsRunning && time < 120)
        {
            Tower.Update(step);
            time += step;
        }
        Assert.False(Tower.IsRunning, "the attempt did not end");
    }

    public void Dispose() => Runner.Dispose();
}

internal sealed class RecordingTowerScreens : ITowerScreens
{
    public RecordingStage RecordingStage { get; } = new();
    public IRunnerStage Stage => RecordingStage;
    public float PlayerSpawnDistance => NoTowerScreens.DefaultPlayerSpawnDistance;
    public List<string> Calls { get; } = new();

    public void PlaceHeroAtEntry(float offsetX) => Calls.Add($"place {offsetX}");

    public void HeroWalkIn(Action arrived)
    {
        Calls.Add("walkIn");
        arrived();
    }

    public void DrawProgressPoints(int currentPoint, int progressPoints) => Calls.Add($"points {currentPoint}/{progressPoints}");
}
