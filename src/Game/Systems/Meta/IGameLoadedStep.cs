namespace Game.Systems.Meta;

/// <summary>
/// A system with a step of its own at the end of start-up, once the street's views are loaded: the central
/// model runs these steps in registration order before it recounts the badges.
/// </summary>
public interface IGameLoadedStep
{
    void OnGameLoaded();
}
