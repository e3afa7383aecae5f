using Framework.Models;
using Game.Systems.City.Views;

namespace Game.Systems.City.Effects;

/// <summary>A stand-alone stack of destruction levels below it, played, skipped or reset one level at a time.</summary>
public class DestructionAsset : BaseBehaviour
{
    private DestructionContainer[]? _destructions;
    private int _maxDestructionLevel;
    private int _currentDestructionLevel;

    public DestructionContainer[] Destruction => Gathered();

    public int MaxDestructionLevel => Gathered().Length;

    public int CurrentDestructionLevel => _currentDestructionLevel;

    /// <summary>Gathers the active levels below it in hierarchy order and prepares them; called again it starts over.</summary>
    public void Init()
    {
        _destructions = GameObject.GetComponentsInChildren<DestructionContainer>().ToArray();
        _maxDestructionLevel = _destructions.Length;
        _currentDestructionLevel = 0;
        foreach (var level in _destructions) level.Init();
    }

    public void ActivateNext()
    {
        var levels = Gathered();
        if (_currentDestructionLevel >= _maxDestructionLevel) return;
        levels[_currentDestructionLevel++].Activate();
    }

    public void SkipNext()
    {
        var levels = Gathered();
        if (_currentDestructionLevel >= _maxDestructionLevel) return;
        levels[_currentDestructionLevel++].Skip();
    }

    public void SkipAll()
    {
        foreach (var level in Gathered()) level.Skip();
        _currentDestructionLevel = _maxDestructionLevel;
    }

    public void ResetAll()
    {
        foreach (var level in Gathered()) level.Reset();
        _currentDestructionLevel = 0;
    }

    // the levels are built below it after it is added, so they are gathered on first use
    private DestructionContainer[] Gathered()
    {
        if (_destructions == null) Init();
        return _destructions!;
    }
}
