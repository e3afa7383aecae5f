/*
 * Flies one icon along two straight legs driven by a single tween. SetPositions comes first, then
 * SetRange picks the burst point, and Play starts the first leg. When that leg completes,
 * OnLegCompleted turns the burst point into the new start and runs the second leg to the target,
 * after which OnEventCompleted fires. Both legs share the start, delta and progress fields, which
 * the tween reads on every update.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.Characters;
using Framework.Models;

namespace Game.Interface.Bubbles;

/// <summary>
/// One flying icon: it bursts out from its start to a nearby point, waits, and flies to its target; hidden until
/// its delay has run.
/// </summary>
public class ResourceBubbleUI : BaseUIBehaviour
{
    public enum Phase
    {
        First = 0,
        Second = 1,
    }

    private Image? _image;

    [NonSerialized] private Vector2 _startMovePos;
    [NonSerialized] private Vector2 _middlePos;
    [NonSerialized] private Vector2 _targetPos;
    /// <summary>
    /// Vector covered by the current leg; the position is the leg's start plus this times the
    /// progress.
    /// </summary>
    [NonSerialized] private Vector2 _delta;
    [NonSerialized] private Phase _phase;
    [NonSerialized] private float _progress;
    [NonSerialized] private float _firstPhaseDuration = 0.2f;
    [NonSerialized] private float _secondPhaseDelay = 0.2f;
    [NonSerialized] private float _secondPhaseDuration = 0.2f;
    [NonSerialized] private Tween? _tween;
    [Inject] [NonSerialized] private CardsModel? _cards;

    public event Action<ResourceBubbleUI>? OnEventCompleted;

    public Phase CurrentPhase => _phase;

    public Vector2 MiddlePos => _middlePos;

    public Vector2 TargetPos => _targetPos;

    public Sprite? Sprite => _image?.Sprite;

    /// <summary>The icon as the registry keeps it.</summary>
    public static ResourceBubbleUI Template()
    {
        var rt = RectTransform.Create("Bubble");
        UiFactory.Place(rt, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var bubble = rt.GameObject.AddComponent<ResourceBubbleUI>();
        bubble._image = rt.GameObject.AddComponent<Image>();
        bubble._image.RaycastTarget = false;
        return bubble;
    }

    /// <summary>
    /// Resets the path and hides the icon. Without a later SetRange the burst point equals the
    /// start, so the first leg stays in place.
    /// </summary>
    public ResourceBubbleUI SetPositions(Vector2 start, Vector2 target)
    {
        _startMovePos = start;
        _middlePos = start;
        _targetPos = target;
        _delta = Vector2.Zero;
        Transform.Position = new Vector3(start, 0);
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(false);
        return this;
    }

    /// <summary>The burst point: a random point within <paramref name="range"/> of the start.</summary>
    public ResourceBubbleUI SetRange(int range)
    {
        // Needs the start from SetPositions, which would also overwrite this point if called
        // afterwards.
        _middlePos = _startMovePos + RandomInUnitDisc() * range;
        _delta = _middlePos - _startMovePos;
        return this;
    }

    /// <summary>
    /// Acts on the existing tween only, so it does nothing before Play, and Play itself starts with
    /// a delay of zero.
    /// </summary>
    public ResourceBubbleUI SetDelay(float delay)
    {
        _tween?.SetDelay(delay);
        return this;
    }

    /// <summary>
    /// Read when a leg starts: the first duration by Play, the other two when the first leg
    /// completes.
    /// </summary>
    public ResourceBubbleUI SetTimings(float firstPhaseDuration, float secondPhaseDuration, float secondPhaseDelay)
    {
        _firstPhaseDuration = firstPhaseDuration;
        _secondPhaseDuration = secondPhaseDuration;
        _secondPhaseDelay = secondPhaseDelay;
        return this;
    }

    /// <summary>
    /// Play sets the phase back to First, so this counts only for a StartTween called directly.
    /// </summary>
    public ResourceBubbleUI SetPhase(Phase phase)
    {
        _phase = phase;
        return this;
    }

    public ResourceBubbleUI Play()
    {
        _phase = Phase.First;
        StartTween(_firstPhaseDuration, 0);
        return this;
    }

    /// <summary>Starts the current leg; the icon shows itself when the leg starts.</summary>
    public ResourceBubbleUI StartTween(float duration, float delay)
    {
        _progress = 0;
        // An older tween left running would keep writing the same progress and position.
        _tween?.Kill();
        _tween = Tweener.To(() => _progress, v => _progress = v, 1f, duration)
            .SetEase(_phase == Phase.First ? Ease.OutCubic : Ease.InCubic)
            .SetDelay(delay)
            .SetTarget(this)
            .OnStart(() => GameObject.SetActive(true))
            .OnUpdate(() => Transform.Position = new Vector3(_startMovePos + _delta * _progress, 0))
            .OnComplete(OnLegCompleted);
        return this;
    }

    public ResourceBubbleUI Redraw(Sprite? sprite)
    {
        if (_image != null) _image.Sprite = sprite;
        return this;
    }

    /// <summary>The sprite of a currency icon ("Icon" + its name), a card's avatar, or the box; other types keep theirs.</summary>
    public ResourceBubbleUI Redraw(BubbleTypes type, double value)
    {
        switch (type)
        {
            case BubbleTypes.Soft or BubbleTypes.Hard or BubbleTypes.Tokens or BubbleTypes.Skull or BubbleTypes.Tickets:
                // The enum name completes the sprite name, so Soft looks up "IconSoft".
                Redraw(UiSprites.Get("Icon" + type));
                break;
            case BubbleTypes.Card:
                // Only cards use the value: it is the card's id, cut to a whole number. An unknown
                // card leaves the sprite as it was.
                var card = _cards?.GetCard((int)value);
                if (card != null) Redraw(UiSprites.Get("character" + card.Id));
                break;
            case BubbleTypes.Box1:
                Redraw(UiSprites.Get("box2"));
                break;
        }
        return this;
    }

    private void OnLegCompleted()
    {
        if (_phase == Phase.First)
        {
            _phase = Phase.Second;
            _startMovePos = _middlePos;
            // With a burst point of (130, 140) and a target of (500, 100) the delta is (370, -40),
            // so half progress puts the icon at (315, 120).
            _delta = _targetPos - _middlePos;
            StartTween(_secondPhaseDuration, _secondPhaseDelay);
            return;
        }
        _tween?.Kill();
        _tween = null;
        // Raised last, once the tween is cleared, so a handler may call Play again without its new
        // tween being killed here.
        OnEventCompleted?.Invoke(this);
    }

    private static Vector2 RandomInUnitDisc()
    {
        // The square root spreads points evenly over the area: a quarter of the draws fall within
        // half the radius, which holds a quarter of the disc. Without it they would crowd the
        // centre.
        float r = MathF.Sqrt(Framework.Tools.Random.value);
        float a = Framework.Tools.Random.value * MathF.PI * 2f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
