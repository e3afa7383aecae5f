using Framework.Models;
using Framework.Tools;
using Game.Core.Enums;
using Game.Core.Numbers;

// Game.Core rather than the folder's name: a namespace called GameModel would hide this class.
namespace Game.Core;

/// <summary>The central game model; the game-model issue fills this in.</summary>
public class GameModel : BaseModel, ISavable, IModelWithParam
{
    public const string SaveKey = "GAME";

    /// <summary>The game flags.</summary>
    public FlagsContainer<GameFlag> Flags { get; } = new();

    /// <summary>The data of the current street.</summary>
    public virtual GameData? CurrentData => null;

    public virtual bool Load(bool clearData) => true;

    public virtual SaveData GetData() => new(SaveKey, "{}");

    /// <summary>Grants the global timers the whole time away (seconds).</summary>
    public virtual void CalculateOffline(double allTime) { }

    /// <summary>Loads the current street's views, camera focus and path graph.</summary>
    public virtual Task LoadMapViews() => Task.CompletedTask;

    /// <summary>End of loading: music, first tutorial, daily reward or return window, first thief.</summary>
    public virtual void OnLoaded() { }

    public virtual int GetCurrentRegion() => CurrentData?.Region ?? 0;

    /// <summary>Makes the street with that region current (built when new); -1 the main city.</summary>
    public virtual GameData? SetGameData(int region) => CurrentData;

    /// <summary>A global parameter (hard currency, tickets ...).</summary>
    public virtual GameParam? GetParam(GameParamType type, bool createIfNotExists) => null;

    public virtual List<GameParamType> GetCurrentParams() => new();
}
