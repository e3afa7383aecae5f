/*
 * Shows an event's rewards with its time left and a button into its street. Template builds the
 * layout with one sample item, which Init hides. The typed Open stores the event, draws an item
 * per reward row through DrawItem, then opens the window by way of the untyped Open. UpdateMe
 * refreshes the timer, and OnPressedGo enters the street or reports that the event is over.
 * HudWindows calls the typed Open directly.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Engine.Scene;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Toasts;
using Game.Systems.City;
using Game.Systems.City.Events;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Events;

/// <summary>An event's milestone rewards, each marked once collected, the time left and the way into the event's street.</summary>
public class GameEventWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _titleMilestone;
    private TextLabel? _timer;
    /// <summary>
    /// Stays hidden after Init and serves for cloning; DrawItem puts the copies under the same
    /// parent.
    /// </summary>
    private GameEventItem? _template;
    private BaseButton? _goButton;

    /// <summary>
    /// Holds one item per milestone id. Items stay between openings, so a repeated opening updates
    /// their ticks instead of adding copies.
    /// </summary>
    [NonSerialized] private readonly List<GameEventItem> _items = new();
    [NonSerialized] private GameEventData? _gameEvent;
    [Inject] [NonSerialized] private GameModel? _game;

    public GameEventWindow() => _updatable = true;

    public IReadOnlyList<GameEventItem> Items => _items;

    public GameEventData? Event => _gameEvent;

    public BaseButton? GoButton => _goButton;

    /// <summary>The item the milestones are drawn from.</summary>
    public GameEventItem? ItemTemplate => _template;

    public string TimerText => _timer?.Text ?? "";

    /// <summary>The window as the registry keeps it: a red header, the timer and the milestones' row over the way in.</summary>
    public static GameEventWindow Template()
    {
        var parts = UiFactory.Window<GameEventWindow>("GameEventWindow", new Vector2(1100, 700));
        var w = parts.Window;
        var header = UiFactory.Image(parts.Panel, "Header", EventsLayout.EventRed, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        // Titles are built empty and filled by UpdateLocalization; the timer's text comes from
        // RedrawTimer.
        w._title = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._title.RectTransform, 110, 110, 0, 0);
        var content = parts.Content;
        // The last inset keeps the content below the header, which starts 16 down and is
        // HeaderHeight tall.
        UiFactory.Stretch(content, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.HeaderHeight + 40);

        var clock = HudPieces.Icon(content, "Clock", "IconTime", new Vector2(48, 48), new Vector2(0.5f, 1), new Vector2(-150, -28));
        clock.RaycastTarget = false;
        w._timer = UiFactory.Label(content, "Timer", "", 36, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(w._timer.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(-110, -28), new Vector2(400, 50));
        w._titleMilestone = UiFactory.Label(content, "MilestoneTitle", "", 34, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._titleMilestone.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(0, 50));

        var band = UiFactory.Image(content, "Rewards", new UiColor(0f, 0f, 0f, 0.08f), UiSprites.Frame);
        // The band is 40 taller than an item, which leaves 20 above and below the centred row.
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(0, EventsLayout.ItemSize + 40));
        band.RaycastTarget = false;
        var layout = band.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 24;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // Built inside the band so that its clones join the same horizontal layout.
        w._template = GameEventItem.Build(band.RectTransform, "Item");

        w._goButton = UiFactory.Button(content, "Go", "go", new Vector2(360, 100));
        UiFactory.Place(w._goButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }

    public override void Init()
    {
        _template?.GameObject.SetActive(false);
        if (_goButton != null) _goButton.Callback = OnPressedGo;
        base.Init();
    }

    /// <summary>The window for <paramref name="gameEvent"/>; from the event street it opens without the go button.</summary>
    public void Open(GameEventData gameEvent, bool drawGoButton)
    {
        // Must be set before the rows are drawn, because DrawItem reads the event's level to
        // decide what is collected.
        _gameEvent = gameEvent;
        // The game's own balance is preferred over the shared instance. If neither exists the
        // window still opens, without drawing any items.
        var rows = (_game?.Balance ?? GameBalance.Instance)?.GameEventsRewards;
        if (rows != null)
            foreach (var row in rows)
                if (row.Event == gameEvent.Id) DrawItem(row);
        _goButton?.GameObject.SetActive(drawGoButton);
        // The explicit empty array picks the untyped overload. It names no event, so that overload
        // goes on to base.Open instead of coming back here.
        Open(Array.Empty<object>());
        // Shows the time at once rather than at the next UpdateMe.
        RedrawTimer();
    }

    public override BaseUI Open(params object[]? list)
    {
        // the HUD's element passes the event and whether to offer the way in
        if (list.Arg<GameEventData>(0) is { } gameEvent && list.TryArg(1, out bool go) && !ReferenceEquals(gameEvent, _gameEvent))
        {
            // Resolves to the typed overload, which does the drawing and then opens the window
            // itself, hence the return without a call to base.Open.
            Open(gameEvent, go);
            return this;
        }
        return base.Open(list);
    }

    public override void UpdateLocalization()
    {
        // The texts are looked up again on each call, so they follow a change of language. The
        // timer is left to RedrawTimer.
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
        // With no event the press does nothing and the window stays open; both branches below end
        // in Close.
        if (_gameEvent == null) return;
        // the window may have stayed open past the end: an ended event's street is not entered
        if (_gameEvent.IsFinished) MessageContainer.ShowText(Loc.Localized("event_is_over"));
        else _ = _game?.OpenEvent(_gameEvent.Id);
        Close();
    }

    /// <summary>Redraws the milestone's item when it is drawn already, else draws a new copy of the template.</summary>
    public void DrawItem(GameEventRewardConfig reward)
    {
        // At level 3 the rows 0, 1 and 2 are collected and row 3 is the one being filled, as on
        // BikerHud's marks. Without an event the level counts as 0, so row 0 is not collected.
        bool collected = reward.Id < (_gameEvent?.Level ?? 0);
        var drawn = _items.Find(i => i.Id == reward.Id);
        if (drawn != null)
        {
            // Amount and picture were set when the item was first drawn, so only the tick changes.
            drawn.Redraw(collected);
            return;
        }
        if (_template == null) return;
        var copy = SceneObjects.Instantiate(_template, _template.Transform.Parent);
        // The clone is inactive like its hidden template.
        copy.GameObject.SetActive(true);
        copy.Show(reward, collected, false);
        // Added after Show, which sets the Id that the search above relies on.
        _items.Add(copy);
    }

    private void RedrawTimer()
    {
        // Before the first event is given there is nothing to count down, and the text stays
        // empty.
        if (_timer != null && _gameEvent != null) _timer.Text = PrettyPrint.ToTimeStr(_gameEvent.EventTime, 3, true, true);
    }
}
