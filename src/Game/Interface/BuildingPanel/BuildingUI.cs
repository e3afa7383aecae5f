/*
 * Builds the floating panel of a street building and keeps its look in step with that building.
 * Template assembles a single hierarchy holding the parts for all states, and BuildingUIContainer
 * copies it, sets Anchor and AnchorOffset, then calls Init and Follow. Init ties the copy to a
 * BuildingModel: it subscribes to state and language changes, fills the texts and progress parts,
 * sets the button callbacks and runs the state handler once by hand. From then on
 * OnBuildingStateChanged switches parts on and off, while presses go back to the model or the
 * interface gate. DestroyUI undoes those subscriptions and must run before the panel is dropped or
 * given another building.
 */
using System.Numerics;
using Engine.Scene;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Framework.Templates;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Interface.Layout;
using Framework.UI.Factory;
using Game.Systems.Characters;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Toasts;
using Loc = Framework.Localization.Localization;
using Game.Systems.City.Buildings;

namespace Game.Interface.BuildingPanel;

/// <summary>
/// The small panel over a building of the street: the lock, the price button, the thieves gathering, the capture
/// button, the income circle and the money to collect, the unblock progress, the assigned card's portrait and two
/// badges. Its buttons call the building; a press on an earning building collects its money or opens its window.
/// It floats over its building: <see cref="BuildingUIContainer"/> places it over the anchor every frame.
/// </summary>
public class BuildingUI : BaseUIBehaviour, IBuildingUI
{
    public static readonly Vector2 Size = new(280, 230);
    public static readonly UiColor Unlock = new(0.25f, 0.63f, 0.36f);
    public static readonly UiColor Capture = new(0.88f, 0.36f, 0.22f);
    public static readonly UiColor Locked = new(0.35f, 0.37f, 0.45f, 0.9f);

    /// <summary>Where the pop-ups over a building start: above its panel's controls.</summary>
    public static readonly Vector2 PopupPosition = new(0, 120);

    /// <summary>
    /// The Build methods fill these part fields on the template, and a copy arrives with its own
    /// parts without running them. Code that uses a part allows for null, so a template lacking one
    /// still works.
    /// </summary>
    private TextProgressUI? _textProgress;
    private CircleProgressUI? _circleProgress;
    private TextLabel? _money;
    private TextLabel? _unlockText;
    private TextLabel? _progressText;
    private TextLabel? _arrestedProgressText;
#pragma warning disable CS0649 // a second arrested label: none of the game's templates has one
    private TextLabel? _arrestedProgressText1;
#pragma warning restore CS0649
    private TextProgressUI? _arrestedTextProgress;
    private BaseButton? _pickupButton;
    private BaseButton? _unlockButton;
    private BaseButton? _captureButton;
    private BaseButton? _lockButton;
    private GameObject? _moneyContainer;
    private GameObject? _progressContainer;
    private ImageWithPreloaderView? _cardIcon;
    private Image? _circle;
    private Image? _upgradeBadge;
    private Image? _assignCharBadge;
    private UiColor _colorAuto = new(0.35f, 0.85f, 0.45f);
    private UiColor _colorEmpty = new(1f, 1f, 1f, 0.9f);

    /// <summary>
    /// Set by Init and cleared by DestroyUI. While it is null the pickup, unlock and capture
    /// presses do nothing and WriteTexts leaves the price alone.
    /// </summary>
    [NonSerialized] private BuildingModel? _building;
    [Inject] [NonSerialized] private InputModel? _inputModel;
    [Inject] [NonSerialized] private CardsModel? _cards;
    /// <summary>
    /// Starts with a stand-alone gate, so a press has something to call even before injection
    /// replaces it.
    /// </summary>
    [Inject, NonSerialized] private IInterfaceGate _gate = SceneOnlyGate.Instance;
    /// <summary>
    /// The latest income pop-up. It returns to its pool by itself, so IsShowing has to be checked
    /// before its text is read or it is hidden.
    /// </summary>
    [NonSerialized] private BuildingIncomeLevelUp? _lvlUp;

