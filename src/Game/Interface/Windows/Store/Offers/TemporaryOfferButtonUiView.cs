using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>
/// The HUD button of a server's temporary offer with the countdown to its end; it opens the offer's window. Set up
/// once with the HUD, shown after the tutorial with the store open, gone when the countdown completes.
/// </summary>
public class TemporaryOfferButtonUiView : PackMainWindowButton
{
    [NonSerialized] private TemporaryOffersSystem? _temporaryOffersSystem;
    [NonSerialized] private DoubleProgressData? _doubleProgressData;
    [NonSerialized] private bool _followsRebuilds;

    public DoubleProgressData? Countdown => _doubleProgressData;

    private TemporaryOffersSystem? Temporary => _temporaryOffersSystem ??= Models.Get<TemporaryOffersSystem>();

    private bool OfferRunning => Temporary?.IsOfferActive(Id) == true;

    public override void InitSceneObjects()
    {
        Unsubscribe();
        // a rebuild of the countdowns (a gacha offer starting) would leave this one's countdown stopped
        if (!_followsRebuilds && Temporary is { } temporary)
        {
            temporary.ProgressesRebuilt += InitSceneObjects;
            _followsRebuilds = true;
        }
        var offer = Models.Get<OfferModel>()?.GetOffer(Id);
        if (offer != null && OfferRunning && Temporary!.GetProgressForOffer(Id) is { } progress)
        {
            _doubleProgressData = progress;
            if (offer.Count > 0)
            {
                progress.OnProgressUpdate += UpdateTimer;
                progress.OnProgressCompleted += EndTimer;
                if (HasFlag(GameFlag.TutorialFinished) && HasFlag(GameFlag.StoreUnlocked))
                {
                    Show();
                    return;
                }
            }
        }
        GameObject.SetActive(false);
    }

    /// <summary>Only while the offer runs.</summary>
    public override void Show()
    {
        if (OfferRunning) base.Show();
    }

    public override void Hide()
    {
        base.Hide();
        Unsubscribe();
    }

    public override void OnPressedButton() => GameUI.Get<TemporaryOfferWindow>()?.Open(Id);

    public override void UpdateTimer()
    {
        if (_doubleProgressData != null) SetText(PrettyPrint.ToTimeStr(Math.Max(0, _doubleProgressData.LeftValue), 3, true, true));
    }

    private void Unsubscribe()
    {
        if (_doubleProgressData == null) return;
        _doubleProgressData.OnProgressUpdate -= UpdateTimer;
        _doubleProgressData.OnProgressCompleted -= EndTimer;
        _doubleProgressData = null;
    }
}
