/*
 * Keeps lists of the widgets found under a HUD window and turns requests by element name, offer id
 * or badge type into calls on the matching ones. The lists start empty and CollectChildren fills
 * them, so it has to run before Init, which wires the currency buttons, and before Open, which
 * prepares the bottom buttons. Show, hide and overlay methods for gameplay elements search
 * GamePlayElements, while offer, event and HUD item methods search HudElements; neither falls back
 * to the other. Several virtual methods are empty here and do something only where a derived HUD
 * overrides them.
 */
using Framework.Models;
using Framework.UI;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Interface.Main;
using Game.Systems.Progression;
using Game.Systems.Store;
using Game.Systems.City.Events;
using Game.Interface.Toasts;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Elements;

/// <summary>
/// Base of the in-game HUDs. The rest of the game names HUD widgets by <see cref="GamePlayElement"/> and asks the HUD
/// to show, hide or lift them above the windows; every lookup takes the first match in hierarchy order and does
/// nothing when there is none.
/// </summary>
public class BaseHud : BaseWindow
{
    [NonSerialized] public List<HUDElement> HudElements = new();
    [NonSerialized] public List<HUDBottomButton> HudButtons = new();
    [NonSerialized] public List<CurrencyButton> CurrencyButtons = new();
    [NonSerialized] public List<GamePlayElementUI> GamePlayElements = new();
    [NonSerialized] public List<BadgeNotification> BadgeNotifications = new();

    /// <summary>
    /// Injected after construction and possibly absent: without the model every flag reads as unset
    /// and the full badge redraw is skipped.
    /// </summary>
    [Inject] [NonSerialized] public GameModel? Game;
    [Inject] [NonSerialized] public BadgesModel? Badges;
    [Inject] [NonSerialized] public TaskModel? Tasks;
    [Inject] [NonSerialized] public SceneInteractionModel? InteractionModel;
    [Inject] [NonSerialized] private IHudWindows? _windows;

    [NonSerialized] private int _id;

    /// <summary>
    /// Set in the constructor so the window already counts as a HUD before Init or Open runs.
    /// </summary>
    public BaseHud() => _isHudWindow = true;

    public int Id => _id;

    /// <summary>Fills the lists from the children, inactive ones included, in hierarchy order.</summary>
    protected void CollectChildren()
    {
        HudElements = GameObject.GetComponentsInChildren<HUDElement>(true);
        HudButtons = GameObject.GetComponentsInChildren<HUDBottomButton>(true);
        CurrencyButtons = GameObject.GetComponentsInChildren<CurrencyButton>(true);
        GamePlayElements = GameObject.GetComponentsInChildren<GamePlayElementUI>(true);
        BadgeNotifications = GameObject.GetComponentsInChildren<BadgeNotification>(true);
    }

    public override void Init()
    {
        foreach (var element in HudElements) element.Init();
        foreach (var button in CurrencyButtons)
        {
            // The section is read once here and captured by the callback, so a button must have
            // its section before Init.
            var focus = button.StoreGroupFocus;
            button.Callback = () => OpenStore(focus);
        }
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        // Runs on each Open, not once as the setup in Init does, so a button's Init has to bear
        // being repeated. The caller's arguments are dropped and the base gets an empty array.
        foreach (var button in HudButtons) button.Init();
        base.Open(Array.Empty<object>());
        return this;
    }

    public override void UpdateLocalization()
    {
        foreach (var button in HudButtons) button.UpdateLocalization();
        base.UpdateLocalization();
    }

    public override void OnAboveWindowClosed(BaseWindow window)
    {
        // While the tutorial runs, lifted elements stay above the windows even when one closes. A
        // missing model compares as null, not true, so the return still happens then.
        if (Game?.Flags.Has(GameFlag.TutorialRunning) != true) ReturnAllBackFromOverlay();
        base.OnAboveWindowClosed(window);
    }

    public virtual void InitParams() { }

    public virtual void SetId(int id) => _id = id;

    public virtual void UpdateProgressSlider() { }

    public virtual void UpdateHudElements()
    {
        foreach (var element in HudElements) element.UpdateText();
    }

    public virtual void RedrawBadgeNotifications()
    {
        if (Game == null) return;
        foreach (var badge in BadgeNotifications) badge.Redraw(Game);
    }

    public virtual void RedrawBadgeNotification(BadgeNotificationType type, int count)
    {
        // Updates all badges of the type, not just the first, and takes the count from the caller,
        // so it works without the model.
        foreach (var badge in BadgeNotifications)
            if (badge.Type == type) badge.Redraw(count);
    }

    public virtual void ShowHudOfferItem(OfferData offer)
    {
        var element = HudElements.Find(e => e.Id == offer.id);
        // The offer is set before Show so the element does not appear with the previous one's
        // data.
        element?.SetOffer(offer).Show();
    }

