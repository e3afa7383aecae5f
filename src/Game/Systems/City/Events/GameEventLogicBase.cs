namespace Game.Systems.City.Events;

/// <summary>What an event does on its street; the base does nothing, so an event without a logic of its own is inert.</summary>
public class GameEventLogicBase
{
    public virtual void Start() { }

    public virtual void Update(float deltaTime) { }

    public virtual void SetConfig(int id) { }

    public virtual void Play() { }

    public virtual void Pause() { }
}
