using System.Numerics;
using Game.Base.Data;

namespace Game.Systems.Meta;

/// <summary>
/// What the game's models show on screen without knowing the screens: the HUD's badges, avatar and
/// spawn button, toasts, flying coins and the game's windows. The interface provides it to the registry
/// at start; until then <see cref="NoScreens"/> stands in.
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

    /// <summary>A short localized message (a token) over the game.</summary>
    void ShowToast(string token);

    /// <summary>Coins that fly from a point of the city to the soft-currency counter.</summary>
    void ShowSoftBubbles(int amount, Vector3 position);

    /// <summary>The window that greets a player coming back.</summary>
    void OpenReturnToGame();

    /// <summary>The daily rewards window, on the day's reward.</summary>
    void OpenDailyRewards();

    /// <summary>The window listing rewards just granted, under an optional title.</summary>
    void OpenRewards(List<GameItem> rewards, string? title);

    /// <summary>Greets the player on a new street; false when there is no such window, and the caller goes on without it.</summary>
    bool OpenNewStreet();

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
    public void ShowToast(string token) { }
    public void ShowSoftBubbles(int amount, Vector3 position) { }
    public void OpenReturnToGame() { }
    public void OpenDailyRewards() { }
    public void OpenRewards(List<GameItem> rewards, string? title) { }
    public bool OpenNewStreet() => false;
    public void PrepareBuildingPopups(int buildingViews) { }
}
