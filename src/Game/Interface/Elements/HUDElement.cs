/*
 * Drives one button or indicator of a HUD, with its behaviour picked by switches over its kind.
 * Setup hands over the parts, Init wires the press and sets the starting visibility, Show and Hide
 * change both State and the GameObject, and UpdateText redraws the label while State is Opened.
 * Presses go out through IHudWindows, with a toast instead for some features whose flag is not
 * set. An attached boost calls Hide through its FinishedEvent, and Hide detaches it again. Setup
 * has to come before Init, which reads the kind and the button.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Systems.City.Boosts;
using Game.Systems.City.Events;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Toasts;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Elements;

/// <summary>
/// A feature or timer button of a HUD. Closed until its first <see cref="Show"/>; its timer text only moves while
/// it is opened. An attached boost hides it when the boost ends.
/// </summary>
public class HUDElement : BaseUIBehaviour
{
    public const float SlideDuration = 1f;

    private int _id;
    private TextLabel? _text;
    private BaseButton? _button;
    // for the derived buttons (the sliding offer button's offset, slider and container: none of the game's templates has one)
    protected GamePlayElement _type;
    protected Image? _icon;
    protected RectTransform? _textBack;
    protected Vector2 _offset;
    protected Slider? _sliderProgress;
    protected RectTransform? _container;

    [NonSerialized] public new StateHudElement State = StateHudElement.Closed;
    [Inject] [NonSerialized] protected GameModel? _game;
    [Inject] [NonSerialized] protected BoostsModel? _boosts;
    [Inject] [NonSerialized] private IHudWindows? _windows;
    /// <summary>
    /// Non-null exactly while Hide is subscribed to its FinishedEvent: SetBoost and Hide change the
    /// field and the subscription together.
    /// </summary>
    [NonSerialized] private Boost? _boost;
    [NonSerialized] private OfferData? _offer;
    [NonSerialized] private GameEventData? _gameEvent;
    /// <summary>
    /// Where the container stood when Init ran; it stays zero for an element without a container.
    /// </summary>
    [NonSerialized] protected Vector2 _defaultPos;
    /// <summary>
    /// The slide that Hide started last, kept so that the next Hide can kill it before starting
    /// another.
    /// </summary>
    [NonSerialized] private Tween? _tween;

    public int Id => _id;

    public GamePlayElement Type => _type;

    public BaseButton? Button => _button;

    public Image? Icon => _icon;

    /// <summary>The backing of the timer's text.</summary>
    public RectTransform? TextBack => _textBack;

    public Boost? AttachedBoost => _boost;

    public OfferData? Offer => _offer;

    public GameEventData? GameEvent => _gameEvent;

    public string Text => _text?.Text ?? "";

    /// <summary>The parts the element's builder laid out: its kind, its button, its icon and its timer's text on its backing.</summary>
    public HUDElement Setup(GamePlayElement type, BaseButton? button = null, Image? icon = null, RectTransform? textBack = null,
        TextLabel? text = null, int id = 0)
    {
        _type = type;
        _button = button;
        _icon = icon;
        _textBack = textBack;
        _text = text;
        _id = id;
        return this;
    }

    public virtual void Init()
    {
        // Assigned rather than added, so a second Init still leaves a single handler.
        if (_button != null) _button.Callback = OnPressedButton;
        // Kinds tied to a flag start visible only if that flag is set; kinds without a case keep
        // the active state they were built with.
        switch (_type)
        {
            case GamePlayElement.VideoBoostButton: GameObject.SetActive(HasFlag(GameFlag.DoubleIncomeButton)); break;
            case GamePlayElement.DailyRewards: GameObject.SetActive(HasFlag(GameFlag.DailyRewardUnlocked)); break;
            case GamePlayElement.SecondaryUpgradesButton: GameObject.SetActive(HasFlag(GameFlag.SecondaryUpgradesUnlocked)); break;
            case GamePlayElement.PiggyBank: GameObject.SetActive(HasFlag(GameFlag.PiggyBankUnlocked)); break;
            case GamePlayElement.BattlePass: GameObject.SetActive(HasFlag(GameFlag.BattlePassUnlocked)); break;
            case GamePlayElement.MailButton: GameObject.SetActive(HasFlag(GameFlag.MailBoxUnlocked)); break;
            // These kinds start hidden whatever the flags say, and wait for a Show.
            case GamePlayElement.StartOffer or GamePlayElement.BikerEvent or GamePlayElement.VideoBuildingUpgradeDiscount
                or GamePlayElement.VideoDecreaseCd or GamePlayElement.VideoProwleksSpeed or GamePlayElement.VideoProwleksPower
                or GamePlayElement.HudVideoOfferButton:
                GameObject.SetActive(false);
                break;
        }
        if (_container != null) _defaultPos = _container.AnchoredPosition;
    }

    public virtual void Show()
    {
        State = StateHudElement.Opened;
        // The flags are read again on each Show, so a feature unlocked since Init appears now. A
        // locked one stays inactive even though State is already Opened.
        GameObject.SetActive(_type switch
        {
            GamePlayElement.DailyRewards => HasFlag(GameFlag.DailyRewardUnlocked),
            GamePlayElement.SecondaryUpgradesButton => HasFlag(GameFlag.SecondaryUpgradesUnlocked),
            GamePlayElement.PiggyBank => HasFlag(GameFlag.PiggyBankUnlocked),
            GamePlayElement.BattlePass => HasFlag(GameFlag.BattlePassUnlocked),
            GamePlayElement.MailButton => HasFlag(GameFlag.MailBoxUnlocked),
            _ => true,
        });
    }

    public virtual void Hide()
    {
        State = StateHudElement.Closed;
        if (_type == GamePlayElement.HudVideoOfferButton && _container != null)
        {
            // An unfinished slide is killed first, so that two tweens do not move the same
            // container at once.
            _tween?.Kill();
            _tween = _container.DOAnchorPos(_offset, SlideDuration).SetTarget(_container);
        }
        GameObject.SetActive(false);
        if (_boost != null)
        {
            // Without this, a boost that ends later would hide an element that has since been
            // shown for something else.
            _boost.FinishedEvent -= Hide;
            _boost = null;
        }
    }

    public virtual void OnPressedButton()
    {
        // A kind without a case ignores the press.
        switch (_type)
        {
            case GamePlayElement.DailyRewards: _windows?.Open(HudWindow.DailyRewards); break;
            case GamePlayElement.StartOffer: _windows?.Open(HudWindow.Store); break;
            case GamePlayElement.BikerEvent:
                // The true passes through HudWindows to GameEventWindow.Open, where it shows the
                // go button; BikerHud opens the same window with false. With no event attached the
                // press does nothing.
                if (_gameEvent != null) _windows?.Open(HudWindow.GameEvent, _gameEvent, true);
                break;
            case GamePlayElement.SecondaryUpgradesButton: OpenOrToast(GameFlag.SecondaryUpgradesUnlocked, HudWindow.SecondaryUpgrades, "upgrades_open_in"); break;
            case GamePlayElement.PiggyBank: OpenOrToast(GameFlag.PiggyBankUnlocked, HudWindow.PiggyBank, "coming_soon"); break;
            case GamePlayElement.MailButton: _windows?.Open(HudWindow.Mailbox); break;
            case GamePlayElement.BattlePass: OpenOrToast(GameFlag.BattlePassUnlocked, HudWindow.BattlePass, "coming_soon"); break;
        }
    }

    /// <summary>Redraws the timer or label; only while opened.</summary>
    public void UpdateText()
    {
        if (State != StateHudElement.Opened) return;
        switch (_type)
        {
            case GamePlayElement.VideoBoostButton:
            {
                // A missing boosts model counts as -1, which is handled like a boost that is not
                // running: the text keeps its last value and the backing is hidden, so the old
                // time is not left on display.
                float left = _boosts?.GetLeftBoostDuration(BoostsModel.VIDEO_INCOME_BOOST_ID, null) ?? -1;
                if (left > 0) SetText(PrettyPrint.ToTimeStr(left, 2, false, true));
                _textBack?.GameObject.SetActive(left > 0);
                break;
            }
            case GamePlayElement.VideoBuildingUpgradeDiscount or GamePlayElement.VideoDecreaseCd
                or GamePlayElement.VideoProwleksSpeed or GamePlayElement.VideoProwleksPower:
                if (_boost != null) SetText(PrettyPrint.ToTimeStr(_boost.LeftDuration, 2, true, true));
                break;
            case GamePlayElement.SaveIndicator:
                // A SaveIndicator supplies its own token; another element of this kind falls back
                // to SavedToken.
                SetText(Loc.Localized((this as Main.SaveIndicator)?.Token ?? Main.SaveIndicator.SavedToken));
                break;
            case GamePlayElement.BikerEvent:
                if (_gameEvent != null) SetText(PrettyPrint.ToTimeStr(_gameEvent.EventTime, 3, true, true));
                break;
        }
    }

    public void SetState(StateHudElement state)
    {
        // Changes State alone. The GameObject, the attached boost and a running slide stay as they
        // are, so the effect in this class is to let UpdateText through or stop it.
        if (State != state) State = state;
    }

    /// <summary>
    /// Replaces the attached boost, and null just detaches the old one. The element is not made
    /// visible here; that takes a Show.
    /// </summary>
    public HUDElement SetBoost(Boost? boost)
    {
        // one subscription per element: a boost attached again must not hide it twice
        if (_boost != null) _boost.FinishedEvent -= Hide;
        _boost = boost;
        if (boost != null) boost.FinishedEvent += Hide;
        return this;
    }

    /// <summary>The event whose time left the element shows and whose window it opens.</summary>
    public HUDElement SetEvent(GameEventData? gameEvent)
    {
        _gameEvent = gameEvent;
        _textBack?.GameObject.SetActive(gameEvent != null);
        return this;
    }

    public HUDElement SetOffer(OfferData? offer)
    {
        // Kept for readers of Offer; a press on StartOffer opens the store without passing it on.
        _offer = offer;
        return this;
    }

    /// <summary>
    /// Comparing with true turns a missing game model into false, so features then count as locked.
    /// </summary>
    protected bool HasFlag(GameFlag flag) => _game?.Flags.Has(flag) == true;

    protected void SetText(string text)
    {
        if (_text != null) _text.Text = text;
    }

    private void OpenOrToast(GameFlag flag, HudWindow window, string lockedToken)
    {
        // A press on a locked feature is answered with the localized text of lockedToken instead
        // of a window.
        if (HasFlag(flag)) _windows?.Open(window);
        else MessageContainer.ShowText(Loc.Localized(lockedToken));
    }
}
