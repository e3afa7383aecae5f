using System.Numerics;
using Engine.Scene;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Framework.Templates;
using Engine.UI;
using Framework.Models;
using Framework.UI;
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
    public TextProgressUI? _textProgress;
    public CircleProgressUI? _circleProgress;
    public TextLabel? _money;
    public TextLabel? _unlockText;
    public TextLabel? _progressText;
    public TextLabel? _arrestedProgressText;
    public TextLabel? _arrestedProgressText1;
    public TextProgressUI? _arrestedTextProgress;
    public BaseButton? _pickupButton;
    public BaseButton? _unlockButton;
    public BaseButton? _captureButton;
    public BaseButton? _lockButton;
    public GameObject? _moneyContainer;
    public GameObject? _progressContainer;
    public ImageWithPreloaderView? _cardIcon;
    public Image? _circle;
    public Image? _upgradeBadge;
    public Image? _assignCharBadge;
    public UiColor _colorAuto = new(0.35f, 0.85f, 0.45f);
    public UiColor _colorEmpty = new(1f, 1f, 1f, 0.9f);

    [NonSerialized] private BuildingModel? _building;
#pragma warning disable CS0649 // filled by the registry's injection
    [Inject] [NonSerialized] private InputModel? _inputModel;
    [Inject] [NonSerialized] private CardsModel? _cards;
#pragma warning restore CS0649
    [Inject, NonSerialized] private IInterfaceGate _gate = SceneOnlyGate.Instance;
    [NonSerialized] private BuildingIncomeLevelUp? _lvlUp;

    /// <summary>The scene point the panel floats over (the building's top); none: it stays where it is.</summary>
    [NonSerialized] public Transform? Anchor;

    [NonSerialized] public Vector3 AnchorOffset;

    public BuildingModel? Building => _building;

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

    public string MoneyText => _money?.Text ?? "";

    /// <summary>The text of the last income pop-up while it shows; empty once it has gone back to its pool.</summary>
    public string IncomePopupText => _lvlUp is { IsShowing: true } popup ? popup.Text : "";

    public void Init(BuildingModel building)
    {
        if (_building != null) DestroyUI();
        _building = building;
        building.StateChangedEvent += OnBuildingStateChanged;
        // copied from the registry's template by its layer: nothing injected it on the way
        Models.InjectModels(this);
        GameObject.SetActive(true);

        WriteTexts();
        _textProgress?.SetProgress(building.GetProgress(GameParamType.BuildingStrength));
        if (_arrestedTextProgress != null) _arrestedTextProgress.SetProgress(building.GetProgress(GameParamType.BuildingUnblockMaraudersNum));

        ShowMoney(building.GetParam(GameParamType.GainedSoft, true)!);
        _circleProgress?.SetProgress(building.GetProgress(GameParamType.BuildingCycleDelay));

        if (_pickupButton != null) _pickupButton.Callback = OnPressedPickupButton;
        if (_unlockButton != null) _unlockButton.Callback = OnPressedUnlockButton;
        if (_captureButton != null) _captureButton.Callback = OnPressedCaptureButton;
        if (_lockButton != null) _lockButton.Callback = OnPressedLockButton;

        OnBuildingStateChanged(building, building.State, building.State);
        SetAutomateImage(building);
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
        SetActive(_captureButton, state == BuildingState.WaitingForCapture);
        SetActive(_pickupButton, building.IsRunningCycle);
        SetActive(_lockButton, state == BuildingState.WaitingForPreviousBuilt);
        SetActive(_arrestedTextProgress, state == BuildingState.Blocked);
    }

    /// <summary>The circle's tint and the assigned card's portrait.</summary>
    public void SetAutomateImage(BuildingModel model)
    {
        if (model.IsHub) return;
        if (_circle != null) _circle.Color = model.AutoCollectUnlocked ? _colorAuto : _colorEmpty;
        if (_cardIcon == null) return;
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
    public static string PortraitName(int cardId) => Widgets.CardPortraits.PortraitName(cardId);

    public void ShowMoney(BigNumber value) => SetMoney(value.Value);

    public void ShowMoney(double income) => SetMoney(income);

    private void SetMoney(Engine.Numerics.BigDouble value)
    {
        if (_money != null) _money.Text = PrettyPrint.ToFormattedString(value, PrettyPrint.DefaultFormat);
    }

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
        var popup = Pool.Pop<BuildingIncomeLevelUp>(Transform);
        if (popup == null) return;
        _lvlUp = popup;
        popup.PlaceAtDefaultPos();
        popup.SetText(PrettyPrint.ToFormattedString(value.Value, PrettyPrint.DefaultFormat)).Show();
    }

    /// <summary>A note on a permanent upgrade over the building, for a second and a half.</summary>
    public void ShowPermanentUpgradeInfo(string text)
    {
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
            var target = _money != null ? _money.Transform : Transform;
            var p = target.Position;
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public Vector2 BubblePos => new(BubblePosition.X, BubblePosition.Y);

    /// <summary>The building window's background press: collects when there is money and no card collects it.</summary>
    public bool OnPressedUi()
    {
        return _building != null && _building.TryCollect();
    }

    public void RedrawAutomateIcon()
    {
        if (_building != null) SetAutomateImage(_building);
    }

    public void SetUpgradeBadge(bool active) => _upgradeBadge?.GameObject.SetActive(active);

    public void SetAssignBadge(bool active) => _assignCharBadge?.GameObject.SetActive(active);

    public void SetAssignCharBadge(bool active) => SetAssignBadge(active);

    public void UpdateLocalization() => WriteTexts();

    public void DestroyUI()
    {
        Loc.LanguageChangedEvent -= UpdateLocalization;
        if (_building != null) _building.StateChangedEvent -= OnBuildingStateChanged;
        _textProgress?.Destroy();
        _circleProgress?.Destroy();
        _arrestedTextProgress?.Destroy();
        if (_lvlUp is { IsShowing: true } popup) popup.Hide();
        _lvlUp = null;
        _building = null;
    }

    public void OnPressedPickupButton()
    {
        if (!TapsAvailable || _building == null || !_building.IsUnlocked) return;
        if (!_building.TryCollect()) _gate.OpenBuildingWindow(_building);
    }

    public void OnPressedUnlockButton()
    {
        if (TapsAvailable) _building?.Unlock();
    }

    public void OnPressedCaptureButton()
    {
        if (TapsAvailable) _building?.Capture();
    }

    public void OnPressedLockButton()
    {
        if (TapsAvailable) MessageContainer.ShowText(Loc.Localized("locked"));
    }

    /// <summary>Places the panel over its anchor as the camera sees it; hidden while the anchor is behind the camera.</summary>
    public void Follow(Engine.Rendering.Camera? camera)
    {
        if (camera == null || Anchor == null || !Component.IsAlive(Anchor)) return;
        var screen = camera.WorldToScreenPoint(Anchor.Position + AnchorOffset);
        // the camera counts pixels from the top, the interface from the bottom
        Transform.Position = new Vector3(screen.X, camera.PixelHeight - screen.Y, 0);
    }

    private bool TapsAvailable => _inputModel?.TapsAvailable ?? true;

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

    private static void SetActive(Component? part, bool active) => part?.GameObject.SetActive(active);
}
