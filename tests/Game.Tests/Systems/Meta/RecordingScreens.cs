/*
 * Stands in for both screen interfaces in model tests: calls that open a window, toast or boost
 * timer are counted or listed, and the rest do nothing or return null. Models call it as they
 * would real screens, and the test then reads the counters and lists.
 */
using System.Numerics;
using Game.Base.Data;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Engine.Scene;

namespace Game.Tests.Systems.Meta;

/// <summary>Screens that show nothing and write down the windows the models asked for.</summary>
internal sealed class RecordingScreens : IGameScreens, ICityScreens
{
    /// <summary>
    /// Holds the very list the model passed, so a test can check for the same instance.
    /// </summary>
    public List<(List<GameItem> Items, string? Header)> Rewards { get; } = new();
    public int NewStreetWindows { get; private set; }
    public int ReturnWindows { get; private set; }
    public int DailyRewardsWindows { get; private set; }

    /// <summary>Whether a new-street window is there to open.</summary>
    public bool HasNewStreetWindow { get; set; } = true;

    public IBadgeView? HudBadges => null;
    public IPlayerAvatarView? HudAvatar => null;
    public bool HudOnTop => false;
    public void RebindHud() { }
    public void RedrawSpawnButton() { }
    public List<Boost> BoostTimers { get; } = new();
    public void ShowBoostTimer(Boost boost) => BoostTimers.Add(boost);
    public List<string> Toasts { get; } = new();
    public void ShowToast(string token) => Toasts.Add(token);
    public void ShowSoftBubbles(int amount, Vector3 position) { }
    public void OpenReturnToGame() => ReturnWindows++;
    public void OpenDailyRewards() => DailyRewardsWindows++;
    public void OpenRewards(List<GameItem> rewards, string? title) => Rewards.Add((rewards, title));

    /// <summary>
    /// The count rises only when a window exists, and the result tells the caller whether one
    /// opened. With HasNewStreetWindow off, the caller gets false and nothing is counted.
    /// </summary>
    public bool OpenNewStreet()
    {
        if (HasNewStreetWindow) NewStreetWindows++;
        return HasNewStreetWindow;
    }

    public IBuildingUI? AttachBuildingPanel(BuildingModel building, Transform? anchor, Vector3 offset) => null;
    public void PrepareBuildingPopups(int buildingViews) { }
}
