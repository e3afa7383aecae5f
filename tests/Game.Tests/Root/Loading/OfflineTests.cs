/*
 * Checks how many seconds of absence each system is credited with, and in what order. The
 * constructor registers subclasses of the real models in the static Models registry; each appends
 * a line such as "buildings 100" to one shared list, which the tests compare. Start-up tests save
 * and load, set OfflineTime and call LevelLoader.CalculateOffline. Return tests pause
 * GamePauseSystem, move a fake clock and resume. Because the registry and settings are static,
 * they are reset before and after each test.
 */
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Root.Loading;
using Game.Base.Loop;
using Game.Base.Save;
using Game.Base.Clock;
using Engine.Storage;
using Game.Interface;
using Game.Interface.Windows;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Store;
using Game.Systems.City.Buildings;

namespace Game.Tests.Root.Loading;

/// <summary>The catch-up at start-up and on return from the background, with recording stand-ins for the systems it feeds.</summary>
public sealed class OfflineTests : IDisposable
{
    /// <summary>
    /// Shared by the recording models, so the order of its lines is the order in which the systems
    /// were called, and the expected arrays check that order too.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly ReturnWindow _returnWindow;
    private readonly GamePauseSystem _pause;
    private readonly Clock _clock = new();
    private readonly MainTimeSystem _time = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so each starts with an empty call list. The reset
    /// has to come first, since statics outlive the instance, and the models must be added before
    /// anything is injected with them.
    /// </summary>
    public OfflineTests()
    {
        LoaderFixture.ResetStatics();
        // 100 is the cap seen in the start-up cases, where 500 seconds away become "buildings
        // 100". 600 lies between the 30 and 1000 second returns, so just the longer one opens the
        // window.
        LoaderSettings.Current = new LoaderSettings { MaxOfflineTime = 100, ReturnWindowShowOfflineTime = 600 };
        Models.Add<GameModel>(new Game(_calls), false);
        Models.Add<BuildingsContainer>(new Buildings(_calls), false);
        Models.Add<BoostsModel>(new Boosts(_calls), false);
        Models.Add<OfferModel>(new Offers(_calls), false);
        Models.Add<MainTimeSystem>(_time, false);
        Models.Add<TowerChallengeSystem>(new Tower(_calls), false);
        Models.Add<PiggyBankSystem>(new Piggy(_calls), false);
        Models.Add<Ticker>(new Ticker(), false);

        var window = new GameObject("ReturnToGameWindow");
        window.SetActive(false);
        _returnWindow = window.AddComponent<ReturnWindow>();
        // given its models as the interface registry gives those of the windows it makes
        Models.InjectModels(_returnWindow);
        GameUI.Register(_returnWindow);
        _pause = new GameObject("GamePauseSystem").AddComponent<GamePauseSystem>();
        // A delegate, not a value: the pause system reads the clock when it needs it, so a later
        // change of _clock.Now is seen without waiting in real time.
        _pause.UtcNow = () => _clock.Now;
        // as the loader gives the root's objects the run's models
        Models.InjectModels(_pause);
    }

    public void Dispose() => LoaderFixture.ResetStatics();

    /// <summary>
    /// The buildings get the smaller of the time away and the cap: 500 gives 100, 60 stays 60. Zero
    /// still reaches all six systems, while a negative time reaches none.
    /// </summary>
    [Theory]
    [InlineData(500L, new[] { "game 500", "offers 500", "buildings 100", "boosts 500", "tower 500", "piggy 500" })]
    [InlineData(60L, new[] { "game 60", "offers 60", "buildings 60", "boosts 60", "tower 60", "piggy 60" })]
    [InlineData(0L, new[] { "game 0", "offers 0", "buildings 0", "boosts 0", "tower 0", "piggy 0" })]
    [InlineData(-5L, new string[0])] // device clock set back
    public void Start_up_catch_up_caps_only_the_buildings(long away, string[] expected)
    {
        SaveAndLoad();
        _time.OfflineTime = away;
        Loader().CalculateOffline();
        Assert.Equal(expected, _calls);
    }

    /// <summary>
    /// The cap is the larger of the street's maximum and the 100 of the settings. With 300, 500
    /// seconds away give 300 and 200 give 200; with 50, the 100 still holds, so 500 give 100.
    /// </summary>
    [Theory]
    [InlineData(300.0, 500L, "buildings 300")]
    [InlineData(300.0, 200L, "buildings 200")]
    [InlineData(50.0, 500L, "buildings 100")]
    public void A_street_whose_maximum_was_raised_earns_offline_up_to_it(double streetMax, long away, string buildings)
    {
        // the hours bought in the store and the upgrades raise the street's own maximum past the balance's
        ((Game)Models.Get<GameModel>()!).Street(streetMax);
        SaveAndLoad();
        _time.OfflineTime = away;
        Loader().CalculateOffline();
        Assert.Contains(buildings, _calls);
        // The raised maximum concerns the buildings alone; the offers still get the whole time.
        Assert.Contains($"offers {away}", _calls);
    }

