using Framework.Models;
using Framework.UI;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store;

/// <summary>
/// The HUD button of a timed offer the game starts, with its countdown; it opens the offer's window. Shown while the
/// offer has something left and time to run, gone once the offer finishes.
/// </summary>
public class PackMainWindowButton : HUDElement
{
    [NonSerialized] private OfferModel? _inApps;
    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private bool _waitsForPlay;

    public event Action? OnActivated;
    public event Action? OnDeactivated;

    public OfferData? InApp => _inApp;

    public bool IsActive => _inApp is { Count: > 0, Time: > 0 };

    public override void Init()
    {
        base.Init();
        InitSceneObjects();
    }

    /// <summary>Binds the button to its offer; an offer not running yet shows it when it starts.</summary>
    public virtual void InitSceneObjects()
    {
        Unbind();
        _inApps ??= Models.Get<OfferModel>();
        var offer = _inApps?.GetOffer(Id);
        if (offer == null)
        {
            GameObject.SetActive(false);
            return;
        }
        Bind(offer);
        if (offer is { Count: > 0, Time: > 0 } && offer.State == OfferState.Playing)
        {
            GameObject.SetActive(true);
            State = StateHudElement.Opened;
            UpdateTimer();
            return;
        }
        offer.PlayEvent += Show;
        _waitsForPlay = true;
        GameObject.SetActive(false);
    }

    /// <summary>The offers model shows the button with its offer, also one that was not there when the HUD was built.</summary>
    public override void Show()
    {
        var offer = Offer ?? _inApp ?? (_inApps ??= Models.Get<OfferModel>())?.GetOffer(Id);
        if (offer != null && offer != _inApp)
        {
            Unbind();
            Bind(offer);
        }
        if (_inApp != null && _waitsForPlay)
        {
            _inApp.PlayEvent -= Show;
            _waitsForPlay = false;
        }
        // a bought-out offer keeps running until its time ends, without its button
        if (_inApp is { IsSoldOut: true })
        {
            Hide();
            return;
        }
        base.Show();
        UpdateTimer();
        OnActivated?.Invoke();
    }

    public override void Hide()
    {
        base.Hide();
        OnDeactivated?.Invoke();
        Unbind();
    }

    public override void OnPressedButton()
    {
        var window = GameUI.Get<StartOfferWindow>();
        var offer = _inApp ?? (_inApps ??= Models.Get<OfferModel>())?.GetOffer(Id);
        if (window != null && offer != null && window.CanOpen(Id)) window.Open(offer);
    }

    public virtual void UpdateTimer()
    {
        if (_inApp != null) SetText(PrettyPrint.ToTimeStr(_inApp.Time, 3, true, true));
    }

    public virtual void EndTimer() => Hide();

    /// <summary>Hides the object until its offer plays.</summary>
    public virtual void InitGameLogic() => GameObject.SetActive(false);

    public void Activate() => SetActive(true);

    public void Deactivate() => SetActive(false);

    /// <summary>Shown as at the offer's start, or hidden without dropping its offer.</summary>
    public void SetActive(bool value)
    {
        if (value)
        {
            Show();
            return;
        }
        GameObject.SetActive(false);
        OnDeactivated?.Invoke();
    }

    private void Bind(OfferData offer)
    {
        _inApp = offer;
        offer.UpdateEvent += UpdateTimer;
        offer.ResetEvent += EndTimer;
        _textBack?.GameObject.SetActive(true);
    }

    private void Unbind()
    {
        if (_inApp == null) return;
        _inApp.UpdateEvent -= UpdateTimer;
        _inApp.ResetEvent -= EndTimer;
        if (_waitsForPlay) _inApp.PlayEvent -= Show;
        _waitsForPlay = false;
        _inApp = null;
        SetOffer(null);
    }
}
