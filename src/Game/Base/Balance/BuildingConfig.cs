using Engine.Json;
using Framework.Models;
using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>
/// A building's configured values. The sheet gives them as a bare list of numbers (<c>_params</c>), value i
/// being the parameter of type <see cref="ParamTypes"/>[i]; the parse hook pairs them up into <see cref="Params"/>.
/// </summary>
[Serializable]
public sealed class BuildingConfig : IParsable
{
    private static readonly GameParamType[] _paramTypes =
    {
        GameParamType.BuildingIncome,
        GameParamType.BuildingPrice,
        GameParamType.BuildingUpgradePrice,
        GameParamType.BuildingStrength,
        GameParamType.BuildingCycleDelay,
    };

    public int Id;
    public bool Unlocked;
    public bool Updatable;

    [SerializeField] private List<float> _params = new();

    public List<GameParamConfig> Params = new();

    public BuildingConfig() { }

    /// <summary>A row as the sheet gives it, values in the order of <see cref="ParamTypes"/>.</summary>
    public BuildingConfig(int id, params float[] values)
    {
        Id = id;
        _params = values.ToList();
    }

    public static IReadOnlyList<GameParamType> ParamTypes => _paramTypes;

    public IReadOnlyList<float> RawParams => _params;

    /// <summary>The value of the first parameter of that type; 0 when the row has none.</summary>
    public double GetParam(GameParamType type)
    {
        foreach (var param in Params)
            if (param.Type == type) return param.Value;
        return 0;
    }

    public void OnParsed()
    {
        // more values than types is an authoring fault: the extras have no parameter to go to
        Params = new List<GameParamConfig>(_params.Count);
        for (int i = 0; i < _params.Count && i < _paramTypes.Length; i++)
            Params.Add(new GameParamConfig { Type = _paramTypes[i], Value = _params[i] });
    }
}
