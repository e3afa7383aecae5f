/*
 * Shows one captured building in a side panel and sells it levels. Template builds the object tree
 * and stores its controls in fields, Init wires the buttons, and Open fills the panel for a
 * building; the arrows call Open again on a neighbour. RedrawBuildingInfo writes the texts and
 * ends in UpdateUpgradeButton, which works out the price and level count on offer and also runs
 * when the soft currency changes while the window is open. OnBuildingUpgraded buys that offer and
 * redraws. Close and ForceClose undo the currency subscription and the collider selection that
 * Open made.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.Characters;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Base.Balance;
using Game.Systems.City.Cameras;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Base.Numbers;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Interface.Windows;
using Game.Interface.Windows.Cards;
using Loc = Framework.Localization.Localization;
using Game.Systems.City.Buildings;
using Game.Systems.City;

namespace Game.Interface.BuildingWindow;

/// <summary>
/// The window on one captured building of the street: its name, level, income now and after the purchase,
/// cycle, boost, auto-collect requirement and card slot, and the upgrade sale, one level at a time or as
/// many as the player can pay up to the end of the building's boost tier. The arrows step through the
/// street's captured buildings; a tap outside the panel closes it, a tap on the building collects.
/// </summary>
public class BuildingInfoWindow : BaseWindow
{
    /// <summary>The window stops selling here.</summary>
    public const int MaxLevel = 1000;

    /// <summary>Layer 10: the buildings' selection colliders, which the background tap looks for.</summary>
    public const int BuildingsLayerMask = 1024;

    /// <summary>
    /// How many copies of the gain text Init asks the pool for. A purchase that raises the income
    /// takes one, so several can float at once after quick clicks.
    /// </summary>
    public const int FloatingTextCopies = 10;

    public static readonly Vector2 PanelSize = new(780, 800);

    /// <summary>From the bottom-right corner: clear of the bottom bar (198 high) and of the settings button (120 from the right).</summary>
    public static readonly Vector2 PanelOffset = new(-140, 212);

    /// <summary>
    /// Colour of the rear bar, seen only where it reaches past the front one: the stretch the
    /// offered purchase would add.
    /// </summary>
    public static readonly UiColor AddedFill = new(0.99f, 0.9f, 0.6f);
    public static readonly UiColor Gain = new(0.11f, 0.89f, 0.37f);

    /// <summary>
    /// Template fills the controls from here to _icon after the component exists, which is why they
    /// are nullable and reached through null checks.
    /// </summary>
    private BaseButton? _upgradeButton;
    private BaseButton? _prevBuildingButton;
    private BaseButton? _nextBuildingButton;
    private BaseButton? _closeFrameButton;
    private BaseButton? _assignButton;
    private BaseButton? _countTogglerButton;
    private Transform? _togglerX1;
    private Transform? _togglerXMax;
    private TextLabel? _cardText;
    private CardUI? _cardUi;
    private TextLabel? _title;
    private TextLabel? _levelText;
    private TextLabel? _bonusText;
    private TextLabel? _incomeText;
    private TextLabel? _cycleDelayText;
    private TextLabel? _upgradeText;
    private TextLabel? _reqLevelText;
    private TextLabel? _sliderTextLevel;
    private GameObject? _avatarContainer;
    private Slider? _slider;
    private Slider? _sliderAddedLevels;
    private Image? _icon;
    /// <summary>
    /// Asks the camera to zoom in, but only when the window goes from closed to open; stepping with
    /// the arrows keeps the zoom as it is.
    /// </summary>
    private bool _zoomOnBuilding = true;

    /// <summary>
    /// Null until the first Open. Closing does not clear it, and Close takes null to mean that the
    /// window was never opened.
    /// </summary>
    [NonSerialized] private BuildingModel? _building;
    /// <summary>
    /// Fetched only when the window opens from closed. The arrows walk this list, so it is not
    /// fetched again while stepping.
    /// </summary>
    [NonSerialized] private List<BuildingModel> _availableBuildings = new();
    [NonSerialized] private HUD? _hud;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
    [Inject] [NonSerialized] private CardsModel? _cards;
    /// <summary>
    /// The street's soft currency, held from opening to closing so that the handler is removed from
    /// the very object it was added to.
    /// </summary>
    [NonSerialized] private GameParam? _soft;
    /// <summary>
    /// The hidden gain text. It is also the key under which the pool hands out copies, so Init and
    /// PlayUpgradeAnim must use the same reference.
    /// </summary>
    [NonSerialized] private TextFx? _textFx;
    [NonSerialized] private bool _maxCount;

    /// <summary>The preferences key of the x1 / xMAX choice (1 for xMAX).</summary>
    public const string MaxCountKey = "BuildingWindowMaxCount";
    /// <summary>
    /// Levels offered in xMAX mode, at least 1 once the button has been drawn in that mode. The x1
    /// mode does not write it, so readers must take 1 there, as OnBuildingUpgraded does.
    /// </summary>
    [NonSerialized] private int _addedLevels;
    /// <summary>
    /// Camera size at the moment of opening, handed back to the camera by Close.
    /// </summary>
    [NonSerialized] private float _sizeBeforeOpen;
    /// <summary>
    /// Total price of the offer on the button: one level in x1 mode, all _addedLevels together in
    /// xMAX mode.
    /// </summary>
    [NonSerialized] private BigDouble _price;

    public BuildingModel? Building => _building;
    public IReadOnlyList<BuildingModel> AvailableBuildings => _availableBuildings;
    public bool MaxCount => _maxCount;
    public int AddedLevels => _addedLevels;
    public BigDouble Price => _price;
    public BaseButton? UpgradeButton => _upgradeButton;
    public BaseButton? AssignButton => _assignButton;
    public BaseButton? PrevBuildingButton => _prevBuildingButton;
    public BaseButton? NextBuildingButton => _nextBuildingButton;
    public BaseButton? CountToggler => _countTogglerButton;
    public BaseButton? CloseFrameButton => _closeFrameButton;
    public Slider? Slider => _slider;
    public Slider? SliderAddedLevels => _sliderAddedLevels;
    /// <summary>
    /// The text getters give an empty string while their label is not set, so callers need no null
    /// check.
    /// </summary>
    public string TitleText => _title?.Text ?? "";
    public string LevelText => _levelText?.Text ?? "";
    public string BonusText => _bonusText?.Text ?? "";
    public string IncomeText => _incomeText?.Text ?? "";
    public string CycleDelayText => _cycleDelayText?.Text ?? "";
    public string RequirementText => _reqLevelText?.Text ?? "";
    public string AddedLevelsText => _sliderTextLevel?.Text ?? "";
    public string UpgradeLabel => _upgradeButton?.Label?.Text ?? "";
    public TextFx? TextFxTemplate => _textFx;
    public CardUI? CardSlot => _cardUi;

    /// <summary>
    /// Reached through the injected container, so it is null until injection. Flag checks then
    /// count as false and a purchase is refused.
    /// </summary>
    private IBuildingsGame? Game => _buildings?.Game;

    /// <summary>
    /// The window as the registry keeps it: a transparent full-screen frame that takes taps beside the panel, and a
    /// panel on the right of the screen (the camera brings the building to the left of it).
    /// </summary>
    public static BuildingInfoWindow Template()
    {
        // Made without a close button or backdrop, because the full-screen frame below does the
        // closing and lets taps be tested against the scene.
        var parts = UiFactory.Window<BuildingInfoWindow>("BuildingInfoWindow", PanelSize, closeButton: false, backdrop: false);
        var w = parts.Window;
        var root = w.RectTransform;

        // behind the panel: taps there reach the scene or close the window
        var frame = UiFactory.Image(root, "Frame", UiColor.Black.WithAlpha(0.01f), sprite: null);
        UiFactory.Stretch(frame.RectTransform);
        // The frame is created after the panel and would lie over it and take its taps; as first
        // sibling it gets only those that miss the panel.
        frame.Transform.SetAsFirstSibling();
        frame.GameObject.AddComponent<Button>();
        var frameButton = frame.GameObject.AddComponent<BaseButton>();
        frameButton._image = frame;
        w._closeFrameButton = frameButton;

        var panel = parts.Panel;
        // above the HUD's bottom buttons and left of its settings button, so the HUD stays in sight beside it
        UiFactory.Place(panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), PanelOffset, PanelSize);
        var content = parts.Content;

        var header = UiFactory.Image(panel, "Header", UiTheme.Header, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        w._title = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        // Each arrow takes 12 + 84 = 96 from its edge, so insets of 110 keep a long title 14 clear
        // of them.
        UiFactory.Stretch(w._title.RectTransform, 110, 110, 0, 0);
        w._prevBuildingButton = Arrow(header.RectTransform, "Prev", "<", 0);
        w._nextBuildingButton = Arrow(header.RectTransform, "Next", ">", 1);
        // The header starts 16 below the panel's top, so HeaderHeight + 40 leaves a gap of 24
        // between it and the content.
        UiFactory.Stretch(content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.HeaderHeight + 40);

        // the building and its numbers, on a dark band as their colours are set for one
        var iconBack = UiFactory.Image(content, "IconBack", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(iconBack.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 200));
        w._icon = UiFactory.Image(iconBack.RectTransform, "Icon", UiColor.White, UiSprites.Circle);
        UiFactory.Stretch(w._icon.RectTransform, 24);
        w._icon.RaycastTarget = false;
        var info = UiFactory.Image(content, "Info", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        // Starts at 216, the icon's 200 plus a gap of 16, and gives up the same 216 in width so
        // that the right edge stays on the content's edge.
        UiFactory.Place(info.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(216, 0), new Vector2(-216, 200));
        w._levelText = Line(info.RectTransform, "Level", 0, 40, bold: true);
        w._bonusText = Line(info.RectTransform, "Boost", 1, UiTheme.BodyTextSize);
        w._cycleDelayText = Line(info.RectTransform, "CycleDelay", 2, UiTheme.BodyTextSize);
        w._reqLevelText = Line(info.RectTransform, "Requirement", 3, UiTheme.BodyTextSize);

        var incomeBand = UiFactory.Image(content, "IncomeBand", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(incomeBand.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -216), new Vector2(0, 80));
        var incomeLabel = UiFactory.Label(incomeBand.RectTransform, "Caption", "", 28, UiColor.White.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        UiFactory.Stretch(incomeLabel.RectTransform, 20, 20, 0, 0);
        incomeLabel.GameObject.AddComponent<LocalizedLabel>()._token = "income";
        w._incomeText = UiFactory.Label(incomeBand.RectTransform, "Income", "", 34, new UiColor(1f, 0.8f, 0.25f), TextAnchor.MiddleRight, bold: true);
        UiFactory.Stretch(w._incomeText.RectTransform, 150, 20, 0, 0);

        // progress in the boost tier: the levels bought so far over the levels this purchase adds
        var tier = content.CreateChild("Tier");
        // The rows stack by hand: the income band ends at 216 + 80 = 296, and the tier follows 20
        // lower. Changing the height of one row means moving those beneath it.
        UiFactory.Place(tier, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -316), new Vector2(0, 48));
        // Two bars share one rectangle. The added levels go in first and carry the visible track;
        // the present progress is drawn over them on a fully transparent track, so the part it
        // does not cover shows through.
        w._sliderAddedLevels = Bar(tier, "Added", AddedFill, UiTheme.BarTrack);
        w._slider = Bar(tier, "Now", UiTheme.BarFill, UiColor.Black.WithAlpha(0f));
        w._sliderTextLevel = UiFactory.Label(tier, "AddedLevels", "+1", 32, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._sliderTextLevel.RectTransform);

        // the card slot on the left, the count toggle and the purchase on the right
        var slot = UiFactory.Button<BaseButton>(content, "CardSlot", null, new Vector2(236, 236), UiTheme.ButtonSecondary, UiSprites.Frame);
        UiFactory.Place(slot.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(236, 236));
        w._assignButton = slot;
        var avatar = slot.RectTransform.CreateChild("Avatar");
        UiFactory.Stretch(avatar, 12);
        w._avatarContainer = avatar.GameObject;
        w._cardUi = CardUI.Build(avatar, "CardUI", new Vector2(170, 212));
        UiFactory.Place(w._cardUi.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 212));
        w._cardUi.DrawEmpty();
        w._cardText = UiFactory.Label(avatar, "Card", "", 28, UiColor.White, TextAnchor.MiddleCenter);
        UiFactory.Place(w._cardText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 44));

        var toggle = UiFactory.Button<BaseButton>(content, "CountToggle", null, new Vector2(240, 92), UiTheme.ButtonSecondary);
        // Sits 144 up, the purchase button's 124 plus a gap of 20, which brings its top to 144 +
        // 92 = 236, level with the card slot.
        UiFactory.Place(toggle.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 144), new Vector2(240, 92));
        w._countTogglerButton = toggle;
        w._togglerX1 = Mark(toggle.RectTransform, "X1", "x1").Transform;
        w._togglerXMax = Mark(toggle.RectTransform, "XMax", "x MAX").Transform;
        w._togglerXMax.GameObject.SetActive(false);

        var upgrade = UiFactory.Button<BaseButton>(content, "Upgrade", null, new Vector2(440, 124));
        UiFactory.Place(upgrade.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(440, 124));
        w._upgradeText = UiFactory.Label(upgrade.RectTransform, "Caption", "", 28, UiTheme.TextOnColor, TextAnchor.UpperCenter);
        UiFactory.Stretch(w._upgradeText.RectTransform, 12, 12, 10, 12);
        var price = UiFactory.Label(upgrade.RectTransform, "Price", "", 42, UiTheme.TextOnColor, TextAnchor.LowerCenter, bold: true);
        UiFactory.Stretch(price.RectTransform, 12, 12, 18, 10);
        // Makes the price the button's own label, so that setting _upgradeButton.Text changes the
        // price, while the caption above it is written through _upgradeText.
        upgrade._text = price;
        w._upgradeButton = upgrade;

        var fx = UiFactory.Label(panel, "TextFx", "", 44, Gain, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(fx.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 60));
        // Counted from the middle of the panel's lower edge. Both the component's default position
        // and the label's anchored position get this value, so they agree from the start.
        var fxPosition = new Vector2(-20, 220);
        FloatingText.Attach<TextFx>(fx.GameObject, fx, fxPosition);
        fx.RectTransform.AnchoredPosition = fxPosition;

        // These are the labels whose texts carry sprite tags. A label that gains such a tag has to
        // join this list, or its icon has no atlas to come from.
        foreach (var label in new[] { w._title, w._bonusText, w._incomeText, w._cycleDelayText, w._reqLevelText, price })
            label!.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        return w;
    }

    /// <summary>
    /// One text row of the info band. Rows are 46 high below a margin of 8, so row 3 starts at 8 +
    /// 3 * 46 = 146 and ends at 192, which just fits the band's 200; a fifth row would not.
    /// </summary>
    private static TextLabel Line(RectTransform band, string name, int row, float size, bool bold = false)
    {
        var label = UiFactory.Label(band, name, "", size, UiColor.White, TextAnchor.MiddleLeft, bold);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(20, -8 - row * 46), new Vector2(-40, 46));
        return label;
    }

    /// <summary>
    /// The side, 0 for left or 1 for right, serves as both anchor and pivot, so the button hugs
    /// that edge, and its sign-matched offset of 12 points inwards.
    /// </summary>
    private static BaseButton Arrow(RectTransform header, string name, string text, float side)
    {
        var button = UiFactory.Button<BaseButton>(header, name, null, new Vector2(84, 76), UiTheme.ButtonSecondary);
        UiFactory.Place(button.RectTransform, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side, 0.5f),
            new Vector2(side == 0 ? 12 : -12, 0), new Vector2(84, 76));
        var label = UiFactory.Label(button.RectTransform, "Label", text, 44, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(label.RectTransform);
        return button;
    }

    /// <summary>
    /// Both marks fill the whole toggle and so lie on top of each other; ShowToggleMarks keeps one
    /// of them visible.
    /// </summary>
    private static TextLabel Mark(RectTransform toggle, string name, string text)
    {
        var label = UiFactory.Label(toggle, name, text, 38, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(label.RectTransform);
        return label;
    }

    /// <summary>
    /// A slider used as a plain progress bar: it is not interactable and its images ignore
    /// raycasts, so the player cannot drag it.
    /// </summary>
    private static Slider Bar(RectTransform parent, string name, UiColor fill, UiColor track)
    {
        var back = UiFactory.Image(parent, name, track, UiSprites.Bar);
        UiFactory.Stretch(back.RectTransform);
        back.RaycastTarget = false;
        var area = back.RectTransform.CreateChild("FillArea");
        UiFactory.Stretch(area, 6);
        var fillImage = UiFactory.Image(area, "Fill", fill, sprite: null);
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillImage.RectTransform;
        // Zero offsets leave the fill no margin of its own, so its extent follows the slider's
        // value within the 6 wide border of FillArea.
        fillImage.RectTransform.OffsetMin = Vector2.Zero;
        fillImage.RectTransform.OffsetMax = Vector2.Zero;
        slider.SetValueWithoutNotify(0);
        slider.UpdateVisuals();
        return slider;
    }

    public override void Init()
    {
        base.Init();
        // The argument true includes inactive children, so the text is found even if it is already
        // hidden.
        _textFx = GameObject.GetComponentInChildren<TextFx>(true);
        if (_textFx != null)
        {
            _textFx.GameObject.SetActive(false);
            // Copies are asked for after the text is hidden; the text itself stays in the window
            // only as their source.
            Pool.Spawn(_textFx, FloatingTextCopies);
        }
        _upgradeButton?.SetCallback(OnBuildingUpgraded);
        _prevBuildingButton?.SetCallback(() => ShowNextBuilding(-1));
        _nextBuildingButton?.SetCallback(() => ShowNextBuilding(1));
        _closeFrameButton?.SetCallback(OnPressedFrameButton);
        _assignButton?.SetCallback(OnPressedCard);
        _countTogglerButton?.SetCallback(CountTogglerButton);
        _hud = GameUI.Get<HUD>();
        // the player's choice of x1 or xMAX holds from one start to the next
        _maxCount = Preferences.GetInt(MaxCountKey) == 1;
        ShowToggleMarks();
    }

    /// <summary>Opens the window on a building, the template registered on first use.</summary>
    public static void Show(BuildingModel building)
    {
        BuildingInfoWindowLayout.Register();
        GameUI.Get<BuildingInfoWindow>()?.Open(building);
    }

    /// <summary>Shows the window on <paramref name="building"/>; stepping or re-opening on another keeps it open.</summary>
    public BuildingInfoWindow Open(BuildingModel building)
    {
        _building = building;
        // Done on each call, also when stepping, so that the selection colliders follow the
        // building now shown.
        _buildings?.SetActiveSelectionColliders(building);
        bool zoom = false;
        // These steps run only from closed to open. Repeating them on an arrow press would
        // subscribe to the currency a second time and record the zoomed camera size as the
        // player's own.
        if (!IsOpened)
        {
            base.Open();
            _availableBuildings = _buildings?.GetCurrentBuildings() ?? new List<BuildingModel>();
            // With one building or none there is nowhere to step to, so both arrows are hidden.
            bool arrows = _availableBuildings.Count > 1;
            _prevBuildingButton?.GameObject.SetActive(arrows);
            _nextBuildingButton?.GameObject.SetActive(arrows);
            LiftHud();
            _soft = Game?.GetStreetParam(GameParamType.Soft);
            if (_soft != null) _soft.UpdatedEvent += UpdateUpgradeButton;
            _avatarContainer?.SetActive(Game?.HasFlag(GameFlag.CardsUnlocked) ?? false);
            zoom = _zoomOnBuilding;
            _sizeBeforeOpen = GameCamera.Instance?.Size ?? 0;
        }
        // Comes after the camera size was saved, since focusing may change it. The zoom flag is
        // still false when the window was already open.
        GameCamera.Instance?.FocusOnBuilding(building, true, zoom);
        RedrawBuildingInfo();
        return this;
    }

    /// <summary>
    /// Steps by delta and wraps at both ends: with three buildings, +1 from index 2 gives 3 and
    /// becomes 0, and -1 from index 0 gives -1 and becomes 2. A building missing from the list
    /// counts as index -1, so +1 leads to the first and -1 to the last.
    /// </summary>
    public void ShowNextBuilding(int delta)
    {
        if (_availableBuildings.Count == 1 || _availableBuildings.Count == 0) return;
        int i = (_building == null ? -1 : _availableBuildings.IndexOf(_building)) + delta;
        if (i < 0) i = _availableBuildings.Count - 1;
        else if (i >= _availableBuildings.Count) i = 0;
        Open(_availableBuildings[i]);
    }

    /// <summary>
    /// Stores the choice at once and redraws, because price, added levels, bars and income preview
    /// all depend on the mode.
    /// </summary>
    public void CountTogglerButton()
    {
        _maxCount = !_maxCount;
        Preferences.SetInt(MaxCountKey, _maxCount ? 1 : 0);
        ShowToggleMarks();
        RedrawBuildingInfo();
    }

    private void ShowToggleMarks()
    {
        _togglerXMax?.GameObject.SetActive(_maxCount);
        _togglerX1?.GameObject.SetActive(!_maxCount);
    }

    /// <summary>
    /// Rewrites the whole panel from the model and does nothing before the first building is set.
    /// Call it after anything that changes the building, the mode or the language; a change of
    /// money alone needs only UpdateUpgradeButton.
    /// </summary>
    public void RedrawBuildingInfo()
    {
        var building = _building;
        if (building == null) return;
        var typeConfig = building.TypeConfig;
        string type = GameLocalization.Localized(building.Type);
        SetText(_title, typeConfig != null ? "<sprite name=" + typeConfig.AutoCollectClass + ">" + type : type);
        SetText(_upgradeText, "upgrade".ToLocalized());
        SetText(_levelText, string.Format("{0}: {1}", "level".ToLocalized(), building.Level));
        DrawIcon(building);

        // Two flags govern the slot: this one shows or hides the button, while CardsUnlocked shows
        // its content on opening and decides in OnPressedCard what a press does.
        if (Game?.HasFlag(GameFlag.MaraudersAssignUnlocked) ?? false)
        {
            _assignButton?.GameObject.SetActive(true);
            UpdateCardUi();
        }
        else
        {
            _assignButton?.GameObject.SetActive(false);
        }

        double delay = building.GetParam(GameParamType.BuildingCycleDelay, false)?.Value.ToDouble() ?? 0;
        SetText(_cycleDelayText, "<sprite name=Time>" + PrettyPrint.ToFormattedString(delay, "0.##") + "ss".ToLocalized());

        // Red only when a card is assigned and the building still does not auto-collect. Without a
        // card the required level stays green.
        string color = building.CardId == 0 || building.IsAutoCollect ? "<color=#1DE35E>" : "<color=#FB4648>";
        // The colour tag opened by the second argument is closed inside the format string, so the
        // two must be changed together.
        SetText(_reqLevelText, "<sprite name=Auto> " + string.Format("{0} {1}{2}</color>", "req_level".ToLocalized(), color, building.AutoCollectLevel));

        // The invariant culture keeps the decimal point, so a boost of 1.5 reads x1.5 under any
        // system language.
        SetText(_bonusText, "<color=#FFFFFF>" + "boost".ToLocalized() + ":</color> "
                            + string.Format(CultureInfo.InvariantCulture, "x{0} <sprite name=Soft>", building.GetIncomeBoostValue()));
        UpdateUpgradeButton();
    }

    // the type's picture, or the template's disc in the building's own colour while the type has none
    private void DrawIcon(BuildingModel building)
    {
        if (_icon == null) return;
        var name = building.TypeConfig?.Sprite;
        var sprite = string.IsNullOrEmpty(name) ? null : GameResources.Current.GetBuildingSprite(name);
        if (sprite != null)
        {
            // The white matters after a building without a picture: its tint would otherwise
            // remain and colour this sprite.
            _icon.Sprite = sprite;
            _icon.Color = UiColor.White;
            return;
        }
        var c = BuildingShapes.MainColor(building.Type);
        _icon.Color = new UiColor(c.R, c.G, c.B);
    }

    /// <summary>The card slot: the assigned card, or the empty slot.</summary>
    public void UpdateCardUi()
    {
        if (_building == null) return;
        int id = _building.CardId;
        // An id with no card behind it gives null as well and is drawn like the empty slot.
        var card = id > 0 ? _cards?.GetCard(id) : null;
        SetText(_cardText, card == null ? "empty".ToLocalized() : "");
        if (card == null) _cardUi?.DrawEmpty();
        else _cardUi?.DrawCardInfo(card, false);
    }

    /// <summary>
    /// Works out the offer and draws it: price, added levels, both bars, income now and after, and
    /// whether the button can be pressed. It is also the handler of the currency's change event, so
    /// it can run in the middle of a purchase and overwrite _price and _addedLevels.
    /// </summary>
    public void UpdateUpgradeButton()
    {
        var building = _building;
        if (building == null) return;
        int withCharacter = building.CardId;
        var tier = building.GetProgress(GameParamType.BuildingBoostLevel);
        double current = tier?.CurrentValue.ToDouble() ?? 0;
        double target = tier?.TargetValue.ToDouble() ?? 0;
        // Share of the boost tier already done, such as 5 of 25 giving 0.2. A missing tier has a
        // target of 0 and yields 0, which avoids dividing by it.
        double ratio = current == 0 || target <= 0 ? 0 : current / target;
        int level = building.Level;
        double now, next;

        if (!_maxCount)
        {
            SetOneLevel(building, current, target, ratio);
            now = building.GetIncomeValue(-1, withCharacter, false);
            // The last argument says whether this level completes the tier: at 24 of 25 it is
            // true, as 24 + 1 reaches 25.
            next = building.GetIncomeValue(level + 1, withCharacter, current + 1 >= target);
        }
        else
        {
            (_addedLevels, _price) = building.AffordableLevels(target - current + level);
            // The limit passed above is a level and not a count: at level 30 with 5 of 25 done it
            // is 25 - 5 + 30 = 50, the end of the tier.
            if (_addedLevels > 0)
            {
                // Adds the purchase to the share already done: 5 of 25 with 4 levels added moves
                // the rear bar from 0.2 to 0.2 + 4 / 25 = 0.36.
                SetSliders(ratio, ratio + _addedLevels / target);
                SetText(_sliderTextLevel, string.Format("+{0}", _addedLevels));
            }
            else
            {
                // Nothing is affordable, so the offer falls back to a single level. The player
                // still sees a price to save for, and setting the count to 1 makes the preview
                // below show that level's income.
                SetOneLevel(building, current, target, ratio);
                _addedLevels = 1;
            }
            now = building.GetIncomeValue(-1, withCharacter, false);
            next = building.GetIncomeValue(level + _addedLevels, withCharacter, current + _addedLevels >= target);
        }

        // with the digits it takes to tell them apart: a level's gain may be below the rounding of the default form
        var (nowText, nextText, _) = PrettyPrint.ToDistinctStrings(now, next);
        SetText(_incomeText, "<sprite name=Soft> <color=#FFFFFF> " + nowText + "</color> <sprite name=Arrow> " + nextText);
        // Level 999 can still buy; from 1000 on the button shows MAX and stays disabled whatever
        // the player owns.
        bool below = level < MaxLevel;
        if (_upgradeButton != null)
        {
            _upgradeButton.Text = below ? "<sprite name=Soft> " + PrettyPrint.ToFormattedString(_price, "0.##") : "MAX".ToLocalized();
            bool available = below && (Game?.IsEnough(GameParamType.Soft, _price.ToDouble()) ?? false);
            _upgradeButton.SetInteractable(available);
            // The button's look takes the same flag as its interactability, so the two cannot
            // disagree.
            PriceButtons.ShowPayable(_upgradeButton, available);
        }
    }

    /// <summary>
    /// Offers one level: takes the building's own upgrade price, or zero if it has none, and draws
    /// the bars. With a target of 25, a count of 4 puts the rear bar at 5 / 25 = 0.2 and a count of
    /// 0 puts it at 2 / 25 = 0.08; without a target it is full.
    /// </summary>
    private void SetOneLevel(BuildingModel building, double current, double target, double ratio)
    {
        _price = building.GetParam(GameParamType.BuildingUpgradePrice, false)?.Value ?? BigDouble.Zero;
        double after = target <= 0 ? 1 : (current == 0 ? 2 : current + 1) / target;
        SetSliders(ratio, after);
        SetText(_sliderTextLevel, "+1");
    }

    /// <summary>
    /// Sets the bars without raising their change events, since they only display a value. The sums
    /// are done in double and narrowed here.
    /// </summary>
    private void SetSliders(double now, double after)
    {
        _slider?.SetValueWithoutNotify((float)now);
        _sliderAddedLevels?.SetValueWithoutNotify((float)after);
    }

    /// <summary>
    /// The upgrade click: the price is taken first and the levels follow only when it was paid, so a
    /// failed payment can never give levels away.
    /// </summary>
    public void OnBuildingUpgraded()
    {
        var building = _building;
        var game = Game;
        if (building == null || game == null || building.Level >= MaxLevel) return;
        // the spend redraws the button from the soft currency's change: keep what this click bought
        int levels = _maxCount ? _addedLevels : 1;
        var price = _price;
        // The same value goes into both income readings, before and after, so that their
        // difference comes from the levels alone.
        int withCharacter = _maxCount ? -1 : building.CardId;
        double before = building.GetIncomeValue(-1, withCharacter, false);
        // On a refusal no gain is shown; the redraw brings the offer back in line with the
        // building and the money.
        if (!building.TryBuyLevels(levels, price))
        {
            RedrawBuildingInfo();
            return;
        }
        double after = building.GetIncomeValue(-1, withCharacter, false);
        // The gain is printed in the format that tells the two incomes apart, so a small rise does
        // not round away to nothing. No text floats if the income did not grow.
        if (after - before > 0) PlayUpgradeAnim("+" + PrettyPrint.ToFormattedString(after - before, PrettyPrint.ToDistinctStrings(before, after).Format));
        RedrawBuildingInfo();
    }

    /// <summary>
    /// Takes a copy from the pool for each call. It is put back at its start before being shown, as
    /// a reused copy may still be where its last flight ended.
    /// </summary>
    public void PlayUpgradeAnim(string text)
    {
        if (_textFx == null) return;
        var fx = Pool.Pop(_textFx);
        fx?.PlaceAtDefaultPos();
        fx?.SetText(text, TextAnchor.MiddleLeft).Show();
    }

    /// <summary>
    /// Opens the card choice once cards are unlocked; before that the press only brings up a hint.
    /// </summary>
    public void OnPressedCard()
    {
        if (_building == null) return;
        if (Game?.HasFlag(GameFlag.CardsUnlocked) ?? false) OpenCardAssignment(_building);
        else Game?.ShowToast("assign_unit_to_building");
    }

    /// <summary>The card slot's window: the cards that can work in the building.</summary>
    public static AssignCardWindow? OpenCardAssignment(BuildingModel building) => CardsScreens.OpenAssignment(building);

    /// <summary>A tap beside the panel: on the shown building it collects, anywhere else it closes.</summary>
    public void OnPressedFrameButton()
    {
        var camera = GameCamera.EngineCamera;
        if (camera != null
            && Physics.Raycast(GameCamera.PointerRay(camera, InputState.MousePosition), float.PositiveInfinity, BuildingsLayerMask | InputModel.SELECTABLE_LAYER_MASK) is { } hit
            && hit.GameObject.GetComponentInParent<ModelSelectionCollider>()?.Model is BuildingModel building)
        {
            // With a panel over the building, the tap takes the same path as a press on that
            // panel; without one it goes straight to the model.
            if (building.View?.UI is BuildingUI ui) ui.OnPressedUi();
            else PressBuilding(building);
            // Leaves the window open after collecting, so the player can collect and keep
            // upgrading.
            return;
        }
        Close();
    }

    /// <summary>The building's own tap without its panel: collects its waiting money unless a card collects it.</summary>
    public static bool PressBuilding(BuildingModel building) => building.TryCollect();

    public override void Close()
    {
        // never opened: nothing to put back
        if (_building == null) return;
        _buildings?.SetActiveSelectionColliders(null);
        // The handler has to go before the reference is dropped; left subscribed, the window would
        // go on redrawing while closed and be subscribed twice after the next opening.
        if (_soft != null) _soft.UpdatedEvent -= UpdateUpgradeButton;
        _soft = null;
        LowerHud();
        // the view stays on the building the window was on, at the zoom the player had chosen before it opened
        if (_building?.View is IDistancedView view) GameCamera.Instance?.FocusToMap(view, _sizeBeforeOpen);
        base.Close();
    }

    /// <summary>Closes without moving the camera (a task hint moves it itself).</summary>
    public void ForceClose()
    {
        // The same steps as in Close apart from the camera. Anything new that Open acquires has to
        // be released in both methods.
        _buildings?.SetActiveSelectionColliders(null);
        if (_soft != null) _soft.UpdatedEvent -= UpdateUpgradeButton;
        _soft = null;
        LowerHud();
        base.Close();
    }

    /// <summary>
    /// Value 1 picks the card slot; any other value, including the default 0, picks the upgrade
    /// button.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => value == 1 ? _assignButton : _upgradeButton;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        // The texts are put together in code, so a new language shows only after a redraw. A
        // closed window can wait, because Open redraws it.
        if (IsOpened) RedrawBuildingInfo();
    }

    // the currencies and the task cards stay over the window; the left panel steps aside
    private void LiftHud()
    {
        // Called only on the way from closed to open; both ways of closing answer it with
        // LowerHud.
        _hud?.MoveCurrencyToOverlay();
        _hud?.MoveTasksToOverlay();
        _hud?.HideLeftPanel();
    }

    // the currencies stay in the overlay layer
    private void LowerHud() => _hud?.ReturnTasksFromOverlay();

    /// <summary>
    /// Lets the drawing methods write to labels that may not be set, without a check at each call.
    /// </summary>
    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
