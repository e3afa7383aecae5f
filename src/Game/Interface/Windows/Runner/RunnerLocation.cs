using Engine.Scene;
using Framework.UI;
using Game.Base.Balance;

namespace Game.Interface.Windows.Runner;

/// <summary>Switches a game panel's scenery to the location of a balance row: only that location's background shows.</summary>
public class RunnerLocation : BaseUIBehaviour
{
    private BackgroundConfig[] _configs = [];

    [NonSerialized] private RunnerLocationConfig? _currentConfig;
    [NonSerialized] private RunnerLocationType _currentType;

    public RunnerLocationConfig? CurrentConfig => _currentConfig;

    public RunnerLocationType CurrentType => _currentType;

    public IReadOnlyList<BackgroundConfig> Configs => _configs;

    public void SetConfigs(BackgroundConfig[] configs) => _configs = configs;

    /// <summary>The row's location shows; without a row the scenery stays as it is.</summary>
    public void SetLocation(RunnerLocationConfig? location)
    {
        _currentConfig = location;
        if (location == null) return;
        _currentType = location.Value;
        foreach (var config in _configs) config.background?.SetActive(config.type == _currentType);
    }

    public BackgroundConfig? GetConfig() => Array.Find(_configs, c => c.type == _currentType);

    /// <summary>The copy's configs point at the copy's own backgrounds.</summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((RunnerLocation)target)._configs = _configs.Select(c => new BackgroundConfig
        {
            type = c.type,
            background = c.background == null ? null : map.Remap(c.background),
            lootObjects = c.lootObjects,
        }).ToArray();
    }
}
