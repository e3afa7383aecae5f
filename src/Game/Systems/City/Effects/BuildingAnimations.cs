using Engine.Animation;
using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Effects;

/// <summary>One looping animation of a building: a clip that plays while its object is shown.</summary>
public class BaseBuildingAnimation : BaseBehaviour
{
    public ClipPlayer? _baseAnimation;

    public ClipPlayer? Animation { get => _baseAnimation; set => _baseAnimation = value; }

    public virtual void Init() => GameObject.SetActive(false);

    public virtual void Play()
    {
        _baseAnimation?.Play();
        GameObject.SetActive(true);
    }

    public virtual void Stop()
    {
        _baseAnimation?.Stop();
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A building's animation with the clip of its moving part and a second clip started with it; the ground shadows of
/// its moving parts follow them across the ground at their own height.
/// </summary>
public abstract class BuildingPartsAnimation : BaseBuildingAnimation
{
    public ClipPlayer? _buildingAnimation;
    public ClipPlayer? _animation;

    private (Transform? Part, Transform? Shadow)[] _pairs = [];

    public override void Init()
    {
        _baseAnimation = _buildingAnimation;
        var pairs = new List<(Transform?, Transform?)>();
        CollectShadows(pairs);
        _pairs = pairs.ToArray();
        base.Init();
    }

    public override void Play()
    {
        _animation?.Play();
        base.Play();
    }

    public override void Stop()
    {
        _animation?.Stop();
        base.Stop();
    }

    // a pair with a part or shadow missing is left alone rather than failing the building's tick
    public override void UpdateMe(float deltaTime)
    {
        for (int i = 0; i < _pairs.Length; i++)
        {
            var (part, shadow) = _pairs[i];
            if (part == null || shadow == null) continue;
            var p = part.Position;
            shadow.Position = new System.Numerics.Vector3(p.X, shadow.Position.Y, p.Z);
        }
    }

    /// <summary>The moving parts and their shadows, in order.</summary>
    protected virtual void CollectShadows(List<(Transform?, Transform?)> pairs) { }
}

/// <summary>An animation whose one moving part drags a shadow.</summary>
public abstract class OneShadowAnimation : BuildingPartsAnimation
{
    public Transform? _transform;
    public Transform? _shadow;

    protected override void CollectShadows(List<(Transform?, Transform?)> pairs) => pairs.Add((_transform, _shadow));
}

public abstract class TwoShadowsAnimation : OneShadowAnimation
{
    public Transform? _transform1;
    public Transform? _shadow1;

    protected override void CollectShadows(List<(Transform?, Transform?)> pairs)
    {
        base.CollectShadows(pairs);
        pairs.Add((_transform1, _shadow1));
    }
}

public abstract class ThreeShadowsAnimation : TwoShadowsAnimation
{
    public Transform? _transform2;
    public Transform? _shadow2;

    protected override void CollectShadows(List<(Transform?, Transform?)> pairs)
    {
        base.CollectShadows(pairs);
        pairs.Add((_transform2, _shadow2));
    }
}

public abstract class FourShadowsAnimation : ThreeShadowsAnimation
{
    public Transform? _transform3;
    public Transform? _shadow3;

    protected override void CollectShadows(List<(Transform?, Transform?)> pairs)
    {
        base.CollectShadows(pairs);
        pairs.Add((_transform3, _shadow3));
    }
}

public class Apartment1Animation : BuildingPartsAnimation;
public class GasStationAnimation : BuildingPartsAnimation;
public class BankAnimation : OneShadowAnimation;
public class GunShopAnimation1 : OneShadowAnimation;
public class GunShopAnimation2 : OneShadowAnimation;
public class PizzaAnimation1 : OneShadowAnimation;
public class CoffeeAnimation1 : TwoShadowsAnimation;
public class CoffeeAnimation2 : TwoShadowsAnimation;
public class PizzaAnimation2 : TwoShadowsAnimation;
public class CannabisFarmAnimation : ThreeShadowsAnimation;
public class MarketAnimation : ThreeShadowsAnimation;
public class DiamondAnimation : FourShadowsAnimation;
public class FireStationAnimation : FourShadowsAnimation;
public class HospitalAnimation : FourShadowsAnimation;
public class StripClubAnimation : FourShadowsAnimation;

/// <summary>The night club's dancer and its punk, each with a shadow.</summary>
public class NightClubAnimation : BuildingPartsAnimation
{
    public Transform? _transform;
    public Transform? _shadow;
    public Transform? _transformPank;
    public Transform? _shadowPank;

    protected override void CollectShadows(List<(Transform?, Transform?)> pairs)
    {
        pairs.Add((_transform, _shadow));
        pairs.Add((_transformPank, _shadowPank));
    }
}

/// <summary>The police station's car: without its second clip it neither plays nor stops one, only hides.</summary>
public class PoliceAnimation : OneShadowAnimation
{
    public override void Play()
    {
        if (_animation == null) return;
        base.Play();
    }

    public override void Stop()
    {
        if (_animation == null)
        {
            GameObject.SetActive(false);
            return;
        }
        base.Stop();
    }
}