    /// <summary>The scene point the panel floats over (the building's top); none: it stays where it is.</summary>
    [NonSerialized] public Transform? Anchor;

    /// <summary>
    /// In scene units, not pixels: Follow adds it to the anchor's position before projecting to the
    /// screen.
    /// </summary>
    [NonSerialized] public Vector3 AnchorOffset;

    public BuildingModel? Building => _building;

    /// <summary>The circle's tint while a card collects, and while none does.</summary>
    public UiColor ColorAuto => _colorAuto;

    public UiColor ColorEmpty => _colorEmpty;

    public BaseButton? PickupButton => _pickupButton;

    public BaseButton? UnlockButton => _unlockButton;

    public BaseButton? CaptureButton => _captureButton;

    public BaseButton? LockButton => _lockButton;

    public TextProgressUI? GatheringProgress => _textProgress;

    public CircleProgressUI? CircleProgress => _circleProgress;

    public TextProgressUI? ArrestedProgress => _arrestedTextProgress;

    public GameObject? MoneyContainer => _moneyContainer;

    public GameObject? ProgressContainer => _progressContainer;

    public ImageWithPreloaderView? CardIcon => _cardIcon;

    public Image? Circle => _circle;

    public Image? UpgradeBadge => _upgradeBadge;

    public Image? AssignCharBadge => _assignCharBadge;

    /// <summary>
    /// Reads the label itself, so it gives the last written amount even while the label or its
    /// plate is switched off.
    /// </summary>
    public string MoneyText => _money?.Text ?? "";

    /// <summary>The text of the last income pop-up while it shows; empty once it has gone back to its pool.</summary>
    public string IncomePopupText => _lvlUp is { IsShowing: true } popup ? popup.Text : "";

    /// <summary>The panel as the registry keeps it: every part of every state, stacked over the building's top.</summary>
    public static BuildingUI Template()
    {
        var root = RectTransform.Create("BuildingUI");
        // The pivot is the middle of the bottom edge, so the point Follow computes is where the
        // panel's foot stands and the parts extend upwards from it.
        UiFactory.Place(root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, Size);
        var ui = root.GameObject.AddComponent<BuildingUI>();

        // the pickup button covers the panel: a press anywhere over an earning building collects
        var pickup = UiFactory.Button<BaseButton>(root, "Pickup", null, Size, UiColor.Clear, UiSprites.Frame);
        UiFactory.Stretch(pickup.RectTransform);
        ui._pickupButton = pickup;

        // Each builder hangs its parts under the root and stores them in ui's fields. The order of
        // these calls is the sibling order, with the pickup button before them all.
        BuildCircle(root, ui);
        BuildMoney(root, ui);
        BuildGathering(root, ui);
        BuildButtons(root, ui);
        BuildArrested(root, ui);
        BuildExtras(root, ui);
        return ui;
    }

    private static void BuildCircle(RectTransform root, BuildingUI ui)
    {
        var progress = CircleProgressUI.Build(root, "Circle", ui._colorEmpty, new UiColor(1f, 0.8f, 0.25f), new Vector2(96, 96), 16);
        UiFactory.Place(progress.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(96, 96));
        // The image sits on the same object as the progress part, so hiding the circle hides both.
        // SetAutomateImage tints this image.
        ui._circle = progress.GameObject.GetComponent<Image>();
        ui._circleProgress = progress;
    }

    private static void BuildMoney(RectTransform root, BuildingUI ui)
    {
        var money = UiFactory.Image(root, "Money", HudPieces.Plate, UiSprites.Frame);
        // The plate spans heights 112 to 184, just above the circle's 6 to 102, because both show
        // together in WaitingForMoneyPickup.
        UiFactory.Place(money.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(240, 72));
        // The plate lies over the pickup button, so it must not catch the press meant for the
        // button.
        money.RaycastTarget = false;
        HudPieces.Icon(money.RectTransform, "Coin", "IconSoft", new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(38, 0));
        // The left inset of 70 clears the coin, which is 60 wide around x = 38 and so ends at 68.
        ui._money = HudPieces.Text(money.RectTransform, "Value", "0", 38, TextAnchor.MiddleCenter, HudPieces.Gold, left: 70, right: 12);
        ui._moneyContainer = money.GameObject;
    }

