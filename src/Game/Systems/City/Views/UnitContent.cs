using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>One look of a thief: the figure with its animator, the hand that holds the weapon and where projectiles leave from.</summary>
public class UnitContent : BaseBehaviour
{
    public FigureAnimator? _animator;
    public Transform? _hand;
    public Vector3 _projectileSpawnPosition;

    public FigureAnimator? Animator => _animator;

    public Transform? Hand => _hand;

    public Vector3 ProjectileSpawnPosition => _projectileSpawnPosition;

    protected override void CopyTo(Component target, CloneMap map)
    {
        var c = (UnitContent)target;
        c._animator = map.Remap(_animator);
        c._hand = map.Remap(_hand);
        c._projectileSpawnPosition = _projectileSpawnPosition;
    }
}

/// <summary>Marks the object under which the thief views hang.</summary>
public class UnitViewContainer : BaseBehaviour;

/// <summary>The model of one projectile kind.</summary>
public class ProjectileAsset : BaseBehaviour
{
    public ProjectileTypes _type;

    public ProjectileTypes Type => _type;

    protected override void CopyTo(Component target, CloneMap map) => ((ProjectileAsset)target)._type = _type;
}

/// <summary>
/// What a thief throws at a building: the model of one kind and its hit effect, both parked under
/// the projectile while hidden.
/// </summary>
public class Projectile : BaseBehaviour
{
    public List<ProjectileAsset> _projectiles = new();
    public GameVfx?[] _hits = [];

    private GameVfx? _hit;
    private ProjectileAsset? _current;

    public ProjectileAsset? Current => _current;

    public GameVfx? Hit => _hit;

    public void Init(ProjectileTypes type, Transform hitPosition)
    {
        Hide();
        int index = _projectiles.FindIndex(p => p.Type == type);
        if (index < 0) return;
        _current = _projectiles[index];
        _current.Transform.LocalPosition = Vector3.Zero;
        _current.GameObject.SetActive(true);
        _hit = index < _hits.Length ? _hits[index] : null;
        if (_hit != null)
        {
            _hit.Transform.SetParent(hitPosition, false);
            _hit.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void Hide()
    {
        foreach (var p in _projectiles)
        {
            p.Transform.SetParent(Transform, false);
            p.Transform.LocalPosition = Vector3.Zero;
            p.GameObject.SetActive(false);
        }
        foreach (var hit in _hits)
        {
            if (hit == null) continue;
            hit.Transform.SetParent(Transform, false);
            hit.Transform.LocalPosition = Vector3.Zero;
            hit.GameObject.SetActive(false);
        }
        _current = null;
        _hit = null;
    }

    public void PlayHit()
    {
        if (_hit == null) return;
        _hit.GameObject.SetActive(true);
        _hit.Play();
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var p = (Projectile)target;
        p._projectiles = _projectiles.ConvertAll(x => map.Remap(x));
        p._hits = _hits.Select(h => map.Remap(h)).ToArray();
    }
}
