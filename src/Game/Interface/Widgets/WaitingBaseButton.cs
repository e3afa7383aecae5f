using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// A buy button that can show a spinning wait icon while its purchase runs.
/// The store's tiles buy with it; the battle pass and piggy bank buy buttons are to use it too.
/// </summary>
public class WaitingBaseButton : BaseButton
{
    public const float TWEEN_DURATION = 2.0f;
    public const int TURN_COUNT = 150;

    private GameObject? _waitObject;
    private RectTransform? _waitIcon;

    [NonSerialized] private Tween? _tween;

    /// <summary>Adds the wait icon: a ring of <paramref name="size"/> at the button's right, <paramref name="inset"/> in from its edge.</summary>
    public Image AddWaitIcon(float size, float inset)
    {
        var wait = Game.Interface.Layout.HudPieces.Icon(RectTransform, "Wait", "ring", new System.Numerics.Vector2(size, size),
            new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-inset, 0));
        _waitObject = wait.GameObject;
        _waitIcon = wait.RectTransform;
        return wait;
    }

    public bool IsWaiting => _waitObject?.ActiveSelf ?? _tween != null;

    public void EnableWait()
    {
        _waitObject?.SetActive(true);
        _tween?.Kill();
        if (_waitIcon == null) return;
        var icon = _waitIcon;
        icon.LocalRotationZ = 0;
        float turn = 0;
        _tween = Tweener.To(() => turn, v => { turn = v; icon.LocalRotationZ = v; }, -360f, TWEEN_DURATION)
            .SetEase(Ease.Linear)
            .SetLoops(TURN_COUNT)
            .SetTarget(icon);
    }

    public void DisableWait()
    {
        _waitObject?.SetActive(false);
        _tween?.Kill();
        _tween = null;
    }
}
