using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>
/// The window of a server's temporary offer: its tile and the countdown to the offer's end. It closes when the
/// countdown completes or the offer is bought.
/// </summary>
public class TemporaryOfferWindow : BasePackWindow
{
    private TextLabel? _timerText;

    [Inject] [NonSerialized] private TemporaryOffersSystem? _temporaryOffersSystem;
    [NonSerialized] private DoubleProgressData? _doubleProgressData;
    [NonSerialized] private DoubleProgressData? _subscribed;

    public DoubleProgressData? Countdown => _doubleProgressData;

    public string TimerText => _timerText?.Text ?? "";

    /// <summary>The window as the registry keeps it: the offer's tile filling it, its header the tile's title, with the countdown's plate.</summary>
    public static TemporaryOfferWindow Template()
    {
        var parts = UiFactory.Window<TemporaryOfferWindow>("TemporaryOfferWindow", new Vector2(900, 720));
        var w = parts.Window;
        var (title, content) = GameWindowsLayout.Frame(parts);
        OfferWindowItem.Build(content, title, out w._timerText);
        return w;
    }

    /// <summary>
    /// Only after the tutorial, for an offer still running with something left to buy. An offer never seen before
    /// gets its state in the offers model here, even when the window then refuses.
    /// </summary>
    public override bool CanOpen(params object[]? list)
    {
        if (!list.TryArg(0, out int id)) return false;
        _id = id;
        var balance = _game?.Balance ?? GameBalance.Instance;
        var row = balance?.Offers.Find(r => r.Id == id);
        _inApp = _inApps?.GetOffer(id) ?? (row != null ? _inApps?.GetOrAddOffer(row) : null);
        _doubleProgressData = _temporaryOffersSystem?.GetProgressForOffer(id);
        return TutorialFinished && _doubleProgressData is { IsProgressCompleted: false } && _inApp is { Count: > 0 }
            && base.CanOpen(list);
    }

    /// <summary>Opens for <c>[offer id]</c>; nothing when the offer can't be shown.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list) || _doubleProgressData == null) return this;
        Subscribe(_doubleProgressData);
        return base.Open(_inApp!);
    }

    public override void Close()
    {
        Unsubscribe();
        base.Close();
    }

    public override void Repaint()
    {
        base.Repaint();
        DrawTimer();
    }

    /// <summary>Closes on the frame the countdown completes; otherwise redraws it.</summary>
    public override void UpdateTimer()
    {
        if (_doubleProgressData is not { IsProgressCompleted: false })
        {
            Close();
            return;
        }
        DrawTimer();
    }

    private void DrawTimer()
    {
        if (_timerText != null && _doubleProgressData != null)
            _timerText.Text = PrettyPrint.ToTimeStr(Math.Max(0, _doubleProgressData.LeftValue), 3, true, true);
    }

    /// <summary>The countdowns were made anew: the window follows its offer's new one, or closes without it.</summary>
    private void OnProgressesRebuilt()
    {
        var progress = _temporaryOffersSystem?.GetProgressForOffer(_id);
        if (progress is not { IsProgressCompleted: false })
        {
            Close();
            return;
        }
        _doubleProgressData = progress;
        Subscribe(progress);
        DrawTimer();
    }

    private void Subscribe(DoubleProgressData progress)
    {
        Unsubscribe();
        _subscribed = progress;
        progress.OnProgressUpdate += UpdateTimer;
        progress.OnProgressCompleted += Close;
        if (_temporaryOffersSystem != null) _temporaryOffersSystem.ProgressesRebuilt += OnProgressesRebuilt;
    }

    private void Unsubscribe()
    {
        if (_temporaryOffersSystem != null) _temporaryOffersSystem.ProgressesRebuilt -= OnProgressesRebuilt;
        if (_subscribed == null) return;
        _subscribed.OnProgressUpdate -= UpdateTimer;
        _subscribed.OnProgressCompleted -= Close;
        _subscribed = null;
    }
}
