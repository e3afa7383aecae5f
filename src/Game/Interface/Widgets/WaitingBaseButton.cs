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

    public GameObject? _waitObject;
    public RectTransform? _waitIcon;

    [NonSerialized] private Tween? _tween;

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
