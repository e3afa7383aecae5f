/*
 * Plays a one-shot burst by tweening a particle mesh's scale and alpha together, hiding the mesh
 * when the growth ends.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;

namespace Game.Systems.City.Views;

public enum GameVfxType
{
    None = 0,
    BuildingUpgrade = 1,
    DailyCardGlow = 2,
    Tap = 3,
}

/// <summary>A typed effect: a burst that grows and fades where it stands.</summary>
public class GameVfx : BaseBehaviour
{
    public GameVfxType _type;
    public MeshRenderer? _particle;

    public GameVfxType Type => _type;

    /// <summary>
    /// Counts every Play call, including those with no particle to show.
    /// </summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (_particle == null) return;
        var t = _particle.Transform;
        // Must precede the reset below, or a burst still running would keep driving scale and
        // alpha against the new one.
        Tweener.Kill(t);
        _particle.GameObject.SetActive(true);
        t.LocalScale = new Vector3(0.2f);
        _particle.Alpha = 0.9f;
        t.DOScale(1.6f, 0.8f).SetTarget(t).OnComplete(() => _particle.GameObject.SetActive(false));
        // Targets the transform, though it animates alpha, so the Kill above covers both tweens.
        Tweener.To(() => _particle.Alpha, a => _particle.Alpha = a, 0f, 0.8f).SetTarget(t);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var vfx = (GameVfx)target;
        vfx._type = _type;
        vfx._particle = map.Remap(_particle);
    }
}
