using System.Numerics;
using Game.Systems.City.Buildings;
using Engine.Scene;
using Game.Systems.City.Boosts;
using Game.Base.Data;

namespace Game.Systems.Meta;

/// <summary>
/// What the game's models show on screen without knowing the screens: the HUD's badges, avatar,
/// spawn button and boost timers, toasts, flying coins and the game's windows. The interface
/// provides it to the registry at start; until then <see cref="NoScreens"/> stands in.
/// </summary>
public interface IGameScreens
{
    /// <summary>The HUD's badges, when there is a HUD.</summary>
    IBadgeView? HudBadges { get; }

    /// <summary>The store window's badges, once the store is built.</summary>
    IBadgeView? StoreBadges => null;

    /// <summary>The HUD's avatar item, when there is a HUD.</summary>
    IPlayerAvatarView? HudAvatar { get; }

    /// <summary>No window stands over the HUD.</summary>
    bool HudOnTop { get; }

    /// <summary>An open HUD binds again to the current street's numbers (after a street change).</summary>
    void RebindHud();

    void RedrawSpawnButton();

    /// <summary>Shows the timer of a running boost where the HUD has an element for it.</summary>
    void ShowBoostTimer(Boost boost);

    /// <summary>A short localized message (a token) over the game.</summary>
    void ShowToast(string token);

    /// <summary>Coins that fly from a point of the city to the soft-currency counter.</summary>
    void ShowSoftBubbles(int amount, Vector3 position);

    /// <summary>The window that greets a player coming back.</summary>
    void OpenReturnToGame();

    /// <summary>The window listing rewards just granted, under an optional title.</summary>
    void OpenRewards(List<GameItem> rewards, string? title);

    /// <summary>Greets the player on a new street; false when there is no such window, and the caller goes on without it.</summary>
    bool OpenNewStreet();

    /// <summary>The panel over a building, from the interface's building layer; none while that layer is missing.</summary>
    IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset);

    /// <summary>Fills the pools of the buildings' pop-ups so a street of that many building views needs no copy in play.</summary>
    void PrepareBuildingPopups(int buildingViews);
}

/// <summary>No screens: nothing is shown, and with no HUD it is not on top.</summary>
public sealed class NoScreens : IGameScreens
{
    public static readonly NoScreens Instance = new();

    public IBadgeView? HudBadges => null;
    public IPlayerAvatarView? HudAvatar => null;
    public bool HudOnTop => false;
    public void RebindHud() { }
    public void RedrawSpawnButton() { }
    public void ShowBoostTimer(Boost boost) { }
    public void ShowToast(string token) { }
    public void ShowSoftBubbles(int amount, Vector3 position) { }
    public void OpenReturnToGame() { }
    public void OpenRewards(List<GameItem> rewards, string? title) { }
    public bool OpenNewStreet() => false;
    public IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset) => null;
    public void PrepareBuildingPopups(int buildingViews) { }
}
