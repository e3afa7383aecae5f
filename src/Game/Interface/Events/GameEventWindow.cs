using Engine.UI;
using Framework.Models;
using Engine.Scene;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Toasts;
using Game.Systems.City;
using Game.Systems.City.Events;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Events;

/// <summary>An event's milestone rewards, each marked once collected, the time left and the way into the event's street.</summary>
public class GameEventWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _titleMilestone;
    public TextLabel? _timer;
    public GameEventItem? _template;
    public BaseButton? _goButton;

    [NonSerialized] private readonly List<GameEventItem> _items = new();
    [NonSerialized] private GameEventData? _gameEvent;
#pragma warning disable CS0649 // filled by the registry's injection
    [Inject] [NonSerialized] private GameModel? _game;
#pragma warning restore CS0649

    public GameEventWindow() => _updatable = true;

    public IReadOnlyList<GameEventItem> Items => _items;

    public GameEventData? Event => _gameEvent;

    public BaseButton? GoButton => _goButton;

    public string TimerText => _timer?.Text ?? "";

    public override void Init()
    {
        _template?.GameObject.SetActive(false);
        if (_goButton != null) _goButton.Callback = OnPressedGo;
        base.Init();
    }

    /// <summary>The window for <paramref name="gameEvent"/>; from the event street it opens without the go button.</summary>
    public void Open(GameEventData gameEvent, bool drawGoButton)
    {
        _gameEvent = gameEvent;
        var rows = (_game?.Balance ?? GameBalance.Instance)?.GameEventsRewards;
        if (rows != null)
            foreach (var row in rows)
                if (row.Event == gameEvent.Id) DrawItem(row);
        _goButton?.GameObject.SetActive(drawGoButton);
        Open(Array.Empty<object>());
        RedrawTimer();
    }

    public override BaseUI Open(params object[]? list)
    {
        // the HUD's element passes the event and whether to offer the way in
        if (list is [GameEventData gameEvent, bool go] && !ReferenceEquals(gameEvent, _gameEvent))
        {
            Open(gameEvent, go);
            return this;
        }
        return base.Open(list);
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("cannabis_event");
        if (_titleMilestone != null) _titleMilestone.Text = Loc.Localized("milestone_rewards_title");
        _goButton?.SetText("go");
        base.UpdateLocalization();
    }

    public override void UpdateMe(float deltaTime)
    {
        RedrawTimer();
        base.UpdateMe(deltaTime);
    }

    public void OnPressedGo()
    {
        if (_gameEvent == null) return;
        // the window may have stayed open past the end: an ended event's street is not entered
        if (_gameEvent.IsFinished) MessageContainer.ShowText(Loc.Localized("event_is_over"));
        else _ = _game?.OpenEvent(_gameEvent.Id);
        Close();
    }

    /// <summary>Redraws the milestone's item when it is drawn already, else draws a new copy of the template.</summary>
    public void DrawItem(GameEventRewardConfig reward)
    {
        bool collected = reward.Id < (_gameEvent?.Level ?? 0);
        var drawn = _items.Find(i => i.Id == reward.Id);
        if (drawn != null)
        {
            drawn.Redraw(collected);
            return;
        }
        if (_template == null) return;
        var copy = SceneObjects.Instantiate(_template, _template.Transform.Parent);
        copy.GameObject.SetActive(true);
        copy.Show(reward, collected, false);
        _items.Add(copy);
    }

    private void RedrawTimer()
    {
        if (_timer != null && _gameEvent != null) _timer.Text = PrettyPrint.ToTimeStr(_gameEvent.EventTime, 3, true, true);
    }
}
