using Framework.Models;
using Framework.Tools;
using Game.Core.Enums;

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

    public event Action? ChangeSoft;

    public FlagsContainer<GameFlag> Flags { get; } = new();

    /// <summary>The current street's number.</summary>
    public virtual int GetCurrentRegion() => 1;

    /// <summary>Adds earned soft currency to the current street.</summary>
    public virtual void AddMoney(double amount) { }

    public virtual bool IsEnough(GameParamType type, double amount) => false;

    public virtual bool Spend(GameParamType type, double price) => false;

    /// <summary>Sends the free thieves to the building until its strength is covered.</summary>
    public virtual void MoveUnitsToBuilding(BaseModel building) { }

    protected void RaiseChangeSoft() => ChangeSoft?.Invoke();
}
