using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Bubbles;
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

    public TextLabel? _title;
    public TextLabel? _cashText;
    public BaseButton? _adButton;
    public BaseButton? _collectButton;

    [NonSerialized] private double _cash;
    [NonSerialized] private int _openedTimes;
    [NonSerialized] private int _shouldBeOpened = MIN_TAPS_TO_OPEN;
    [NonSerialized] private GameModel? _game;
    [NonSerialized] private BuildingsContainer? _buildings;
    [NonSerialized] private Vector3 _resBubblesPos;
    [NonSerialized] private bool _watchedAd;
    [NonSerialized] private bool _rewardDue;

    public double Cash => _cash;

    public int OpenedTimes => _openedTimes;

    /// <summary>The tap that opens the window: 2, 3 or 4.</summary>
    public int ShouldBeOpened { get => _shouldBeOpened; set => _shouldBeOpened = value; }

    public string CashText => _cashText?.Text ?? "";

    public BaseButton? CollectButton => _collectButton;

    public override void Init()
    {
        if (_collectButton != null) _collectButton.Callback = OnPressedCollect;
        _game = Models.Get<GameModel>();
        _buildings = Models.Get<BuildingsContainer>();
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
        var buildings = _buildings ??= Models.Get<BuildingsContainer>();
        var balance = (_game ??= Models.Get<GameModel>())?.Balance ?? GameBalance.Instance;
        double cash = buildings?.GetSkippedIncome(balance?.IncomeTimeAdCar ?? 0, true) ?? 0;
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
        (_game ??= Models.Get<GameModel>())?.AddMoney(value);
        GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Soft, FLYING_COINS, new Vector2(_resBubblesPos.X, _resBubblesPos.Y));
    }

    public void RandomOpenNumber()
    {
        _openedTimes = 0;
        _shouldBeOpened = Random.Range(MIN_TAPS_TO_OPEN, MAX_TAPS_TO_OPEN + 1);
    }
}
