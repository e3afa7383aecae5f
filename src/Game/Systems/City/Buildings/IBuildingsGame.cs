using System.Numerics;
using Game.Systems.Characters;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Data;

namespace Game.Systems.City.Buildings;

/// <summary>
/// What the buildings need of the rest of the game: the current street, its soft currency, the thieves,
/// the event bus and a few screen effects. <see cref="GameModelBuildingsGame"/> is the live one.
/// </summary>
public interface IBuildingsGame
{
    /// <summary>The current street's number.</summary>
    int CurrentRegion { get; }

    /// <summary>Raised after every change of the soft currency.</summary>
    event Action? ChangeSoft;

    bool HasFlag(GameFlag flag);

    bool IsEnough(GameParamType type, double amount);

    bool Spend(GameParamType type, double price);

    /// <summary>Earned soft currency; amounts of 0 or less are ignored.</summary>
    void AddMoney(double amount);

    /// <summary>Sends free thieves to the building until its strength is covered.</summary>
    void MoveUnitsToBuilding(BuildingModel building);

    /// <summary>A parameter of the current street's data, or none.</summary>
    GameParam? GetStreetParam(GameParamType type);

    /// <summary>A progress of the current street's data, or none.</summary>
    GameProgress? GetStreetProgress(GameParamType type);

    /// <summary>The cards placed in the crew's base.</summary>
    IReadOnlyList<CardData> MarauderBaseCards { get; }

    /// <summary>Resets the street's base auto-collect level.</summary>
    void SetMinRegionAutoCollectLevel();

    /// <summary>Lets the street raise its auto-collect level for the buildings after this one.</summary>
    void SetMinRegionAutoCollectLevelValue(int buildingId);

    void TriggerEvent(GameEvents gameEvent, params object[] args);

    /// <summary>A short notice from a localization token.</summary>
    void ShowToast(string token);

    /// <summary>Soft-currency icons flying from a point to the currency widget.</summary>
    void ShowSoftBubbles(int amount, Vector3 position);

    void PlayPickupSound();

    /// <summary>Fills the pools of the income and permanent-upgrade pop-ups for a street of that many building views.</summary>
    void PrepareBuildingPopups(int buildingViews) { }

    /// <summary>Saves locally now.</summary>
    void Save();
}
