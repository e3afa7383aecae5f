using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.DailyRewards;

/// <summary>
/// The calendar of daily rewards: today's cell claims once per daily period, a countdown shows the time to the next.
/// It keeps following the two progresses once opened, so the button is right at the next opening.
/// </summary>
public class DailyRewardsWindow : BaseWindow
{
    /// <summary>One cell per balance row: the shipped cycle is a week.</summary>
    public const int Days = 7;

    private TextLabel? _title;
    private BaseButton? _get;
    private TextLabel? _timer;
    [Inject] private GameModel? _game;

    [NonSerialized] private DailyRewardItem[] _items = [];
    [NonSerialized] private GameProgress? _timerProgress;
    [NonSerialized] private GameProgress? _dayProgress;
    // the whole seconds the timer text shows: the text is written again only when they change, not every frame
    [NonSerialized] private long _shownSeconds = -1;

    public IReadOnlyList<DailyRewardItem> Items => _items;

    public string TitleText => _title?.Text ?? "";

    public string TimerText => _timer?.Text ?? "";

    public bool TimerShown => _timer?.GameObject.ActiveSelf == true;

    public bool GetEnabled => _get?.Interactable == true;

    public BaseButton? GetButton => _get;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static DailyRewardsWindow Template()
    {
        var parts = UiFactory.Window<DailyRewardsWindow>("DailyRewardsWindow", new Vector2(1200, 600));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var row = UiFactory.Place(content.CreateChild("Days"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, DailyRewardItem.Height));
        for (int i = 0; i < Days; i++) DailyRewardItem.Build(row, i, Days);

        w._timer = GameWindowsLayout.Line(content, "Timer", -DailyRewardItem.Height - 30, 34, centred: true);
        w._get = UiFactory.Button(content, "Get", "get_now", new Vector2(360, 100));
        UiFactory.Place(w._get.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    public override void Init()
    {
        if (_get != null) _get.Callback = OnPressedGet;
        _items = GameObject.GetComponentsInChildren<DailyRewardItem>(true).ToArray();
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("daily_rewards");
        if (_get != null) _get.Text = Loc.Localized("get_now");
        _shownSeconds = -1;
        base.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        if (_timer != null) _timer.Text = "";
        _shownSeconds = -1;
        Follow();
        Redraw();
        return base.Open();
    }

    private void Follow()
    {
        var day = _game?.GetProgress(GameParamType.DailyRewardDay);
        if (day != _dayProgress)
        {
            if (_dayProgress != null) _dayProgress.UpdatedEvent -= DayOnUpdate;
            _dayProgress = day;
            if (day != null) day.UpdatedEvent += DayOnUpdate;
        }
        var timer = _game?.DailyRewardTimer;
        if (timer != _timerProgress)
        {
            if (_timerProgress != null)
            {
                _timerProgress.UpdatedEvent -= TimerOnUpdated;
                _timerProgress.CompletedEvent -= TimerOnUpdated;
            }
            _timerProgress = timer;
            // the completion's update still reads the full wait; the game model sets it back to 0 on completion,
            // before this later handler runs, so the button comes back then
            if (timer != null)
            {
                timer.UpdatedEvent += TimerOnUpdated;
                timer.CompletedEvent += TimerOnUpdated;
            }
        }
    }

    public void Redraw()
    {
        var rows = _game?.Balance?.DailyRewards;
        if (rows == null) return;
        double day = _dayProgress?.CurrentValue.ToDouble() ?? 0;
        // a cell without a row of its own has nothing to show
        for (int i = 0; i < _items.Length; i++)
        {
            bool hasRow = i < rows.Count;
            _items[i].GameObject.SetActive(hasRow);
            if (hasRow) _items[i].Show((int)Math.Floor(day) == i, rows[i], day > i, day < i);
        }
    }

    public void DayOnUpdate() => Redraw();

    public void TimerOnUpdated()
    {
        if (_timerProgress == null) return;
        double current = _timerProgress.CurrentValue.ToDouble();
        if (_timer != null)
        {
            float left = (float)_timerProgress.LeftValue.ToDouble();
            long shown = (long)MathF.Ceiling(left);
            if (shown != _shownSeconds)
            {
                _shownSeconds = shown;
                _timer.Text = TimeAndValuesDrawer.GetTimeStr(left, 3, false);
            }
            _timer.GameObject.SetActive(current > 0);
        }
        _get?.SetInteractable(current <= 0);
    }

    public void OnPressedGet() => Get();

    public void Get()
    {
        var today = Array.Find(_items, i => i.CurrentDay && i.GameObject.ActiveSelf);
        if (today == null || _game == null) return;
        _game.ClaimRewards(today.GameItem, TransactionPlace.DailyReward, true, null);
        _game.IncreaseDailyRewardDate();
        Close();
    }
}
