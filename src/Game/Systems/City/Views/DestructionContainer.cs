using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>One destruction level of a building: the damage pieces that appear when the level plays.</summary>
public class DestructionContainer : BaseBehaviour
{
    public const float GrowTime = 0.25f;

    private readonly List<Transform> _effects = new();

    public IReadOnlyList<Transform> Effects => _effects;

    public bool Activated { get; private set; }

    public bool Skipped { get; private set; }

    /// <summary>Collects the damage pieces: the container's children.</summary>
    public void Init()
    {
        _effects.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) _effects.Add(Transform.GetChild(i));
    }

    /// <summary>The pieces appear and grow into place.</summary>
    public void Activate()
    {
        Activated = true;
        foreach (var effect in _effects)
        {
            effect.GameObject.SetActive(true);
            var size = effect.LocalScale;
            effect.LocalScale = size * 0.01f;
            effect.DOScale(size, GrowTime).SetTarget(effect);
        }
    }

    /// <summary>The pieces stand in their end state at once.</summary>
    public void Skip()
    {
        Skipped = true;
        foreach (var effect in _effects)
        {
            Tweener.Kill(effect, complete: true);
            effect.GameObject.SetActive(true);
        }
    }

    public void Hide()
    {
        foreach (var effect in _effects) effect.GameObject.SetActive(false);
    }
}

/// <summary>A damage effect that grows one step per destruction level: the building's walls darken.</summary>
public class DestructionIncremental : BaseBehaviour
{
    private int _level;

    public int MaxLevel { get; set; }

    public int Level => _level;

    /// <summary>How far the damage has gone, 0 to 1.</summary>
    public float Amount => MaxLevel <= 0 ? 0f : Math.Min(1f, (float)_level / MaxLevel);

    public event Action<DestructionIncremental>? Changed;

    public void Activate() => Step();

    public void Skip() => Step();

    private void Step()
    {
        _level++;
        Changed?.Invoke(this);
    }

    protected override void CopyTo(Component target, CloneMap map) => ((DestructionIncremental)target).MaxLevel = MaxLevel;
}
