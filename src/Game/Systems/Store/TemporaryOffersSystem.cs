using Framework.Models;

namespace Game.Systems.Store;

/// <summary>Server-driven temporary offers. Not built yet: it answers neutrally.</summary>
public class TemporaryOffersSystem : BaseModel, IResetGameLogic
{
    public virtual void ResetGameLogic() { }

    /// <summary>Asks the server for its temporary contents; completes when it answers.</summary>
    public virtual Task AsyncInit() => Task.CompletedTask;
}
