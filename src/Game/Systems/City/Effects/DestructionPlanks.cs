/*
 * Builds up a set of planks by flying them from the operate point to the places they had at Init.
 * Init sorts them by height, records their places and hides them; Run sends them off with
 * staggered delays, Skip stands them in place, and Reset hides them. The renderers, places and
 * tweens are matched by index, so Init must come before Run and the order must not change in
 * between.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Systems.City.Effects;

/// <summary>Planks fly in from the operate point one after the other, lowest first, fading in as they come.</summary>
public class DestructionPlanks : BaseDestruction
{
    public List<MeshRenderer> _renderers = new();
    public string _opacityProp = "_Opacity";

    private readonly List<Vector3> _places = new();
    private MaterialInstanceTween?[] _tweens = [];

    /// <summary>The planks in the order they come, lowest first.</summary>
    public IReadOnlyList<MeshRenderer> Planks => _renderers;

    public override void Init()
    {
        if (_renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        // Sorting comes before the places are recorded, so that both lists share one order. Planks
        // of equal height keep their order in the list.
        _renderers = _renderers.OrderBy(r => r.Transform.Position.Y).ToList();
        _places.Clear();
        foreach (var r in _renderers)
        {
            _places.Add(r.Transform.Position);
            r.GameObject.SetActive(false);
        }
        _tweens = new MaterialInstanceTween?[_renderers.Count];
    }

    public override void Run()
    {
        float d = Duration;
        var from = OperatePointWorld;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var t = r.Transform;
            var place = _places[i];
            // Each plank leaves when the one before is half through its time. With a Duration of
            // 2, three planks start at 0, 1 and 2, and the last lands at 4.
            float delay = d * 0.5f * i;
            t.Position = from;
            // Each axis has its own tween, so height can ease out while X and Z run evenly, which
            // bends the path upward early. Each setter replaces one component only and keeps what
            // the other two tweens wrote.
            Tweener.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, place.Y, d).SetDelay(delay).SetEase(Ease.OutCubic).SetTarget(t);
            Tweener.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, place.X, d).SetDelay(delay).SetEase(Ease.Linear).SetTarget(t);
            Tweener.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, place.Z, d).SetDelay(delay).SetEase(Ease.Linear).SetTarget(t);
            var tween = _tweens[i] ??= new MaterialInstanceTween(r, _opacityProp);
            // The fade takes half the flight time, so a plank is fully opaque midway.
            tween.FloatTween(0f, 1f, d * 0.5f, delay, Ease.InCubic, true);
            r.GameObject.SetActive(true);
        }
    }

    // a skipped plank stands in its place, not wherever a flight was cut short
    public override void Skip()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var t = _renderers[i].Transform;
            Tweener.Kill(_renderers[i]);
            if (i < _places.Count) t.Position = _places[i];
            new MaterialInstanceSetter(_renderers[i], _opacityProp).SetFloat(1f);
            t.GameObject.SetActive(true);
        }
    }

    public override void Reset()
    {
        foreach (var r in _renderers) r.GameObject.SetActive(false);
    }
}
