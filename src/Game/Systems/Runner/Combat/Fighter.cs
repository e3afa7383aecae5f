using Engine.Logging;
using Game.Base.Balance;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner.Combat;

/// <summary>
/// One side of a runner fight: its parameters, its health and the rules of a hit (critical hit, vampirism,
/// dodge, defeat). The figure on the panel listens to its events to show what happened.
/// </summary>
public sealed class Fighter
{
    /// <summary>Health is counted as at least this much, however low the armor.</summary>
    public const float MinHealth = 10f;

    private List<ParamValueConfig> _params = new();
    private double _currentHealth;

    public Fighter(bool isHero) => IsHero = isHero;

    /// <summary>The hero, whose defeat leaves it standing; an enemy is hidden.</summary>
    public bool IsHero { get; }

    /// <summary>Whom this fighter's hits land on.</summary>
    public Fighter? CurrentEnemy { get; set; }

    public IReadOnlyList<ParamValueConfig> Params => _params;

    public double CurrentHealth => _currentHealth;

    /// <summary>Raised at the end of every hit this fighter sends (the levels redraw the health bars).</summary>
    public event Action? OnDamageSend;

    /// <summary>This fighter's hit is a critical one.</summary>
    public event Action? CriticalHit;

    /// <summary>This fighter's turn has two hits.</summary>
    public event Action? DoubleHit;

    /// <summary>An incoming hit was dodged.</summary>
    public event Action? Missed;

    /// <summary>Health taken by a hit (a negative amount).</summary>
    public event Action<double>? Damaged;

    /// <summary>Health given back (a positive amount).</summary>
    public event Action<double>? Healed;

    /// <summary>Health has fallen to 0 or below.</summary>
    public event Action? Defeated;

    /// <summary>Takes these parameters and starts at full health.</summary>
    public void SetParams(IEnumerable<ParamValueConfig> parameters)
    {
        _params = parameters.ToList();
        _currentHealth = MaxHealth;
    }

    /// <summary>The value of the first entry of that parameter; 0 when there is none.</summary>
    public double GetParam(ParamType type)
    {
        foreach (var param in _params)
            if (param.Param == type) return param.Value;
        return 0;
    }

    public float MaxHealth => MathF.Max((float)GetParam(ParamType.Armor), MinHealth);

    /// <summary>Current over maximum health; above 1 after healing past the maximum.</summary>
    public float Health => (float)_currentHealth / MaxHealth;

    public bool IsDefeated => _currentHealth <= 0;

    /// <summary>Succeeds when the parameter, in percent, reaches a draw in [0, 100].</summary>
    public bool TryChance(ParamType type)
    {
        double value = GetParam(type);
        bool success = value >= Random.Range(0f, 100f);
        if (success) Log.Info(type.ToString());
        return success;
    }

    /// <summary>The start of an attack turn: two hits when the double hit comes off, else one.</summary>
    public int BeginTurn(Fighter target)
    {
        CurrentEnemy = target;
        if (!TryChance(ParamType.DoubleHit)) return 1;
        DoubleHit?.Invoke();
        return 2;
    }

    /// <summary>
    /// One hit: doubled on a critical hit; the attacker heals its vampirism's share of the damage first, even
    /// when the target then dodges.
    /// </summary>
    public void SendDamage()
    {
        bool critical = TryChance(ParamType.CriticalHit);
        if (critical) CriticalHit?.Invoke();
        double damage = (critical ? 2 : 1) * GetParam(ParamType.Power);
        ChangeHealth(GetParam(ParamType.Vampirism) * damage / 100);
        CurrentEnemy?.ChangeHealth(-damage);
        OnDamageSend?.Invoke();
    }

    /// <summary>
    /// A hit (negative) may be dodged; healing (positive) has no upper bound. The fall to 0 or below defeats
    /// the fighter once; further hits on a defeated fighter change its health only.
    /// </summary>
    public void ChangeHealth(double amount)
    {
        if (amount == 0 || double.IsNaN(amount)) return;
        bool wasStanding = !IsDefeated;
        if (amount < 0)
        {
            if (TryChance(ParamType.MissChance))
            {
                Missed?.Invoke();
                return;
            }
            _currentHealth += amount;
            Damaged?.Invoke(amount);
        }
        else
        {
            _currentHealth += amount;
            Healed?.Invoke(amount);
        }
        if (wasStanding && IsDefeated) Defeated?.Invoke();
    }
}
