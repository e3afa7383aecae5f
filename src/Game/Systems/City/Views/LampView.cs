using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>A street lamp whose bulb flickers when it plays.</summary>
public class LampView : BaseBehaviour
{
    public MeshRenderer? _bulb;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (_bulb == null) return;
        var bulb = _bulb;
        Tweener.Kill(bulb, complete: true);
        var lit = bulb.Color;
        Tweener.To(() => bulb.Alpha, a => bulb.Alpha = a, 0.25f, 0.12f).SetLoops(4, LoopType.Yoyo).SetTarget(bulb)
            .OnComplete(() => { bulb.Alpha = 1f; bulb.Color = lit; });
    }

    protected override void CopyTo(Component target, CloneMap map) => ((LampView)target)._bulb = map.Remap(_bulb);
}

/// <summary>The tutorial's marker on the street; hiding shrinks it away while its object stays active.</summary>
public class TutorialView : BaseBehaviour
{
    public const float HideTime = 0.3f;

    public void Show()
    {
        Tweener.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        GameObject.SetActive(true);
    }

    public void Hide() => Transform.DOScale(0f, HideTime).SetTarget(Transform);
}

/// <summary>Where the biker of the biker event waits.</summary>
public class BikerSpawnView : BaseBehaviour;
