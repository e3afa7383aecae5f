using Framework.Templates;
using Framework.UI;
using Game.Interface.Windows;
using Game.Systems.City.Events;

namespace Game.Interface.Events;

/// <summary>The events' screens: the main HUD's event item, the event window and the event street's panel.</summary>
public sealed class EventScreens : IEventScreens
{
    // the event the main HUD's item shows; on the event street the item is away, since its way in leads nowhere new
    private GameEventData? _itemEvent;

    /// <summary>The event window's and the event street HUD's templates, once.</summary>
    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<GameEventWindow>()) TemplateRegistry.Register(GameEventWindow.Template());
        if (!TemplateRegistry.HasTemplate<BikerHud>()) TemplateRegistry.Register(BikerHud.Template());
    }

    public void ShowEventItem(GameEventData gameEvent)
    {
        _itemEvent = gameEvent;
        GameUI.Get<HUD>()?.ShowHudEventItem(gameEvent);
    }

    public void HideEventItem()
    {
        _itemEvent = null;
        GameUI.Get<HUD>()?.HideHudEventItem();
    }

    public void RedrawEventMilestones() => GameUI.Get<BikerHud>()?.UpdateEventMilestones();

    public void ShowEventHud(GameEventData gameEvent)
    {
        var main = GameUI.Get<HUD>();
        main?.HideHudEventItem();
        // the event street has no task progress: the main HUD's street panel goes with it
        main?.UpdateProgressSlider();
        GameUI.Get<BikerHud>()?.Open();
    }

    public void HideEventHud()
    {
        var hud = GameUI.Get<BikerHud>();
        if (hud is { IsOpened: true }) hud.Close();
        var main = GameUI.Get<HUD>();
        if (_itemEvent != null) main?.ShowHudEventItem(_itemEvent);
        main?.UpdateProgressSlider();
    }
}
