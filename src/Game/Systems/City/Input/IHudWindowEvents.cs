namespace Game.Systems.City.Input;

/// <summary>A HUD that tells when a window is stacked over it and when it is on top again.</summary>
public interface IHudWindowEvents
{
    event Action? AboveWindowOpened;

    event Action? AboveWindowClosed;
}
