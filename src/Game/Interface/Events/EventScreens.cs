using Framework.UI;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.City.Events;

namespace Game.Interface.Events;

/// <summary>The events' screens: the main HUD's event item, the event window and the event street's panel.</summary>
public sealed class EventScreens : IEventScreens
{
    public EventScreens()
    {
        HudWindows.Register(HudWindow.GameEvent, OpenWindow);
    }

    public void ShowEventItem(GameEventData gameEvent) => GameUI.Get<HUD>()?.ShowHudEventItem(gameEvent);

    public void HideEventItem() => GameUI.Get<HUD>()?.HideHudEventItem();

    public void RedrawEventMilestones() => GameUI.Get<BikerHud>()?.UpdateEventMilestones();

    public void ShowEventHud(GameEventData gameEvent) => GameUI.Get<BikerHud>()?.Open();

    public void HideEventHud()
    {
        var hud = GameUI.Get<BikerHud>();
        if (hud is { IsOpened: true }) hud.Close();
    }

    private static void OpenWindow(object[] args)
    {
        if (args is [GameEventData gameEvent, bool go, ..]) GameUI.Get<GameEventWindow>()?.Open(gameEvent, go);
    }
}
