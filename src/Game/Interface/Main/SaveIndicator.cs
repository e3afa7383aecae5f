using System.Numerics;
using Engine.Tweens;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Interface.Elements;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Main;

/// <summary>
/// The short sign of a cloud upload: "saving" once the server took the main slot's copy, the failure
/// text when it did not. It pulses and hides itself.
/// </summary>
public class SaveIndicator : HUDElement
{
    public const string SavedToken = "saving";
    public const string FailedToken = "save_cloud_failed";

    /// <summary>How long the sign stays: the length of its pulse.</summary>
    private float _clipLength = 1.5f;

    [NonSerialized] private Tween? _pulse;
    [NonSerialized] private int _uploadsSeen;

    public SaveIndicator() => _type = GamePlayElement.SaveIndicator;

    /// <summary>The text it shows: the last upload's outcome.</summary>
    public string Token { get; private set; } = SavedToken;

    public override void Init()
    {
        base.Init();
        _uploadsSeen = SaveHealth.CloudUploadsEnded;
        SaveHealth.Changed -= OnSaveStateChanged;
        SaveHealth.Changed += OnSaveStateChanged;
    }

    protected override void OnDestroy()
    {
        SaveHealth.Changed -= OnSaveStateChanged;
        base.OnDestroy();
    }

    // shown once per ended upload, never for the other changes of the save's state
    private void OnSaveStateChanged()
    {
        if (SaveHealth.CloudUploadsEnded == _uploadsSeen) return;
        _uploadsSeen = SaveHealth.CloudUploadsEnded;
        Token = SaveHealth.CloudUploadError == null ? SavedToken : FailedToken;
        Show();
    }

    public override void Show()
    {
        SetText(Loc.Localized(Token));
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
