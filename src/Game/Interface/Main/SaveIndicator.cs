using System.Numerics;
using Engine.Tweens;
using Game.Base.Loop;
using Game.Interface.Elements;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Main;

/// <summary>The short "saving" sign shown on every cloud upload; it pulses and hides itself.</summary>
public class SaveIndicator : HUDElement
{
    /// <summary>How long the sign stays: the length of its pulse.</summary>
    public float _clipLength = 1.5f;

    [NonSerialized] private Tween? _pulse;

    public SaveIndicator() => _type = GamePlayElement.SaveIndicator;

    public override void Show()
    {
        SetText(Loc.Localized("saving"));
        State = StateHudElement.Opened;
        GameObject.SetActive(true);
        _pulse?.Kill();
        var target = _icon != null ? _icon.RectTransform : RectTransform;
        float t = 0;
        _pulse = Tweener.To(() => t, v => { t = v; target.LocalScale = new Vector3(1f + 0.12f * MathF.Sin(v * MathF.PI * 3f)); }, 1f, _clipLength)
            .SetEase(Ease.Linear)
            .SetTarget(target);
        InvokeSystem.CancelInvoke(Hide);
        InvokeSystem.StartInvoke(Hide, _clipLength);
    }

    public override void Hide()
    {
        _pulse?.Kill();
        _pulse = null;
        base.Hide();
    }
}
