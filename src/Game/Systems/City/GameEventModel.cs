using Framework.Models;

namespace Game.Systems.City;

/// <summary>Timed game events (the biker event). Not built yet: it answers neutrally.</summary>
public class GameEventModel : BaseModel
{
    public virtual void Play() { }

    public virtual void Pause() { }
}
