/*
 * Shows one seeded event on three screens: the event window, the main HUD's item and the event
 * street's HUD. The constructor fills the balance with the event and its rewards, registers the
 * model and the screens, starts the game, builds the HUD and last of all looks for the active
 * event. Tests then change the event's level, the region or the clock and compare what the screens
 * display. The model reads its time through _now, so a test can end the event by assigning that
 * field.
 */
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Events;
using Game.Interface.Widgets;
using Game.Interface.Windows;
using Game.Systems.City;
using Game.Systems.City.Events;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Events;

/// <summary>The event window, the main HUD's event item and the event street's HUD on the headless game canvas, over a real game model.</summary>
public sealed class EventScreensTests : IDisposable
{
    /// <summary>
    /// It lies between the event's start and end, 26.5 hours before the end; TimeLeft repeats that
    /// figure, so a change to either date must change it as well.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f = new();
    private readonly GameEventModel _events;
    private DateTimeOffset _now = Now;
    private readonly EventScreens _screens;

    public EventScreensTests()
    {
        // The lambda reads the field on every call, so a later assignment to _now moves the
        // model's clock without building a new model.
        _events = new GameEventModel { Now = () => _now };
        var balance = _f.Game.Balance!;
        balance.GameEvents.Add(new GameEventConfig { Id = 1000, DateStart = "2026-05-01T00:00:00Z", DateEnd = "2026-06-02T14:30:00Z", MaxLevel = 5 });
        // another event's row first: its place in the list must not shift this event's rewards
        balance.GameEventsRewards.Add(new GameEventRewardConfig { Event = 9, Id = 0, Type = GameParamType.Hard, Amount = 999 });
        // Even ids give Hard and odd ids give Tokens, with amounts 10, 20, 30 and 40; the tests
        // read these back as "x10" for id 0 and "x20" for id 1.
        for (int id = 0; id < 4; id++)
            balance.GameEventsRewards.Add(new GameEventRewardConfig { Event = 1000, Id = id, Type = id % 2 == 0 ? GameParamType.Hard : GameParamType.Tokens, Amount = 10 * (id + 1) });
        balance.GameEventsRewards.Add(new GameEventRewardConfig { Event = 1000, Id = 4, Type = GameParamType.Card, RewardId = 0, Amount = 1 });
        Models.Add(_events, false);
        _screens = new EventScreens();
        Models.Provide<IEventScreens>(_screens);
        _f.Started();
        _hud.Build();
        // This needs the balance rows added above, and the Event property relies on it having set
        // CurrentData.
        _events.FindActiveEvents(balance.GameEvents, null);
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private GameEventData Event => _events.CurrentData!;

    // a day, two hours and a half left, in three units with zeros
    private static string TimeLeft => PrettyPrint.ToTimeStr(26.5 * 3600, 3, true, true);

    [Fact]
    public void The_window_marks_the_milestones_below_the_level_and_redraws_the_same_items()
    {
        // A milestone counts as collected when its id is below the level, so level 2 marks ids 0
        // and 1.
        Event.SetLevel(2);
        var window = GameUI.Get<GameEventWindow>()!;
        window.Open(Event, true);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, window.Items.Select(i => i.Id));
        Assert.Equal(new[] { true, true, false, false, false }, window.Items.Select(i => i.IsCollectedShown));
        // The amount is 10 and not 999, so the rewards were picked by event id and not by their
        // position in the list.
        Assert.Equal("x10", window.Items[0].Count);
        Assert.Same(GameIcons.Get("crystals"), window.Items[0].IconSprite);
        // a card row without a card keeps the template's picture
        Assert.Same(window.ItemTemplate!.IconSprite, window.Items[4].IconSprite);
        Assert.True(window.GoButton!.GameObject.ActiveSelf);
        // The countdown text is read only after a frame has run.
        _hud.Frame();
        Assert.Equal(TimeLeft, window.TimerText);

        window.Close();
        _hud.Run(1);
        Event.SetLevel(3);
        // Opening again must reuse the five items and not append five more, and passing false
        // hides the Go button that true showed.
        window.Open(Event, false);
        Assert.Equal(5, window.Items.Count);
        Assert.Equal(new[] { true, true, true, false, false }, window.Items.Select(i => i.IsCollectedShown));
        Assert.False(window.GoButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Go_enters_the_event_street_unless_the_event_ended_meanwhile(bool ended)
    {
        var window = GameUI.Get<GameEventWindow>()!;
        window.Open(Event, true);
        // The clock moves while the window is already open, and exactly to DateEnd, so the end
        // instant itself counts as over. Pressing Go then leaves the region at 1 and posts a
        // message instead of entering region 1000.
        if (ended) _now = Event.DateEnd;
        window.OnPressedGo();
        Assert.False(window.IsOpened);
        Assert.Equal(ended ? 1 : 1000, _f.Game.GetCurrentRegion());
        Assert.Equal(ended, GameUI.Get<Game.Interface.Toasts.MessageContainer>()!.Messages.Any(m => m.Text == "event_is_over"));
    }

    [Fact]
    public void The_main_huds_event_item_counts_down_and_opens_the_window_with_its_way_in()
    {
        var hud = GameUI.Get<HUD>()!;
        var item = hud.GetHudElement(GamePlayElement.BikerEvent)!;
        Assert.False(item.GameObject.ActiveSelf);
        // The item stays hidden until the screens are given an event and the HUD elements are
        // refreshed.
        _screens.ShowEventItem(Event);
        hud.UpdateHudElements();
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(TimeLeft, item.Text);

        item.OnPressedButton();
        var window = GameUI.Get<GameEventWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Same(Event, window.Event);
        Assert.True(window.GoButton!.GameObject.ActiveSelf);
        window.Close();

        // on the event street its own HUD stands in for the item, which comes back in the city
        _f.Game.SetGameData(GameData.BikerEventRegion);
        // The region is switched before Play, and likewise before Pause on the way back; the
        // item's visibility is checked only after both steps.
        _events.Play();
        Assert.True(GameUI.Get<BikerHud>()!.IsOpened);
        Assert.False(item.GameObject.ActiveSelf);
        _f.Game.SetGameData(-1);
        _events.Pause();
        Assert.False(GameUI.Get<BikerHud>()!.IsOpened);
        Assert.True(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_event_huds_next_reward_is_the_events_own_row_for_the_level_and_none_past_the_last()
    {
        _f.Game.SetGameData(GameData.BikerEventRegion);
        Event.SetLevel(1);
        var hud = GameUI.Get<BikerHud>()!;
        hud.Open();
        Assert.Equal(5, hud.MilestoneImages.Count(m => m.GameObject.ActiveSelf));
        // At level 1 the next reward is the row with id 1, amount 20. Milestone 0 takes the
        // completed colour, 1 the active and 2 the next one.
        Assert.Equal(1, hud.NextRewardImage!.Id);
        Assert.Equal("x20", hud.NextRewardImage.Count);
        Assert.Equal(hud.CompletedMilestoneImage!.Color, hud.MilestoneImages[0].Color);
        Assert.Equal(hud.ActiveMilestoneImage!.Color, hud.MilestoneImages[1].Color);
        Assert.Equal(hud.NextMilestoneImage!.Color, hud.MilestoneImages[2].Color);

        // the spawn bar follows the event street's progress
        _f.Game.CurrentData!.GetProgress(GameParamType.BikerSpawnProgression)!.SetValue(0);
        // The bar must hold the very progress object of the current region's data, so later
        // changes to that object reach it.
        Assert.Same(_f.Game.CurrentData.GetProgress(GameParamType.BikerSpawnProgression), hud.BikerSpawnProgress!.Progress);

        // Level 6 is past MaxLevel 5 and the last reward id is 4, so no row matches and the reward
        // image is hidden, while the five milestone images stay in the list.
        Event.SetLevel(6);
        hud.UpdateEventMilestones();
        Assert.False(hud.NextRewardImage.GameObject.ActiveSelf);
        Assert.Equal(5, hud.MilestoneImages.Count);
        hud.Close();
    }
}
