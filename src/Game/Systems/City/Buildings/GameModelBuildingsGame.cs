/*
 * Forwards the buildings' requests to a game model that may be null. Members look up the model's
 * street data and screens at call time and keep no copy, so a replaced `CurrentData` is seen on
 * the next call. Without a model, queries answer with defaults and model commands do nothing,
 * while events, sounds and saves go through static entry points that bypass the model.
 */
using System.Numerics;
using Framework.Localization;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Numbers;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Base.Data;

namespace Game.Systems.City.Buildings;

/// <summary>
/// The buildings' view of the live game: the central game model and its current street, the event bus
/// and the save.
/// </summary>
public sealed class GameModelBuildingsGame(GameModel? game) : IBuildingsGame
{
    private IGameScreens Screens => game?.Screens ?? NoScreens.Instance;

    /// <summary>
    /// Without a model the street number is 1, not 0.
    /// </summary>
    public int CurrentRegion => game?.GetCurrentRegion() ?? 1;

    /// <summary>
    /// Handlers attach to the model's own event, so the model keeps subscribers reachable until
    /// they unsubscribe; without a model a handler is dropped silently.
    /// </summary>
    public event Action? ChangeSoft
    {
        add { if (game != null) game.ChangeSoft += value; }
        remove { if (game != null) game.ChangeSoft -= value; }
    }

    /// <summary>
    /// A null model, street data or card list gives an empty list, so callers can enumerate without
    /// a null check.
    /// </summary>
    public IReadOnlyList<CardData> MarauderBaseCards => (IReadOnlyList<CardData>?)game?.CurrentData?.MarauderBaseCards ?? Array.Empty<CardData>();

    public bool HasFlag(GameFlag flag) => game?.Flags.Has(flag) ?? false;

    public bool IsEnough(GameParamType type, double amount) => game?.IsEnough(type, amount) ?? false;

    /// <summary>
    /// False also covers a missing model, so grant the purchase only on true.
    /// </summary>
    public bool Spend(GameParamType type, double price) => game?.Spend(type, price) ?? false;

    public void AddMoney(double amount) => game?.AddMoney(amount);

    public void MoveUnitsToBuilding(BuildingModel building) => game?.MoveUnitsToBuilding(building);

    public GameParam? GetStreetParam(GameParamType type) => game?.CurrentData?.GetParam(type, false);

    public GameProgress? GetStreetProgress(GameParamType type) => game?.CurrentData?.GetProgress(type);

    public void SetMinRegionAutoCollectLevel() => game?.CurrentData?.SetMinRegionAutoCollectLevel();

    public void SetMinRegionAutoCollectLevelValue(int buildingId) => game?.CurrentData?.SetMinRegionAutoCollectLevelValue(buildingId);

    public void TriggerEvent(GameEvents gameEvent, params object[] args) => AppEventProvider.TriggerEvent(gameEvent, args);

    public void ShowToast(string token) => Screens.ShowToast(token);

    public void ShowSoftBubbles(int amount, Vector3 position) => Screens.ShowSoftBubbles(amount, position);

    public void PlayPickupSound() => GameSounds.Instance?.PlaySound(GameSoundType.Pickup);

    public void PrepareBuildingPopups(int buildingViews) => Screens.PrepareBuildingPopups(buildingViews);

    public void Save() => GameSave.Save();
}
