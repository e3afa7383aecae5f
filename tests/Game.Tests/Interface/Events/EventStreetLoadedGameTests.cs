/*
 * Loads the game through LoaderFixture until the loader is finished, then enters the current
 * event's street and leaves it again. At each stage it checks which of the two panels is visible,
 * and the captured log shows whether a room request was made.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Interface.Events;
using Game.Interface.Windows;
using Game.Systems.City;
using Game.Systems.Meta;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Events;

/// <summary>The biker's street entered and left in the game as the loader builds it, with the server off.</summary>
public sealed class EventStreetLoadedGameTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The test itself drives the host, so it keeps running it until the task completes and fails
    /// if the limit of 600 is reached first.
    /// </summary>
    private void Await(Task task) => Assert.True(_f.Host.RunUntil(() => task.IsCompleted, 600), "the street change did not end");

    [Fact]
    public void The_event_street_shows_its_own_hud_without_the_streets_panel_and_asks_no_server()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        var gameEvent = Models.Get<GameEventModel>()!.GetCurrentEventData();
        Assert.NotNull(gameEvent);
        var panel = GameUI.Get<HUD>()!.ProgressionSlider!.GameObject;
        Assert.True(panel.ActiveInHierarchy);

        Await(game.OpenEvent(gameEvent.Id));
        _f.Host.Run(2);
        Assert.True(GameUI.Get<BikerHud>()!.IsOpened);
        Assert.False(panel.ActiveInHierarchy);
        // The extra frames give a delayed request time to appear in the log before its absence is
        // asserted.
        _f.Host.Run(30);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("/rooms"));

        Await(game.CloseEvent());
        _f.Host.Run(2);
        Assert.False(GameUI.Get<BikerHud>()!.IsOpened);
        Assert.True(panel.ActiveInHierarchy);
    }
}