    /// <summary>
    /// Each case breaks one of the two conditions: in the first the save was loaded but its key is
    /// gone, in the second the key is there but nothing was loaded. Either is enough to stop the
    /// catch-up.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Start_up_catch_up_needs_a_save_loaded_in_this_run(bool exists, bool loaded)
    {
        GameSave.IsSaveActive = true;
        GameSave.Save();
        if (loaded) Assert.NotNull(GameSave.Load());
        if (!exists) Preferences.DeleteKey(GameSave.CurrentWrapper.KEY);
        _time.OfflineTime = 500;
        Loader().CalculateOffline();
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Unlike start-up, a return calls three systems and does not cap the buildings: 1000 seconds
    /// reach them whole although MaxOfflineTime is 100.
    /// </summary>
    [Theory]
    [InlineData(30.0, new[] { "offers 30", "buildings 30", "boosts 30" }, false)]
    [InlineData(1000.0, new[] { "offers 1000", "buildings 1000", "boosts 1000" }, true)]
    [InlineData(-3600.0, new string[0], false)] // clock moved back while away: no time, nothing taken
    public void Return_from_the_background_grants_the_time_away(double seconds, string[] expected, bool window)
    {
        _pause.OnApplicationPause(true);
        // The models stand still while the application is paused, so this update must not reach
        // the Ticker. The same call after the return counts 1.
        Models.Update(1f);
        Assert.Equal(0, Models.Get<Ticker>()!.Updates);
        Assert.True(InvokeSystem.IsExisting(GameSave.Save)); // saved on the way out

        _clock.Now += TimeSpan.FromSeconds(seconds);
        _pause.OnApplicationPause(false);

        Assert.Equal(expected, _calls);
        Assert.Equal(window, _returnWindow.IsOpened);
        // The window must be opened with exactly one argument.
        if (window) Assert.Equal(1000f, Assert.Single(_returnWindow.Args!));
        Models.Update(1f);
        Assert.Equal(1, Models.Get<Ticker>()!.Updates);
    }

    /// <summary>
    /// The ignored pause leaves no moment to count from, so the two hours grant nothing. The final
    /// update shows that the models were not left paused either.
    /// </summary>
    [Fact]
    public void Pause_while_loading_is_ignored_and_the_return_after_loading_does_nothing()
    {
        MainGame.SetLoadingFlag(true);
        _pause.OnApplicationPause(true);
        MainGame.SetLoadingFlag(false);
        _clock.Now += TimeSpan.FromHours(2);
        _pause.OnApplicationPause(false);

        Assert.Empty(_calls);
        Assert.False(_returnWindow.IsOpened);
        Models.Update(1f);
        Assert.Equal(1, Models.Get<Ticker>()!.Updates);
    }

    /// <summary>
    /// Raises the application's own event instead of calling the handler, which proves that the
    /// component subscribed itself.
    /// </summary>
    [Fact]
    public void The_pause_handler_hears_the_application()
    {
        Engine.App.Application.RaisePause(true);
        _clock.Now += TimeSpan.FromSeconds(10);
        Engine.App.Application.RaisePause(false);
        Assert.Equal(["offers 10", "buildings 10", "boosts 10"], _calls);
    }

    /// <summary>
    /// Meets both conditions of the start-up catch-up, a stored save and one loaded in this run;
    /// without it CalculateOffline would record nothing.
    /// </summary>
    private static void SaveAndLoad()
    {
        GameSave.IsSaveActive = true;
        GameSave.Save();
        Assert.NotNull(GameSave.Load());
        Assert.True(GameSave.Exists(""));
    }

    private static LevelLoader Loader()
    {
        var loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        Models.InjectModels(loader);
        return loader;
    }

    private sealed class Clock
    {
        public DateTime Now { get; set; } = new(2024, 6, 1, 18, 0, 0, DateTimeKind.Utc);
    }

    private sealed class ReturnWindow : ReturnToGameWindow
    {
        public object[]? Args { get; private set; }

        /// <summary>
        /// Keeps the arguments for the test, then opens for real so that IsOpened stays meaningful.
        /// </summary>
        public override BaseUI Open(params object[]? args)
        {
            Args = args;
            return base.Open(args);
        }
    }

    /// <summary>
    /// Counts the updates that get through, which tells a paused model loop from a running one.
    /// </summary>
    private sealed class Ticker : BaseModel
    {
        public int Updates { get; private set; }

        public override void Update(float deltaTime) => Updates++;
    }

    private sealed class Game(List<string> calls) : GameModel
    {
        // never initialised here, so its record holds no street, which a real load refuses
        public override bool Load(bool clearData) => true;

        public override void CalculateOffline(double allTime) => calls.Add($"game {allTime}");

        /// <summary>
        /// Must be called before the catch-up, which takes the street's maximum from CurrentData.
        /// </summary>
        public void Street(double maxOffline)
        {
            // The global:: prefix is needed because the nested class Game hides the Game namespace
            // here.
            CurrentData = new global::Game.Base.Data.GameData(1, null);
            CurrentData.GetParam(global::Game.Base.Enums.GameParamType.MaxOfflineTime).SetValue(maxOffline);
        }
    }

    private sealed class Buildings(List<string> calls) : BuildingsContainer
    {
        public override void CalculateOffline(double offlineTime, GameModel game) => calls.Add($"buildings {offlineTime}");

        // what the window shows: one coin a second
        public override double CalculateMoneyByTime(double time, bool charactersOnly, bool skipArrested) => time;
    }

    private sealed class Boosts(List<string> calls) : BoostsModel
    {
        public override void CalculateOffline(double offlineTime) => calls.Add($"boosts {offlineTime}");
    }

    private sealed class Offers(List<string> calls) : OfferModel
    {
        public override void CalculateOffline(double offlineTime) => calls.Add($"offers {offlineTime}");
    }

    /// <summary>
    /// Recorded at start-up but absent from the return's expected lists, as are the game and the
    /// piggy bank.
    /// </summary>
    private sealed class Tower(List<string> calls) : TowerChallengeSystem
    {
        public override void CalculateBackground(double time) => calls.Add($"tower {time}");
    }

    private sealed class Piggy(List<string> calls) : PiggyBankSystem
    {
        public override void CalculateOffline(double allTime) => calls.Add($"piggy {allTime}");
    }
}
