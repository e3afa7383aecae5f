/*
 * Forwards requests from the game's models to the HUD, window or bubble container that GameUI
 * returns at the time of the call. No window is kept between calls, so calls made through the
 * null-conditional operator do nothing while their screen is missing, whereas OpenNewStreet
 * reports that case to its caller. The HUD itself is handed out as the badge and avatar views.
 */
using System.Numerics;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Systems.City.Buildings;
using Engine.Scene;
using Framework.Localization;
using Framework.UI;
using Game.Interface.Bubbles;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Interface.Windows;
using Game.Interface.Windows.DailyRewards;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Base.Data;

namespace Game.Interface;

/// <summary>The game's screens as the models ask for them; each call finds the screen it needs at that moment.</summary>
public sealed class GameScreens : IGameScreens, ICityScreens
{
    // the HUD elements that show the video boosts' timers, by boost id
    private static readonly Dictionary<int, GamePlayElement> BoostElements = new()
    {
        [10] = GamePlayElement.VideoBuildingUpgradeDiscount,
        [11] = GamePlayElement.VideoDecreaseCd,
        [12] = GamePlayElement.VideoProwleksSpeed,
        [13] = GamePlayElement.VideoProwleksPower,
    };

    /// <summary>
    /// Looked up on each access and null while there is no HUD, hence the null checks in the
    /// members that use it.
    /// </summary>
    private static HUD? Hud => GameUI.Get<HUD>();

    public IBadgeView? HudBadges => Hud;

    public IBadgeView? StoreBadges { get; } = new Windows.Store.Shop.StoreWindowBadges();

    public IPlayerAvatarView? HudAvatar => Hud;

    public bool HudOnTop => Hud is { IsTop: true };

    /// <summary>
    /// A HUD that exists but is closed is left as it is.
    /// </summary>
    public void RebindHud()
    {
        if (Hud is { IsOpened: true } hud) hud.InitParams();
    }

    public void RedrawSpawnButton() => Hud?.RedrawSpawnButton();

    /// <summary>
    /// Ids missing from the table are ignored: boost 11 shows VideoDecreaseCd, an id of 14 shows
    /// nothing.
    /// </summary>
    public void ShowBoostTimer(Boost boost)
    {
        if (BoostElements.TryGetValue(boost.Id, out var element)) Hud?.ShowBoostElement(element, boost);
    }

    public void ShowToast(string token) => MessageContainer.ShowText(Localization.Localized(token));

    /// <summary>
    /// Only X and Y of the position are used.
    /// </summary>
    public void ShowSoftBubbles(int amount, Vector3 position) =>
        GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Soft, amount, new Vector2(position.X, position.Y));

    public void OpenReturnToGame() => GameUI.Get<ReturnToGameWindow>()?.Open();

    public void OpenDailyRewards() => DailyRewardsScreens.Open();

    public void OpenRewards(List<GameItem> rewards, string? title) => GameUI.Get<RewardWindow>()?.Open(rewards, title ?? "");

    /// <summary>
    /// False means there was no window to open.
    /// </summary>
    public bool OpenNewStreet()
    {
        var window = GameUI.Get<NewStreetWindow>();
        if (window == null) return false;
        window.Open();
        return true;
    }

    public IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset) =>
        BuildingUIContainer.Create(building, anchor, offset);

    public void PrepareBuildingPopups(int buildingViews)
    {
        // Each pool is asked for one popup fewer than there are views: 5 views ask for 4.
        FloatingText.FillPool<BuildingIncomeLevelUp>(buildingViews - 1);
        FloatingText.FillPool<BuildingPermanentUpgrade>(buildingViews - 1);
    }
}