    public virtual void HideHudOfferItem(OfferData offer) => HudElements.Find(e => e.Id == offer.id)?.Hide();

    /// <summary>The event's element with its timer; it opens the event's window.</summary>
    public virtual void ShowHudEventItem(GameEventData gameEvent)
    {
        // Whatever event is passed, this one element shows it, so a second call replaces the first
        // event.
        var item = GetHudElement(GamePlayElement.BikerEvent);
        item?.SetEvent(gameEvent);
        item?.Show();
    }

    public virtual void HideHudEventItem() => GetHudElement(GamePlayElement.BikerEvent)?.Hide();

    public virtual GamePlayElementUI? GetGameplayElement(GamePlayElement element) => GamePlayElements.Find(e => e.Element == element);

    public virtual List<HUDElement> GetHudElements(GamePlayElement type) => HudElements.FindAll(e => e.Type == type);

    public virtual void ShowGameplayElements(params GamePlayElement[] elements)
    {
        foreach (var value in elements)
        {
            var found = GetGameplayElement(value);
            if (found == null) continue;
            // This can also hide: asking for DailyRewards while DailyRewardUnlocked is unset makes
            // the element inactive, even if it was visible before.
            found.GameObject.SetActive(value switch
            {
                GamePlayElement.VideoBoostButton => HasFlag(GameFlag.DoubleIncomeButton),
                GamePlayElement.DailyRewards => HasFlag(GameFlag.DailyRewardUnlocked),
                _ => true,
            });
        }
    }

    public virtual void HideGameplayElements(params GamePlayElement[] elements)
    {
        foreach (var value in elements) GetGameplayElement(value)?.GameObject.SetActive(false);
    }

    /// <summary>Lifts the elements into the overlay above every window, keeping their screen place; one already there is left as it is.</summary>
    public virtual void MoveToOverlay(params GamePlayElement[] elements)
    {
        if (HudOverlayTransform == null) return;
        foreach (var value in elements)
        {
            var found = GetGameplayElement(value);
            // Skipping an element already in the overlay also skips its activation, so one hidden
            // there stays hidden.
            if (found == null || found.Transform.Parent == HudOverlayTransform) continue;
            found.Transform.SetParent(HudOverlayTransform, true);
            // Lifting shows the element without the flag checks of ShowGameplayElements, so a
            // locked one becomes visible too.
            found.GameObject.SetActive(true);
        }
    }

    /// <summary>Puts the elements directly under the HUD's root, keeping their screen place.</summary>
    public virtual void ReturnFromOverlay(params GamePlayElement[] elements)
    {
        // The former parent is not remembered, and the active state is left alone; use
        // ReturnFromOverlayAndDeactivate to hide the element as well.
        foreach (var value in elements) GetGameplayElement(value)?.Transform.SetParent(Transform, true);
    }

    public virtual void ReturnFromOverlayAndDeactivate(params GamePlayElement[] elements)
    {
        foreach (var value in elements)
        {
            var found = GetGameplayElement(value);
            if (found == null) continue;
            found.Transform.SetParent(Transform, true);
            found.GameObject.SetActive(false);
        }
    }

    /// <summary>Nothing: what was lifted stays in the overlay until it is returned by name.</summary>
    public virtual void ReturnAllBackFromOverlay() { }

    public virtual void ShowCurrencyElements() { }

    public virtual void HideCurrencyElements() { }

    public virtual void MoveCurrencyToOverlay() { }

    public virtual void ReturnCurrencyFromOverlay() { }

    /// <summary>The store on a section; a locked store says when it opens, as the store button does.</summary>
    public void OpenStore(GameParamType section)
    {
        // Without a game model the store counts as locked and the message appears; with the flag
        // set but no window service, nothing happens.
        if (HasFlag(GameFlag.StoreUnlocked)) _windows?.Open(HudWindow.Store, section);
        else MessageContainer.ShowText(Loc.Localized(LockedStoreToken));
    }

    /// <summary>
    /// A localization key, not the shown text; it is resolved at each press.
    /// </summary>
    public const string LockedStoreToken = "store_open_in";

    public HUDBottomButton? GetHudButton(GamePlayElement type) => HudButtons.Find(b => b.Type == type);

    public void ShowHudItem(GamePlayElement type) => GetHudElement(type)?.Show();

    public void HideHudItem(GamePlayElement type) => GetHudElement(type)?.Hide();

    public HUDElement? GetHudElement(GamePlayElement type) => HudElements.Find(e => e.Type == type);

    /// <summary>
    /// False when there is no model, so callers need no null check of their own.
    /// </summary>
    protected bool HasFlag(GameFlag flag) => Game?.Flags.Has(flag) == true;
}
