using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Windows;

namespace Game.Interface.Bubbles;

/// <summary>
/// The layer that launches flying icons: a burst of icons around the place of a gain, flying to the HUD widget of
/// that currency. Never opened as a window; fetch it with <see cref="GameUI.Get{T}"/>.
/// </summary>
public class ResourceBubblesContainer : BaseWindow
{
    public const int PoolAhead = 30;

    public static readonly IReadOnlyDictionary<GameParamType, BubbleTypes> ParamToBubbleType = new Dictionary<GameParamType, BubbleTypes>
    {
        [GameParamType.Box] = BubbleTypes.Box1,
        [GameParamType.Box1] = BubbleTypes.Box1,
        [GameParamType.Box2] = BubbleTypes.Box2,
        [GameParamType.Box3] = BubbleTypes.Box3,
        [GameParamType.Soft] = BubbleTypes.Soft,
        [GameParamType.Hard] = BubbleTypes.Hard,
        [GameParamType.Tokens] = BubbleTypes.Tokens,
        [GameParamType.Card] = BubbleTypes.Card,
        [GameParamType.Skull] = BubbleTypes.Skull,
        [GameParamType.Tickets] = BubbleTypes.Tickets,
        [GameParamType.Gacha] = BubbleTypes.Gacha,
        [GameParamType.GachaRare] = BubbleTypes.GachaRare,
        [GameParamType.GachaEpic] = BubbleTypes.GachaEpic,
        [GameParamType.RunnerSpin] = BubbleTypes.RunnerSpin,
    };

    private float _firstPhaseDuration = 0.2f;
    private float _secondPhaseDelay = 0.2f;
    private float _secondPhaseDuration = 0.2f;
    private float _animDelay = 0.02f;
    private int _range = 100;

    // plain records: copied by hand below, since the copier only copies components and values
    [NonSerialized] private List<ResourceBubbleSetup> _setups = new();

    [NonSerialized] private readonly List<ResourceBubbleUI> _bubbles = new();

    public ResourceBubblesContainer() => _addToOpenedStack = false;

    /// <summary>The icons in flight.</summary>
    public IReadOnlyList<ResourceBubbleUI> Bubbles => _bubbles;

    public List<ResourceBubbleSetup> Setups => _setups;

    /// <summary>How far from its start an icon bursts.</summary>
    public int Range => _range;

    public override void Init()
    {
        Pool.Spawn<ResourceBubbleUI>(PoolAhead);
        base.Init();
        GameObject.SetActive(true);
    }

    /// <summary>The form every caller uses: nothing for a count of 0.</summary>
    public void Show(BubbleTypes type, double count, Vector2 position)
    {
        if (count == 0) return;
        Show(position, type, count);
    }

    /// <summary>From the interface button under the pointer, else the screen centre.</summary>
    public void Show(BubbleTypes type, int count)
    {
        if (count == 0) return;
        Show(PressedButtonPosition(), type, count);
    }

    /// <summary>By parameter type; a type without icons shows nothing, a zero position starts at the pressed button.</summary>
    public void Show(GameParamType type, double count, Vector2 position)
    {
        if (count == 0) return;
        if (!ParamToBubbleType.TryGetValue(type, out var bubble)) return;
        Show(position.LengthSquared() < 9.99999944e-11f ? PressedButtonPosition() : position, bubble, count);
    }

    /// <summary>The burst; here a count of 0 gives one icon.</summary>
    public void Show(Vector2 start, BubbleTypes type, double count)
    {
        if (count < 0) return;
        var setup = _setups.Find(s => s.Type == type);
        var target = setup == null ? null : ResolveTarget(setup);
        if (setup == null || target == null) return;

        GameObject.SetActive(true);
        var p = target.Transform.Position;
        var targetPos = new Vector2(p.X, p.Y);
        int icons = IconCount(count, setup.Conversion, setup.Max);
        for (int i = 0; i < icons; i++)
        {
            var bubble = Launch(start, targetPos);
            if (bubble == null) return;
            bubble.Redraw(setup.Sprite).SetRange(_range).SetDelay(i * _animDelay);
        }
    }

    /// <summary>count ÷ conversion cut to a whole number, at least 1 and at most <paramref name="max"/>.</summary>
    public static int IconCount(double count, int conversion, int max)
    {
        double quotient = count / conversion;
        if (!double.IsFinite(quotient)) return 1;
        double whole = Math.Max(1, Math.Floor(quotient));
        return (int)Math.Min(whole, max);
    }

    private ResourceBubbleUI? Launch(Vector2 start, Vector2 target)
    {
        var bubble = Pool.Pop<ResourceBubbleUI>(Transform);
        if (bubble == null) return null;
        // a pooled icon is copied from the registry's template, which nothing injected
        Models.InjectModels(bubble);
        bubble.OnEventCompleted += OnBubbleCompleted;
        bubble.SetPositions(start, target)
            .SetPhase(ResourceBubbleUI.Phase.First)
            .SetTimings(_firstPhaseDuration, _secondPhaseDuration, _secondPhaseDelay)
            .StartTween(_firstPhaseDuration, 0);
        _bubbles.Add(bubble);
        return bubble;
    }

    private void OnBubbleCompleted(ResourceBubbleUI bubble)
    {
        bubble.OnEventCompleted -= OnBubbleCompleted;
        Pool.PushToPool(bubble);
        _bubbles.Remove(bubble);
    }

    private static RectTransform? ResolveTarget(ResourceBubbleSetup setup)
    {
        if (setup.Target != null && Component.IsAlive(setup.Target)) return setup.Target;
        var hud = GameUI.Get<HUD>();
        if (hud == null) return null;
        if (setup.TargetCurrency != GameParamType.None)
            return hud.Currencies.FirstOrDefault(c => c.ParamUI == setup.TargetCurrency)?.RectTransform;
        if (setup.TargetElement == Elements.GamePlayElement.None) return null;
        return hud.GetGameplayElement(setup.TargetElement)?.RectTransform;
    }

    private static Vector2 PressedButtonPosition()
    {
        var events = EventSystem.Current;
        if (events != null)
        {
            var hits = new List<RaycastResult>();
            events.RaycastAll(events.PointerPosition, hits);
            foreach (var hit in hits)
            {
                var button = hit.GameObject?.GetComponentInParent<BaseButton>();
                if (button == null) continue;
                var p = button.Transform.Position;
                return new Vector2(p.X, p.Y);
            }
        }
        return new Vector2(Application.ScreenWidth * 0.5f, Application.ScreenHeight * 0.5f);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var copy = (ResourceBubblesContainer)target;
        copy._setups = _setups.ConvertAll(s =>
        {
            var c = s.Clone();
            c.Target = map.Remap(s.Target);
            return c;
        });
    }
}
