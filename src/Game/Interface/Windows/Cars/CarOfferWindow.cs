using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Bubbles;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;
using Random = Framework.Tools.Random;

namespace Game.Interface.Windows.Cars;

/// <summary>
/// The offer car's reward: each tap on the car is worth the street's skipped income over a while; the taps before
/// a drawn count pay a third of it at once, the tap that reaches the count opens this window, which shows the
/// whole sum and pays it once, however it is closed.
/// </summary>
public class CarOfferWindow : BaseWindow
{
    public const int MULTIPLIER = 10;
    public const int MIN_TAPS_TO_OPEN = 2;
    public const int MAX_TAPS_TO_OPEN = 4;
    public const int FLYING_COINS = 10;

    private TextLabel? _title;
    private TextLabel? _cashText;
    private BaseButton? _adButton;
    private BaseButton? _collectButton;

    [NonSerialized] private double _cash;
    [NonSerialized] private int _openedTimes;
    [NonSerialized] private int _shouldBeOpened = MIN_TAPS_TO_OPEN;
    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
    [NonSerialized] private Vector3 _resBubblesPos;
    [NonSerialized] private bool _watchedAd;
    [NonSerialized] private bool _rewardDue;

    public double Cash => _cash;

    public int OpenedTimes => _openedTimes;

    /// <summary>The tap that opens the window: 2, 3 or 4.</summary>
    public int ShouldBeOpened { get => _shouldBeOpened; set => _shouldBeOpened = value; }

    public string CashText => _cashText?.Text ?? "";

    public BaseButton? CollectButton => _collectButton;

    /// <summary>The window as the registry keeps it: a title, the sum on a dark band and the collect button.</summary>
    public static CarOfferWindow Template()
    {
        var parts = UiFactory.Window<CarOfferWindow>("CarOfferWindow", new Vector2(760, 560), "");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;

        var band = UiFactory.Image(content, "Cash", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(0, 180));
        band.RaycastTarget = false;
        HudPieces.Icon(band.RectTransform, "Car", "icon_offer_car", new Vector2(130, 130), new Vector2(0, 0.5f), new Vector2(100, 0));
        w._cashText = HudPieces.Text(band.RectTransform, "Value", "", 56, TextAnchor.MiddleCenter, left: 180, right: 30);
        w._cashText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        // no ad service yet: its button stays hidden, the collect button pays
        var ad = UiFactory.Button(content, "Ad", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        ad._text = HudPieces.Text(ad.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        ad._text.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        ad.GameObject.SetActive(false);
        w._adButton = ad;

        w._collectButton = UiFactory.Button(content, "Collect", "collect", new Vector2(360, 100));
        UiFactory.Place(w._collectButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    public override void Init()
    {
        if (_collectButton != null) _collectButton.Callback = OnPressedCollect;
        RandomOpenNumber();
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_adButton != null) _adButton.Text = string.Format("<sprite name=Ad> {0} x{1}", Loc.Localized("get"), MULTIPLIER);
        if (_title != null) _title.Text = Loc.Localized("your_reward");
        base.UpdateLocalization();
    }

    /// <summary>One tap on the offer car; true when it opened the window (the car's offer is over).</summary>
    public bool TakeMoney(Vector3 screenPosition)
    {
        // a tap while the window is up must not draw a second sum over the one it shows
        if (IsOpened) return true;
        _watchedAd = false;
        _resBubblesPos = screenPosition;
        _openedTimes++;
        var balance = _game?.Balance ?? GameBalance.Instance;
        double cash = _buildings?.GetSkippedIncome(balance?.IncomeTimeAdCar ?? 0, true) ?? 0;
        if (cash <= 0) cash = BuildingsContainer.EMPTY_SKIPPED_INCOME;
        _cash = cash;
        if (_openedTimes < _shouldBeOpened)
        {
            AddMoney(cash / 3);
            return false;
        }
        Open();
        return true;
    }

    public override BaseUI Open(params object[]? list)
    {
        if (_cashText != null) _cashText.Text = "<sprite name=Soft> " + PrettyPrint.ToFormattedString(_cash, "0.##");
        RandomOpenNumber();
        _rewardDue = true;
        return base.Open();
    }

    public void OnPressedCollect() => Close();

    /// <summary>Any close pays the shown sum, once.</summary>
    public override void Close()
    {
        if (IsClosed) return;
        if (_rewardDue)
        {
            _rewardDue = false;
            AddMoney(_watchedAd ? _cash * MULTIPLIER : _cash);
        }
        base.Close();
    }

    public void AddMoney(double value)
    {
        _game?.AddMoney(value);
        GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Soft, FLYING_COINS, new Vector2(_resBubblesPos.X, _resBubblesPos.Y));
    }

    public void RandomOpenNumber()
    {
        _openedTimes = 0;
        _shouldBeOpened = Random.Range(MIN_TAPS_TO_OPEN, MAX_TAPS_TO_OPEN + 1);
    }
}
