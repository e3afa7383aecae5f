using Engine.Storage;
using Game.Interface;
using Game.Root;
using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Streets;
using Game.Systems.Meta;
using Game.Base.Analytics;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Systems.City.Police;
using Game.Base.Save;
using Game.Systems.Runner;
using Game.Systems.Store;
using Game.Tests.Base.Analytics;
using Game.Tests.Base.Data;
using Game.Systems.City.Buildings;

namespace Game.Tests.Systems.Meta;

/// <summary>
/// A game model on the small balance, with recording stand-ins for the systems rewards go to and
/// the analytics services behind a recorder, and the interface's buttons' gate. Resets the process-wide registries both ways.
/// </summary>
internal sealed class GameModelFixture : IDisposable
{
    public GameModelFixture(bool analytics = true, bool unlockFlags = false, GameModel? game = null)
    {
        Game = game ?? new GameModel();
        // The reset has to come before the first registration below, or it would drop the models
        // just added.
        GameStatics.ResetForTests();
        Settings = new ProjectSettings { Analytics = analytics, UnlockFlags = unlockFlags };
        // The event provider, the analytics model and the game hold this same settings object, so
        // a test that changes Settings before Started changes it for them together.
        AppEventProvider.Settings = Settings;

        Models.Add(new AnalyticsModel { Settings = Settings, Clients = AnalyticsClients.FromOne(Services) }, false);
        Models.Add(Game, false);
        Models.Add<OfferModel>(Offers, false);
        Models.Add<CardsModel>(Cards, false);
        Models.Add<BadgesModel>(Badges, false);
        Models.Add<BoostsModel>(Boosts, false);
        Models.Add<InventorySystem>(Inventory, false);
        Models.Add<BuildingsContainer>(Buildings, false);
        Models.Add<PlayerInfoSystem>(PlayerInfo, false);
        Models.Add<GalleryModel>(Gallery, false);
        Models.Add<RunnerSystem>(Runner, false);
        Game.Balance = BalanceFixture.Create();
        Game.ProjectSettings = Settings;
        // One recorder fills both screen roles, so windows opened through either interface end up
        // in the same object.
        Models.Provide<IGameScreens>(Screens);
        Models.Provide<ICityScreens>(Screens);
        Models.Provide<IControlGate>(Controls);
        Models.Provide<IGameStreets>(new GameStreets(Game));
        // Subscribed before Started, so the list also holds what start-up raises; a test that
        // counts events from one later call clears it first.
        AppEventProvider.Action += (e, args) => Events.Add((e, args));
    }

    public GameModel Game { get; }
    public ProjectSettings Settings { get; }
    public RecordingAnalytics Services { get; } = new();
    public List<(Enum Event, object[] Args)> Events { get; } = new();
    public RecordingScreens Screens { get; } = new();
    public ControlGate Controls { get; } = new();
    /// <summary>
    /// The same live list as Screens.Rewards, not a snapshot.
    /// </summary>
    public List<(List<GameItem> Items, string? Header)> Windows => Screens.Rewards;
    public FakeOffers Offers { get; } = new();
    public FakeCards Cards { get; } = new();
    public FakeBadges Badges { get; } = new();
    public FakeBoosts Boosts { get; } = new();
    public FakeInventory Inventory { get; } = new();
    public FakeBuildings Buildings { get; } = new();
    public FakePlayerInfo PlayerInfo { get; } = new();
    public FakeGallery Gallery { get; } = new();
    public RunnerSystem Runner { get; } = new();

    /// <summary>Injection, Init and Start of every registered model, as start-up runs them.</summary>
    public GameModelFixture Started()
    {
        // A test that must set values between Init and Start calls these Models methods itself
        // instead of using Started.
        Models.InjectDependencies();
        Models.Init();
        Models.Start();
        return this;
    }

