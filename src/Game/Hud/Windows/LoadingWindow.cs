using Framework.Localization;
using Framework.Models;
using Game.Core.Loading;

namespace Game.Hud.Windows;

/// <summary>
/// The loading screen under the application root: a bar easing toward the loader's progress and a
/// percentage text. The window framework replaces the drawing; the behaviour stays.
/// </summary>
public class LoadingWindow : BaseBehaviour
{
    private string _loadingText = "";
    private string _downloadingText = "";

    /// <summary>What the bar shows, from 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>Where the bar is heading; set by the loader.</summary>
    public float TargetProgress { get; set; }

    public string Text { get; private set; } = "";

    public bool DownloadVisible { get; private set; }

    public float DownloadValue { get; private set; }

    public string DownloadText { get; private set; } = "";

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public void Open(float progress)
    {
        MainGame.SetLoadingFlag(true);
        _loadingText = Localization.Localized("loading");
        _downloadingText = Localization.Localized("downloading");
        DownloadVisible = false;
        Value = TargetProgress = progress;
        Text = _loadingText + " 0%";
        DownloadText = _downloadingText;
        GameObject.SetActive(true);
    }

    /// <summary>Eases the bar toward the target; only while the window is shown.</summary>
    public void SmoothRedraw(float deltaTime)
    {
        if (!IsOpen) return;
        Value += Math.Clamp(2f * deltaTime, 0f, 1f) * (TargetProgress - Value);
        Text = string.Format("{0} {1}%", _loadingText, WholePercent(Value));
    }

    public void ShowDownload(float progress)
    {
        DownloadVisible = progress > 0.02f;
        DownloadValue = progress;
        DownloadText = string.Format("{0} {1}%", _downloadingText, WholePercent(progress));
    }

    public void Close()
    {
        GameObject.SetActive(false);
        MainGame.SetLoadingFlag(false);
    }

    /// <summary>Raised when the emulated bar of a street change has run and the window closed.</summary>
    public event Action? EmulatedLoadingCompleted;

    /// <summary>The short loading bar of a street change; until its drawing lands it closes at once.</summary>
    public virtual void EmulateLoading()
    {
        Close();
        EmulatedLoadingCompleted?.Invoke();
    }

    private static int WholePercent(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
}
