using Framework.Models;

namespace Game.Systems.Server;

/// <summary>The server mailbox. Not built yet: it answers neutrally.</summary>
public class MailboxSystem : BaseModel, IInitGameLogic, IInitSceneObjects, IResetGameLogic
{
    public virtual void InitGameLogic() { }

    public virtual void InitSceneObjects() { }

    public virtual void ResetGameLogic() { }
}
