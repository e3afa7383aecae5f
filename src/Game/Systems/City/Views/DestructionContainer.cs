using Engine.Scene;
using Engine.Tweens;
using Framework.Models;
using Game.Systems.City.Effects;

namespace Game.Systems.City.Views;

/// <summary>
/// One destruction level of a building: the effects on its active objects (itself and below, in hierarchy order),
/// played, skipped or reset together. Plain pieces among its children that carry no effect appear and grow into
/// place when the level plays.
/// </summary>
public class DestructionContainer : BaseBehaviour
{
    public const float GrowTime = 0.25f;

    private BaseDestruction[] _destructionSet = [];
    private readonly List<Transform> _effects = new();
    private readonly List<PieceScale> _pieceScales = new();

    public BaseDestruction[] DestructionSet => _destructionSet;

    /// <summary>The plain pieces: children without an effect of their own.</summary>
    public IReadOnlyList<Transform> Effects => _effects;

    public bool Activated { get; private set; }

    public bool Skipped { get; private set; }

    public void Init()
    {
        _destructionSet = GameObject.GetComponentsInChildren<BaseDestruction>().ToArray();
        foreach (var effect in _destructionSet) effect.Init();
        _effects.Clear();
        _pieceScales.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.GetComponentInChildren<BaseDestruction>(true) != null) continue;
            _effects.Add(child);
            _pieceScales.Add(new PieceScale(child.LocalScale));
        }
    }

    public void Activate()
    {
        Activated = true;
        foreach (var effect in _destructionSet)
        {
            effect.GameObject.SetActive(true);
            effect.Activate();
        }
        for (int i = 0; i < _effects.Count; i++)
        {
            var piece = _effects[i];
            piece.GameObject.SetActive(true);
            piece.LocalScale = _pieceScales[i].Value * 0.01f;
            piece.DOScale(_pieceScales[i].Value, GrowTime).SetTarget(piece);
        }
    }

    public void Skip()
    {
        Skipped = true;
        foreach (var effect in _destructionSet)
        {
            effect.GameObject.SetActive(true);
            effect.Skip();
        }
        for (int i = 0; i < _effects.Count; i++)
        {
            Tweener.Kill(_effects[i]);
            _effects[i].LocalScale = _pieceScales[i].Value;
            _effects[i].GameObject.SetActive(true);
        }
    }

    public void Reset()
    {
        Activated = Skipped = false;
        foreach (var effect in _destructionSet) effect.Reset();
        Hide();
    }

    /// <summary>Hides the plain pieces.</summary>
    public void Hide()
    {
        foreach (var piece in _effects)
        {
            Tweener.Kill(piece);
            piece.GameObject.SetActive(false);
        }
    }

    private readonly record struct PieceScale(System.Numerics.Vector3 Value);
}

/// <summary>
/// An effect that advances one step per destruction level, up to <see cref="MaxLevel"/> steps; the building's look
/// darkens its walls with it. A skipped level takes its step too, so a loaded building looks as a played one.
/// </summary>
public class DestructionIncremental : BaseDestruction
{
    public int _maxLevel;
    public int _currentLevel;

    public int MaxLevel { get => _maxLevel; set => _maxLevel = value; }

    /// <summary>The steps taken so far.</summary>
    public int Level => _currentLevel;

    /// <summary>How far the damage has gone, 0 to 1.</summary>
    public float Amount => MaxLevel <= 0 ? 0f : Math.Min(1f, (float)_currentLevel / MaxLevel);

    public event Action<DestructionIncremental>? Changed;

    public override void Run()
    {
        if (_currentLevel > MaxLevel - 1) return;
        Run(_currentLevel);
        _currentLevel++;
        Changed?.Invoke(this);
    }

    public virtual void Run(int level) { }

    public override void Skip() => Run();

    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((DestructionIncremental)target)._maxLevel = _maxLevel;
    }
}

/// <summary>Number signs that switch one step per level: entry 0 before the first level, entry k after level k.</summary>
public class DestructionStaticNumbers : DestructionIncremental
{
    public List<GameObject> _numbers = new();

    public override void Init()
    {
        for (int i = 1; i < _numbers.Count; i++) _numbers[i].SetActive(false);
    }

    public override void Run(int level)
    {
        if (level < _numbers.Count) _numbers[level].SetActive(false);
        if (level + 1 < _numbers.Count) _numbers[level + 1].SetActive(true);
    }
}
