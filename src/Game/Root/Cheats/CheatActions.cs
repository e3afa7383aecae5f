using Framework.Models;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Runner;
using Game.Systems.Meta;

namespace Game.Root.Cheats;

/// <summary>
/// What the cheat keys do to the game. Each action reaches the model that owns the value; an owner without
/// the operation yet leaves its action doing nothing. The loader gives it the run's models.
/// </summary>
public class CheatActions
{
    [Inject] private GameModel? _game;
    [Inject] private TowerChallengeSystem? _tower;
    [Inject] private Systems.Progression.PiggyBankSystem? _piggyBank;

    public const double SoftAmount = 1e19;
    public const double HardAmount = 100000;
    public const double TokensAmount = 100000;
    public const int RunnerSpins = 25;
    public const int TowerRuns = 5;

    /// <summary>10^19 soft currency through the game model, with its usual events.</summary>
    public virtual void AddSoft() => Game?.AddMoney(new BigNumber(SoftAmount));

    /// <summary>The game model's local mirror of the hard currency; the server's value is not touched.</summary>
    public virtual void AddHard() => Game?.GetParam(GameParamType.Hard).Change(HardAmount);

    /// <summary>Tokens and gacha tickets, 100000 each.</summary>
    public virtual void AddTokensAndTickets()
    {
        Game?.AddTokens(TokensAmount);
        Game?.AddTickets(TokensAmount);
    }

    public virtual void AddRunnerSpinsAndTowerRuns() => _tower?.AddTowerRun(TowerRuns);

    /// <summary>The current street's gacha +10, rare +9 and epic +8.</summary>
    public virtual void AddGacha()
    {
        Game?.AddGacha(10);
        Game?.AddGachaRare(9);
        Game?.AddGachaEpic(8);
    }

    public virtual void FillPiggyBank() => _piggyBank?.FillIn();

    /// <summary>Every enabled inventory item of the balance: 100 of a material, 1 of anything else.</summary>
    public virtual void AddInventoryItems() { }

    /// <summary>A desktop build keeps no downloaded-content cache of its own to clear.</summary>
    public virtual void ClearContentCaches() { }

    private GameModel? Game => _game;
}
