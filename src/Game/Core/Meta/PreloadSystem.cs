using Framework.Models;

namespace Game.Core.Meta;

/// <summary>Preloading of downloaded pictures; filled in by its own issue.</summary>
public class PreloadSystem : BaseModel
{
    /// <summary>Starts loading the character avatars; nobody waits for it.</summary>
    public virtual Task PreloadCharacterAvatars() => Task.CompletedTask;
}