    private static void BuildGathering(RectTransform root, BuildingUI ui)
    {
        var container = UiFactory.Image(root, "Gathering", HudPieces.Plate, UiSprites.Frame);
        // Takes the same place at the panel's foot as the circle, the buttons and the arrested
        // plate, which works because the state handler does not show it together with them.
        UiFactory.Place(container.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 96));
        container.RaycastTarget = false;
        ui._progressContainer = container.GameObject;
        ui._progressText = HudPieces.Text(container.RectTransform, "Label", "", 26, TextAnchor.UpperCenter, top: 6);
        HudPieces.Icon(container.RectTransform, "Thief", "thief", new Vector2(44, 44), new Vector2(0, 0), new Vector2(36, 30));
        // This text is a child of the root, not of the plate, so hiding the plate does not hide
        // it. The state handler has to switch _progressContainer and _textProgress together.
        var text = HudPieces.Text(root, "Strength", "0 / 0", 34, TextAnchor.MiddleCenter);
        UiFactory.Place(text.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(16, 12), new Vector2(180, 48));
        ui._textProgress = TextProgressUI.Attach(text.GameObject, text);
    }

    private static void BuildButtons(RectTransform root, BuildingUI ui)
    {
        var unlock = HudPieces.Button<BaseButton>(root, "Unlock", new Vector2(240, 84), Unlock, textSize: 34);
        UiFactory.Place(unlock.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 84));
        ui._unlockButton = unlock;
        // The insets push the title out above the button: with a height of 84, a bottom of 90 and
        // a top of -40 give a band from 90 to 124. As the button's child it still appears and
        // disappears with it.
        ui._unlockText = HudPieces.Text(unlock.RectTransform, "Title", "", 26, TextAnchor.LowerCenter, bottom: 90, top: -40);

        var capture = HudPieces.Button<BaseButton>(root, "Capture", new Vector2(240, 84), Capture, textSize: 34);
        UiFactory.Place(capture.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 84));
        ui._captureButton = capture;

        var lockButton = UiFactory.Button<BaseButton>(root, "Lock", null, new Vector2(96, 96), Locked, UiSprites.Circle);
        UiFactory.Place(lockButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(96, 96));
        HudPieces.Icon(lockButton.RectTransform, "Icon", "lock", new Vector2(60, 60));
        ui._lockButton = lockButton;
    }

    private static void BuildArrested(RectTransform root, BuildingUI ui)
    {
        var plate = UiFactory.Image(root, "Arrested", new UiColor(0.2f, 0.3f, 0.75f, 0.85f), UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 96));
        plate.RaycastTarget = false;
        ui._arrestedProgressText = HudPieces.Text(plate.RectTransform, "Label", "", 26, TextAnchor.UpperCenter, top: 6);
        var value = HudPieces.Text(plate.RectTransform, "Value", "0 / 0", 32, TextAnchor.LowerCenter, bottom: 8);
        // Attached to the plate itself, unlike the gathering text, so switching this one part off
        // hides the plate, its label and its value.
        ui._arrestedTextProgress = TextProgressUI.Attach(plate.GameObject, value);
    }

    private static void BuildExtras(RectTransform root, BuildingUI ui)
    {
        // Centred at x = -86 and 64 wide, it spans -118 to -54 and so stands clear of the circle,
        // whose left edge is at -48.
        var card = HudPieces.Node(root, "Card", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-86, 54), new Vector2(64, 64));
        ui._cardIcon = ImageWithPreloaderView.Build(card, "Picture", new Vector2(40, 40));
        // The portrait and the two badges start hidden and are not switched by the state handler:
        // SetAutomateImage shows the portrait, SetUpgradeBadge and SetAssignBadge the badges.
        card.GameObject.SetActive(false);

        var upgrade = UiFactory.Image(root, "UpgradeBadge", new UiColor(0.3f, 0.85f, 0.4f), "icon_up");
        UiFactory.Place(upgrade.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(76, 90), new Vector2(44, 44));
        upgrade.RaycastTarget = false;
        upgrade.GameObject.SetActive(false);
        ui._upgradeBadge = upgrade;

        var assign = UiFactory.Image(root, "AssignBadge", new UiColor(0.95f, 0.75f, 0.2f), "icon_plus");
        UiFactory.Place(assign.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-76, 90), new Vector2(40, 40));
        assign.RaycastTarget = false;
        assign.GameObject.SetActive(false);
        ui._assignCharBadge = assign;

    }

    public void Init(BuildingModel building)
    {
        // A panel that already serves a building lets go of it first; otherwise the old building
        // would go on switching this panel's parts.
        if (_building != null) DestroyUI();
        _building = building;
        building.StateChangedEvent += OnBuildingStateChanged;
        // copied from the registry's template by its layer: nothing injected it or its parts on the way
        foreach (var part in GameObject.GetComponentsInChildren<BaseBehaviour>(true)) Models.InjectModels(part);
        GameObject.SetActive(true);

        // Needs _building to be set already, since the price on the unlock button is read from it.
        WriteTexts();
        _textProgress?.SetProgress(building.GetProgress(GameParamType.BuildingStrength));
        if (_arrestedTextProgress != null) _arrestedTextProgress.SetProgress(building.GetProgress(GameParamType.BuildingUnblockMaraudersNum));

        // Writes the amount once. The label is not tied to the parameter here, so a later change
        // shows only after another ShowMoney call.
        ShowMoney(building.GetParam(GameParamType.GainedSoft, true)!);
        _circleProgress?.SetProgress(building.GetProgress(GameParamType.BuildingCycleDelay));

        // The callbacks are assigned, not added, so a second Init replaces them and one press
        // still runs one handler.
        if (_pickupButton != null) _pickupButton.Callback = OnPressedPickupButton;
        if (_unlockButton != null) _unlockButton.Callback = OnPressedUnlockButton;
        if (_captureButton != null) _captureButton.Callback = OnPressedCaptureButton;
        if (_lockButton != null) _lockButton.Callback = OnPressedLockButton;

        // The event reports only later changes, so the present state is applied by hand. It is
        // passed as the old state too, which the handler does not read.
        OnBuildingStateChanged(building, building.State, building.State);
        SetAutomateImage(building);
        // Removing first keeps a single subscription, and removing one that is not there does
        // nothing. The event is static, so it holds on to the panel until DestroyUI unsubscribes.
        Loc.LanguageChangedEvent -= UpdateLocalization;
        Loc.LanguageChangedEvent += UpdateLocalization;
    }

    /// <summary>Shows exactly the parts of the new state.</summary>
    public void OnBuildingStateChanged(BuildingModel building, BuildingState state, BuildingState oldState)
    {
        bool gathering = state == BuildingState.WaitingForMarauders;
        SetActive(_textProgress, gathering);
        _progressContainer?.SetActive(gathering);
        SetActive(_circleProgress, state == BuildingState.NewCycle || building.State == BuildingState.WaitingForMoneyPickup);
        _moneyContainer?.SetActive(state == BuildingState.WaitingForMoneyPickup);
        SetActive(_unlockButton, state == BuildingState.NotBuilt);
        // The button's look is refreshed here only when this handler runs for NotBuilt; if the
        // player's money changes later, ShowUnlockPayable has to be called again.
        if (state == BuildingState.NotBuilt) ShowUnlockPayable(building.CanPayUnlock);
        SetActive(_captureButton, state == BuildingState.WaitingForCapture);
        // Follows the building's own flag instead of one state, so the button stays for as long as
        // the building counts its cycle as running.
        SetActive(_pickupButton, building.IsRunningCycle);
        SetActive(_lockButton, state == BuildingState.WaitingForPreviousBuilt);
        SetActive(_arrestedTextProgress, state == BuildingState.Blocked);
    }

    /// <summary>The circle's tint and the assigned card's portrait.</summary>
    public void SetAutomateImage(BuildingModel model)
    {
        // A hub's circle tint and portrait are left exactly as they were.
        if (model.IsHub) return;
        if (_circle != null) _circle.Color = model.AutoCollectUnlocked ? _colorAuto : _colorEmpty;
        if (_cardIcon == null) return;
        // No automatic collection, no cards model and no card found all give null here, and each
        // leads to a hidden portrait.
        var card = model.AutoCollectUnlocked ? _cards?.GetCard(model.CardId) : null;
        if (card == null)
        {
            _cardIcon.GameObject.SetActive(false);
            return;
        }
        _cardIcon.GameObject.SetActive(true);
        _cardIcon.SetSprite(PortraitName(card.Id));
    }

    /// <summary>"character" + the card's id, or the remote picture of that exact name (else one holding it).</summary>
    public static string PortraitName(int cardId) => GameResources.Current.Avatars.PortraitName(cardId);

    public void ShowMoney(BigNumber value) => SetMoney(value.Value);

    public void ShowMoney(double income) => SetMoney(income);

    /// <summary>
    /// Both ShowMoney forms end here, so an amount is formatted the same way whichever type the
    /// caller holds.
    /// </summary>
    private void SetMoney(Engine.Numerics.BigDouble value)
    {
        if (_money != null) _money.Text = PrettyPrint.ToFormattedString(value, PrettyPrint.DefaultFormat);
    }

    /// <summary>
    /// Switches the text alone, while the state handler switches the plate around it. The amount is
    /// visible only when both are active.
    /// </summary>
    public void ActivateMoney()
    {
        if (_money != null && !_money.GameObject.ActiveSelf) _money.GameObject.SetActive(true);
    }

    public void SetMoneyDisplayActive(bool active)
    {
        if (active) ActivateMoney();
        else _money?.GameObject.SetActive(false);
    }

    /// <summary>Income collected by the building's card: "+" and the amount rising for a second, from the pool.</summary>
    public void PlayAnimMoney(double income) => PlayAnimMoney(new BigNumber(income));

    public void PlayAnimMoney(BigNumber value)
    {
        // The pop-up becomes a child of the panel and so moves with it. When the pool gives none,
        // the income simply goes without an animation.
        var popup = Pool.Pop<BuildingIncomeLevelUp>(Transform);
        if (popup == null) return;
        _lvlUp = popup;
        popup.PlaceAtDefaultPos();
        // Place and text are set before Show, so a reused pop-up does not appear with what its
        // earlier use left behind.
        popup.SetText(PrettyPrint.ToFormattedString(value.Value, PrettyPrint.DefaultFormat)).Show();
    }

    /// <summary>A note on a permanent upgrade over the building, for a second and a half.</summary>
    public void ShowPermanentUpgradeInfo(string text)
    {
        // Not kept in a field: IncomePopupText and DestroyUI deal with income pop-ups only.
        var popup = Pool.Pop<BuildingPermanentUpgrade>(Transform);
        if (popup == null) return;
        popup.PlaceAtDefaultPos();
        popup.SetText(text).Show();
    }

    /// <summary>Screen point of the money text, where collected coins start flying.</summary>
    public Vector3 BubblePosition
    {
        get
        {
            // Without a money label the panel's own position serves as the start.
            var target = _money != null ? _money.Transform : Transform;
            var p = target.Position;
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public Vector2 BubblePos => new(BubblePosition.X, BubblePosition.Y);

    /// <summary>The building window's background press: collects when there is money and no card collects it.</summary>
    public bool OnPressedUi()
    {
        // False means nothing was collected, or no building is set. Unlike the pickup button's
        // handler, it does not go on to open the building's window.
        return _building != null && _building.TryCollect();
    }

    public void RedrawAutomateIcon()
    {
        if (_building != null) SetAutomateImage(_building);
    }

    public void SetUpgradeBadge(bool active) => _upgradeBadge?.GameObject.SetActive(active);

    public void SetAssignBadge(bool active) => _assignCharBadge?.GameObject.SetActive(active);

    public void SetAssignCharBadge(bool active) => SetAssignBadge(active);

    /// <summary>Grey while the price can't be paid; a press still says what is missing.</summary>
    public void ShowUnlockPayable(bool canPay) => PriceButtons.ShowPayable(_unlockButton, canPay);

    public void UpdateLocalization() => WriteTexts();

    // a panel kept after its street would keep the whole street through its anchor
    public void Release()
    {
        // Unsubscribing comes first and happens even if the object is already gone, since the
        // events would still hold the panel. The container drops a panel that is no longer alive
        // in its next UpdateMe, before placing the others.
        DestroyUI();
        if (IsAlive(this)) SceneObjects.Destroy(GameObject);
    }

    /// <summary>
    /// Ends the tie to the building but leaves the scene object standing: Init uses it to change
    /// buildings, while Release and the container's Remove destroy the object afterwards.
    /// </summary>
    public void DestroyUI()
    {
        Loc.LanguageChangedEvent -= UpdateLocalization;
        // Has to come before _building is cleared below, as the reference is needed to
        // unsubscribe.
        if (_building != null) _building.StateChangedEvent -= OnBuildingStateChanged;
        _textProgress?.Destroy();
        _circleProgress?.Destroy();
        _arrestedTextProgress?.Destroy();
        // A pop-up that has finished is back in its pool and must not be hidden again from here.
        if (_lvlUp is { IsShowing: true } popup) popup.Hide();
        _lvlUp = null;
        _building = null;
    }

    public void OnPressedPickupButton()
    {
        if (!TapsAvailable || _building == null || !_building.IsUnlocked) return;
        // Collecting is tried first, and the window opens only when TryCollect reports false, so
        // one press never does both.
        if (!_building.TryCollect()) _gate.OpenBuildingWindow(_building);
    }

    public void OnPressedUnlockButton()
    {
        // Whether the price can be paid is not checked here: a grey button still passes the press
        // on to Unlock.
        if (TapsAvailable) _building?.Unlock();
    }

    public void OnPressedCaptureButton()
    {
        if (TapsAvailable) _building?.Capture();
    }

    public void OnPressedLockButton()
    {
        // Only shows a message; the building is not asked to do anything.
        if (TapsAvailable) MessageContainer.ShowText(Loc.Localized("locked"));
    }

    /// <summary>Places the panel over its anchor as the camera sees it; hidden while the anchor is behind the camera.</summary>
    public void Follow(Engine.Rendering.Camera? camera)
    {
        // With no camera, or an anchor that is unset or destroyed, the panel keeps its last
        // position.
        if (camera == null || Anchor == null || !Component.IsAlive(Anchor)) return;
        // The result is written as an absolute position, so the shifts the container adds
        // afterwards to clear the HUD and the screen edges do not pile up from frame to frame. The
        // height is flipped: with a camera 1080 pixels high, a point 200 from the top lands at
        // 880.
        var screen = camera.WorldToScreenPoint(Anchor.Position + AnchorOffset);
        // the camera counts pixels from the top, the interface from the bottom
        Transform.Position = new Vector3(screen.X, camera.PixelHeight - screen.Y, 0);
    }

    /// <summary>
    /// Without an input model presses are let through.
    /// </summary>
    private bool TapsAvailable => _inputModel?.TapsAvailable ?? true;

    /// <summary>
    /// Runs from Init and on each language change. The price is read afresh each time, so the
    /// button shows the price as of the last call.
    /// </summary>
    private void WriteTexts()
    {
        SetText(_unlockText, Loc.Localized("unlock"));
        SetText(_progressText, Loc.Localized("progress"));
        SetText(_arrestedProgressText, Loc.Localized("arrested"));
        SetText(_arrestedProgressText1, Loc.Localized("arrested"));
        if (_captureButton != null) _captureButton.Text = Loc.Localized("capture");
        if (_building != null && _unlockButton != null)
        {
            var price = _building.GetParam(GameParamType.BuildingPrice, true)!;
            _unlockButton.Text = "<sprite name=Soft1> " + PrettyPrint.ToFormattedString(price.Value, PrettyPrint.DefaultFormat);
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Switches the part's whole object, so its children and the other components on it go with it.
    /// </summary>
    private static void SetActive(Component? part, bool active) => part?.GameObject.SetActive(active);
}
