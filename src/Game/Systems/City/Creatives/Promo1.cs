using Engine.Scene;
using Framework.Models;
using Framework.Templates;
using Game.Base.Balance;
using Game.Base.Loop;
using Game.Systems.City.Buildings;
using Game.Systems.City.Effects;
using Game.Systems.City.Roads;
using Game.Systems.City.Units;
using Game.Systems.City.Views;

namespace Game.Systems.City.Creatives;

/// <summary>
/// Drives a scene of a street for promotional footage, outside the loading sequence: it prepares what the street's
/// views need, and once played schedules a burst of ten thief spawns and ticks the thieves it has. The spawn step
/// spawns nothing: the footage is of the street at rest, the spawn data stays for a later take.
/// </summary>
public class Promo1 : EngineDrivenBehaviour
{
    /// <summary>The seconds after <see cref="Play"/> at which a spawn is due, in the order they were tuned.</summary>
    public static readonly float[] SpawnTimes = [0.1f, 0.7f, 1f, 1.3f, 1.7f, 2f, 2.3f, 2.7f, 1.9f, 2.5f];

    /// <summary>The start node of spawns 0 to 9.</summary>
    private static readonly int[] StartNodeOfSpawn = [1, 3, 1, 2, 0, 2, 1, 3, 0, 3];

    private static readonly string[] Visuals = ["test1", "test2", "test1", "test3", "test2", "test1", "test3", "test2", "test1", "test3"];

    public BuildingView? _base;
    public BuildingView? _policeView;
    public Transform? _unitContainer;
    public List<Node> _startNodes = new();

    [NonSerialized] private bool _isPlayed;
    [NonSerialized] private readonly List<UnitModel> _units = new();
    [NonSerialized] private int _currentNodeIndex;

    public bool IsPlayed => _isPlayed;

    public IReadOnlyList<UnitModel> Units => _units;

    public int CurrentNodeIndex { get => _currentNodeIndex; set => _currentNodeIndex = value; }

    protected override bool EveryFrame => true;

    /// <summary>The set-up the loader would have done for the street's views.</summary>
    protected override void OnStart()
    {
        TemplateRegistry.Init();
        _ = GameBalance.Instance;
        PathFinding.Instance?.Init();
        _currentNodeIndex = 0;
        Models.Add(new BuildingsContainer(), false);
        _policeView?.Init();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (!_isPlayed) return;
        for (int i = 0; i < _units.Count; i++) _units[i].Update(deltaTime);
    }

    public void Play()
    {
        _isPlayed = true;
        foreach (float time in SpawnTimes) InvokeSystem.StartInvoke(SpawnUnits, time);
    }

    public void SpawnUnits()
    {
    }

    /// <summary>The start node of the next spawn.</summary>
    public Node? GetNode()
    {
        int index = _currentNodeIndex is >= 0 and < 10 ? StartNodeOfSpawn[_currentNodeIndex] : 0;
        return index < _startNodes.Count ? _startNodes[index] : null;
    }

    /// <summary>The look of the next spawn.</summary>
    public string GetVisual() => _currentNodeIndex is >= 0 and < 10 ? Visuals[_currentNodeIndex] : "test2";

    protected override void CopyTo(Component target, CloneMap map)
    {
        var copy = (Promo1)target;
        copy._base = map.Remap(_base);
        copy._policeView = map.Remap(_policeView);
        copy._unitContainer = map.Remap(_unitContainer);
        copy._startNodes = _startNodes.Select(n => map.Remap(n)).ToList();
    }
}
