using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store;

/// <summary>
/// The HUD button of a timed offer the game starts, with its countdown; it opens the offer's window. Shown while the
/// offer has something left and time to run, gone once the offer finishes.
/// </summary>
public class PackMainWindowButton : HUDElement
{
    /// <summary>The offers the game starts with a HUD button: the starter offer, then the runner's and the first craft's.</summary>
    public static readonly int[] HudOfferIds = [200, 500, 501, 502, 503, 504];

    public static readonly Vector2 ButtonSize = new(110, 110);

    [Inject] [NonSerialized] protected OfferModel? _inApps;
    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private bool _waitsForPlay;

    public event Action? OnActivated;
    public event Action? OnDeactivated;

    public OfferData? InApp => _inApp;

    public bool IsActive => _inApp is { Count: > 0, Time: > 0 };

    /// <summary>
    /// The HUD's offer buttons, one column on the right edge under the save signs, clear of the bottom menu and of
    /// the timer buttons on the left; a hidden button takes no room.
    /// </summary>
    public static RectTransform BuildOfferPanel(RectTransform hudRoot)
    {
        var panel = Column(hudRoot, "OfferPanel", -24, HudOfferIds.Length);
        foreach (int id in HudOfferIds) Build<PackMainWindowButton>(panel, id, new UiColor(0.93f, 0.36f, 0.52f));
        return panel;
    }

    /// <summary>A column of offer buttons from the right edge's top, under the save signs.</summary>
    internal static RectTransform Column(RectTransform hudRoot, string name, float x, int buttons)
    {
        float height = buttons * ButtonSize.Y + (buttons - 1) * 14;
        var panel = HudPieces.Node(hudRoot, name, new Vector2(1, 1), new Vector2(1, 1), new Vector2(x, -270), new Vector2(150, height));
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return panel;
    }

    /// <summary>A round offer button with its picture and its countdown under it, hidden until its offer plays.</summary>
    internal static T Build<T>(RectTransform parent, int id, UiColor colour, string icon = "box2") where T : PackMainWindowButton, new()
    {
        var button = UiFactory.Button<BaseButton>(parent, "Offer" + id, null, ButtonSize, colour, UiSprites.Circle);
        var element = button.GameObject.AddComponent<T>();
        var picture = HudPieces.Icon(button.RectTransform, "Icon", icon, new Vector2(66, 66));
        var back = UiFactory.Image(button.RectTransform, "TextBack", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(150, 34));
        back.RaycastTarget = false;
        element.Setup(GamePlayElement.InAppPackButton, button, picture, back.RectTransform, HudPieces.Text(back.RectTransform, "Timer", "", 24, TextAnchor.MiddleCenter), id);
        GamePlayElementUI.Tag(button.RectTransform.GameObject, GamePlayElement.InAppPackButton);
        button.GameObject.SetActive(false);
        return element;
    }

    public override void Init()
    {
        base.Init();
        InitSceneObjects();
    }

    /// <summary>Binds the button to its offer; an offer not running yet shows it when it starts.</summary>
    public virtual void InitSceneObjects()
    {
        Unbind();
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
        var offer = Offer ?? _inApp ?? _inApps?.GetOffer(Id);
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
        var offer = _inApp ?? _inApps?.GetOffer(Id);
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
