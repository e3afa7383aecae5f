using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Game.Systems.City.Roads;
using Game.Base.Balance;
using Game.Systems.City.Buildings;
using Game.Systems.City.Effects;

namespace Game.Systems.City.Views;

/// <summary>
/// The visual body of a building: its own road, entrance and throw nodes with their connections, the
/// throw targets, the destruction levels and the upgrade effect.
/// </summary>
public class BuildingAsset : BaseBehaviour, IBuildingAsset
{
    public const float DestructionPace = 0.3f;

    public BuildingType _type;
    public Node? _entranceNode;
    public Node? _roadNode;
    public NodesContainer? _nodesContainer;
    public GameVfx? _upgradeVfx;
    public List<Node> _throwNodes = new();
    public List<BuildingThrowTarget> _throwTargets = new();

    private DestructionContainer[] _destructionContainer = [];
    private DestructionIncremental[] _destructionInc = [];
    private BuildingAnimationContainer? _animationContainer;
    private DestructionRotator[] _rotators = [];
    private int _currentThrowNode;
    private int _maxDestructionLevel;
    private int _currentDestructionLevel;
    private readonly List<Node> _animationNodes = new();
    private Tween? _tween;
    private float _tweenProgress;

    public BuildingType Type => _type;

    public Node? EntranceNode => _entranceNode;

    public Node? RoadNode => _roadNode;

    public NodesContainer? NodesContainer => _nodesContainer;

    NodesContainer? IBuildingNodes.Nodes => _nodesContainer;

    public GameVfx? UpgradeVfx => _upgradeVfx;

    public IReadOnlyList<Node> ThrowNodes => _throwNodes;

    public int MaxDestructionLevel => _maxDestructionLevel;

    public int CurrentDestructionLevel => _currentDestructionLevel;

    public int CurrentThrowNodeIndex
    {
        get => _currentThrowNode;
        set => SetCurrentThrowNode(value);
    }

    public IReadOnlyList<DestructionContainer> DestructionLevels => _destructionContainer;

    public IReadOnlyList<DestructionIncremental> DestructionEffects => _destructionInc;

    public BuildingAnimationContainer? AnimationContainer => _animationContainer;

    /// <summary>The first wait before a captured building's animations start.</summary>
    public const float FirstAnimationDelay = 10f;

    /// <summary>Collects the destruction levels and effects and the looping animations among the active descendants.</summary>
    public void Init()
    {
        _destructionContainer = GameObject.GetComponentsInChildren<DestructionContainer>().ToArray();
        _maxDestructionLevel = _destructionContainer.Length;
        foreach (var level in _destructionContainer) level.Init();
        _destructionInc = GameObject.GetComponentsInChildren<DestructionIncremental>().ToArray();
        foreach (var effect in _destructionInc) effect.MaxLevel = _maxDestructionLevel;
        // nothing else ticks a rotator, and a spin that never turns would be no effect at all
        _rotators = GameObject.GetComponentsInChildren<DestructionRotator>().ToArray();
        _animationContainer = GameObject.GetComponentInChildren<BuildingAnimationContainer>();
        _animationContainer?.Init();
    }

    public override void UpdateMe(float deltaTime)
    {
        _animationContainer?.UpdateMe(deltaTime);
        for (int i = 0; i < _rotators.Length; i++) _rotators[i].UpdateMe(deltaTime);
    }

    public void PlayBuildingAnimation() => _animationContainer?.PlayNextAnimation(FirstAnimationDelay);

    public void StopBuildingAnimation() => _animationContainer?.StopAnimations();

    public void PlayUpgradeEffect() => _upgradeVfx?.Play();

    /// <summary>Plays every level not played yet, one every 0.3 seconds, the first 0.3 seconds from now.</summary>
    public void PlayAllDestruction()
    {
        if (_currentDestructionLevel > _maxDestructionLevel - 1) return;
        _tween?.Kill();
        _tweenProgress = 0;
        _tween = Tweener.To(() => _tweenProgress, v => _tweenProgress = v, 1f, 0f)
            .SetDelay(DestructionPace)
            .SetTarget(this)
            .OnComplete(() =>
            {
                _tween = null;
                if (_currentDestructionLevel < _maxDestructionLevel) ActivateLevel(_currentDestructionLevel);
                _currentDestructionLevel++;
                PlayAllDestruction();
            });
    }

    public void ActivateNextDestruction()
    {
        if (_currentDestructionLevel >= _maxDestructionLevel) return;
        ActivateLevel(_currentDestructionLevel++);
    }

    public void SkipDestruction()
    {
        if (_currentDestructionLevel >= _maxDestructionLevel) return;
        SkipLevel(_currentDestructionLevel++);
    }

    /// <summary>Every level in its end state; the incremental effects skip at most one step fewer than there are levels.</summary>
    public void SkipAllDestruction()
    {
        foreach (var level in _destructionContainer) level.Skip();
        for (int i = 0; i < _destructionInc.Length && i < _maxDestructionLevel - 1; i++) _destructionInc[i].Skip();
    }

    private void ActivateLevel(int level)
    {
        _destructionContainer[level].Activate();
        foreach (var effect in _destructionInc) effect.Activate();
    }

    private void SkipLevel(int level)
    {
        _destructionContainer[level].Skip();
        foreach (var effect in _destructionInc) effect.Skip();
    }

    /// <summary>Every level back to its start and none played: the building looks as before its capture.</summary>
    public void ResetAllDestruction()
    {
        _tween?.Kill();
        _tween = null;
        foreach (var level in _destructionContainer) level.Reset();
        _currentDestructionLevel = 0;
    }

    /// <summary>The next throw node, or the entrance once every throw node is handed out.</summary>
    public Node? GetThrowNode()
    {
        if (_currentThrowNode > _throwNodes.Count - 1) return _entranceNode;
        return _throwNodes[_currentThrowNode++];
    }

    public void SetCurrentThrowNode(int index) => _currentThrowNode = index;

    public BuildingThrowTarget? GetThrowTarget(Node? node)
    {
        int index = node == null ? -1 : _throwNodes.IndexOf(node);
        return index >= 0 && index < _throwTargets.Count ? _throwTargets[index] : null;
    }

    public bool IsThrowNode(Node? node) => node != null && _throwNodes.Contains(node);

    public void AddAnimationNode(Node node) => _animationNodes.Add(node);

    public bool HasAnimationNode(Node node) => _animationNodes.Contains(node);

    /// <summary>Layout help: takes the first nodes container below the asset when none is set.</summary>
    public void CheckAsset() => _nodesContainer ??= GameObject.GetComponentInChildren<NodesContainer>(true);

    protected override void OnDestroy() => _tween?.Kill();

    protected override void CopyTo(Component target, CloneMap map)
    {
        var asset = (BuildingAsset)target;
        asset._type = _type;
        asset._entranceNode = map.Remap(_entranceNode);
        asset._roadNode = map.Remap(_roadNode);
        asset._nodesContainer = map.Remap(_nodesContainer);
        asset._upgradeVfx = map.Remap(_upgradeVfx);
        asset._throwNodes = _throwNodes.ConvertAll(n => map.Remap(n));
        asset._throwTargets = _throwTargets.ConvertAll(t => map.Remap(t));
    }
}
