using Framework.Models;

namespace Game.Systems.City;

/// <summary>Timed game events (the biker event); filled in by the city issue.</summary>
public class GameEventModel : BaseModel
{
    public virtual void Play() { }

    public virtual void Pause() { }
}
