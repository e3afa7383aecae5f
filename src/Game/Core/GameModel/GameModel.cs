using Framework.Models;

// Game.Core rather than the folder's name: a namespace called GameModel would hide this class.
namespace Game.Core;

/// <summary>The central game model; the game-model issue fills this in.</summary>
public class GameModel : BaseModel, ISavable
{
    public const string SaveKey = "GAME";

    public virtual bool Load(bool clearData) => true;

    public virtual SaveData GetData() => new(SaveKey, "{}");

    /// <summary>Grants the global timers the whole time away (seconds).</summary>
    public virtual void CalculateOffline(double allTime) { }

    /// <summary>Loads the current street's views, camera focus and path graph.</summary>
    public virtual Task LoadMapViews() => Task.CompletedTask;

    /// <summary>End of loading: music, first tutorial, daily reward or return window, first thief.</summary>
    public virtual void OnLoaded() { }
}