    /// <summary>
    /// The filter runs lazily over the live list, so a result enumerated after Events has changed
    /// reflects the change. Equals compares enum type as well as number, so equal numbers from two
    /// different enums do not match.
    /// </summary>
    public IEnumerable<object[]> Heard(Enum gameEvent) => Events.Where(e => e.Event.Equals(gameEvent)).Select(e => e.Args);

    public void Dispose()
    {
        GameStatics.ResetForTests();
    }
}

internal sealed class FakeOffers : OfferModel
{
    /// <summary>
    /// Ids 3 and 4 exist from the start; another id, such as 5, gives null until a test adds it.
    /// </summary>
    public Dictionary<int, OfferData> Offers { get; } = new() { [3] = new OfferData { id = 3 }, [4] = new OfferData { id = 4 } };

    public override OfferData? GetOffer(int id) => Offers.GetValueOrDefault(id);
}

internal sealed class FakeCards : CardsModel
{
    public List<(int Id, int Amount)> Added { get; } = new();
    public bool Fail { get; set; }

    public override CardData? AddCard(int id, int amount, bool stateUpdate)
    {
        // Throws before recording, so a failed grant leaves Added as it was.
        if (Fail) throw new InvalidOperationException("cards are broken");
        Added.Add((id, amount));
        // Null tells the caller that no card data came back, although the call is recorded.
        return null;
    }
}

internal sealed class FakeBadges : BadgesModel
{
    public List<BadgeNotificationType> Updated { get; } = new();

    public override void UpdateBadges(BadgeNotificationType type) => Updated.Add(type);
}

internal sealed class FakeBoosts : BoostsModel
{
    public List<int> Run { get; } = new();

    public override Boost? RunBoost(int boostId)
    {
        Run.Add(boostId);
        return null;
    }
}

internal sealed class FakeInventory : InventorySystem
{
    /// <summary>
    /// One entry per call whatever the amount: adding 5 of item 7 records a single 7.
    /// </summary>
    public List<int> Plain { get; } = new();
    public List<(int Id, int Rank)> Ranked { get; } = new();

    public override InventoryItem? AddItem(int id, int amount)
    {
        Plain.Add(id);
        return null;
    }

    public override InventoryItem? AddItemWithRankAndMaxParams(int id, int deltaRank)
    {
        Ranked.Add((id, deltaRank));
        return null;
    }
}

internal sealed class FakeBuildings : BuildingsContainer
{
    public double IncomePerSecond { get; set; }

    /// <summary>The offline catch-up pays what the buildings earn in the time (the buildings that collect by themselves).</summary>
    public bool PaysOffline { get; set; }

    public override void CalculateOffline(double offlineTime, GameModel game)
    {
        // Goes through the real AddMoney: 500 seconds at 2 per second pays 1000. With PaysOffline
        // left at false, time away pays nothing here.
        if (PaysOffline) game.AddMoney(offlineTime * IncomePerSecond);
    }

    /// <summary>
    /// Both flags are ignored, so the answer depends on time and IncomePerSecond alone.
    /// </summary>
    public override double CalculateMoneyByTime(double time, bool charactersOnly, bool skipArrested) => time * IncomePerSecond;
}

internal sealed class FakePlayerInfo : PlayerInfoSystem
{
    /// <summary>
    /// Avatars and frames share one list in call order; the word before the id keeps avatar 3 and
    /// frame 3 apart.
    /// </summary>
    public List<string> Unlocked { get; } = new();

    public override void UnlockAvatar(int id) => Unlocked.Add($"avatar {id}");

    public override void UnlockFrame(int id) => Unlocked.Add($"frame {id}");

    // the balance's free avatars are unlocked at start-up, not granted as rewards
    protected override IEnumerable<int> UnlockedAvatarsOfBalance() => [];
}

internal sealed class FakeGallery : GalleryModel
{
    public List<int> Opened { get; } = new();

    public override void UnlockGalleryItem(int id) => Opened.Add(id);
}
