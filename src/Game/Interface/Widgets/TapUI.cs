using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Widgets;

/// <summary>The small ring that answers a tap on the city that touched no building.</summary>
public class TapUI : BaseWindow
{
    public const float Duration = 0.35f;

    private Image? _tap;

    [NonSerialized] private Tween? _tween;

    public TapUI() => _addToOpenedStack = false;

    /// <summary>The layer of no size with its ring, moved to each tap.</summary>
    public static TapUI Build(RectTransform parent)
    {
        var rt = parent.CreateChild("Tap");
        UiFactory.Place(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var tap = rt.GameObject.AddComponent<TapUI>();
        tap._tap = Layout.HudPieces.Icon(rt, "Ring", "ring", new Vector2(110, 110));
        return tap;
    }

    public override void Init()
    {
        base.Init();
        GameObject.SetActive(true);
        _tap?.GameObject.SetActive(false);
    }

    /// <summary>Plays the ring at a screen point of the interface (bottom-left origin).</summary>
    public void ShowTap(Vector3 position)
    {
        Transform.Position = position;
        if (_tap == null) return;
        var tap = _tap;
        tap.GameObject.SetActive(true);
        _tween?.Kill();
        float t = 0;
        _tween = Tweener.To(() => t, v =>
            {
                t = v;
                tap.RectTransform.LocalScale = new Vector3(0.4f + 0.6f * v);
                tap.Color = tap.Color.WithAlpha(1f - v);
            }, 1f, Duration)
            .SetEase(Ease.OutQuad)
            .SetTarget(tap)
            .OnComplete(() => tap.GameObject.SetActive(false));
    }
}
