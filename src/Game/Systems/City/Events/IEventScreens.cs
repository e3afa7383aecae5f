namespace Game.Systems.City.Events;

/// <summary>What the events show without knowing the screens: the HUD's event item and the event street's HUD.</summary>
public interface IEventScreens
{
    /// <summary>The main HUD shows the event's item with its timer.</summary>
    void ShowEventItem(GameEventData gameEvent);

    void HideEventItem();

    /// <summary>The event street's HUD redraws its milestones after the event's level moved.</summary>
    void RedrawEventMilestones();

    /// <summary>The event street's own HUD, shown while the player is on it.</summary>
    void ShowEventHud(GameEventData gameEvent);

    void HideEventHud();
}

public sealed class NoEventScreens : IEventScreens
{
    public static readonly NoEventScreens Instance = new();

    public void ShowEventItem(GameEventData gameEvent) { }
    public void HideEventItem() { }
    public void RedrawEventMilestones() { }
    public void ShowEventHud(GameEventData gameEvent) { }
    public void HideEventHud() { }
}
