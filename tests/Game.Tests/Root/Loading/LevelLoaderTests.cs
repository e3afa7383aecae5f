/*
 * Runs the game's start-up frame by frame and checks how the level loader moves through its
 * states, retries, halts and hands over to play. Each test gets a LoaderFixture from Fixture(),
 * starts it, then steps frames until a state or condition holds. Results are read from the loader,
 * the static game state and the captured log, whose message formats are therefore part of what is
 * tested. The nested models, platform and server client at the end stand in for real ones to force
 * failures, silence or refusals. The cloud choice test alone needs no running game.
 */
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Tweens;
using Framework.Models;
using Game.Root.Loading;
using Game.Base.Save;
using Game.Interface.Windows;
using Game.Interface.Windows.SystemWindows;
using Game.Base.Enums;
using Game.Systems.Server;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Root.Loading;

public sealed class LevelLoaderTests : IDisposable
{
    private readonly LogCapture _log = new();
    private LoaderFixture? _fixture;

    /// <summary>
    /// Keeps the fixture in the field so that Dispose can release it. Call it once per test, as a
    /// second call would replace the first fixture without disposing it.
    /// </summary>
    private LoaderFixture Fixture(LoaderSettings? settings = null) => _fixture = new LoaderFixture(settings);

    public void Dispose()
    {
        // The field is null in a test that made no fixture. The fixture goes first, so the log
        // capture outlives the game's teardown.
        _fixture?.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Start_up_walks_all_sixteen_states_in_order_and_the_bar_follows()
    {
        var f = Fixture();
        f.Start();
        var seen = new Dictionary<State, float>();
        Assert.True(f.RunUntil(() =>
        {
            // The condition is polled before each frame, and TryAdd keeps the target from the
            // first sighting of a state. A state passed within one frame leaves no entry here,
            // which is why the order is checked from the log instead.
            if (f.Level != null) seen.TryAdd(f.State, f.LoadingWindow.TargetProgress);
            return f.State == State.Finished;
        }, 200));

        // The number and the name must both match the enum, and the list must be exactly 1 to 15,
        // so a skipped, repeated or swapped state fails.
        var entered = _log.Entries.Select(e => Regex.Match(e.Message, @"^Loader state (\d+) (\w+)$"))
            .Where(m => m.Success).Select(m => (int.Parse(m.Groups[1].Value), m.Groups[2].Value)).ToList();
        Assert.Equal(Enumerable.Range(1, 15).Select(i => (i, ((State)i).ToString())), entered);

        // The target moves in sixteenths: 3/16 is 0.1875 here and 0.875 below is 14/16. The
        // indexer throws if the state was not seen between two frames.
        Assert.Equal(3f / 16f, seen[State.InitializingComponents]);
        Assert.Equal(0.875f, seen[State.Finishing]);
        Assert.Equal(1f, f.LoadingWindow.TargetProgress);
        Assert.False(f.LoadingWindow.IsOpen);
        Assert.False(MainGame.IsLoading);
        Assert.Equal(LoaderModel.State.Finished, MainGame.Loader!.CurrentState);
        Assert.True(GameSave.IsSaveActive);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_loading_flag_is_up_while_the_window_shows()
    {
        var f = Fixture();
        f.StartUntilLevelLoader();
        Assert.True(f.LoadingWindow.IsOpen);
        Assert.True(MainGame.IsLoading);
        f.RunUntilState(State.Finished);
        Assert.False(MainGame.IsLoading);
    }

    [Fact]
    public void The_39_models_are_registered_in_their_fixed_order()
    {
        // These are concrete class names, compared as a whole list, so adding, removing, renaming
        // or moving a model has to be matched here.
        string[] order =
        [
            "ServerApi", "ServerSystem", "AssetBundlesSystem", "AnalyticsModel", "MathModel", "GameModel", "GameEventModel",
            "MapModel", "BuildingsContainer", "CardsModel", "UnitsContainer", "BoostsModel", "OrdersModel", "InputModel",
            "SceneInteractionModel", "TutorialModel", "TaskModel", "TaskTutorialSystem", "PreloadSystem", "OfferModel",
            "TemporaryOffersSystem", "BadgesModel", "StoreBadgesSystem", "GameEffectModel", "ChatModel", "GalleryModel",
            "MainTimeSystem", "InventorySystem", "TargetsInventoryController", "RunnerSystem", "SecondaryUpgradesSystem",
            "PiggyBankSystem", "MailboxSystem", "GachaOfferSystem", "CharacterCardsOffersSystem", "TowerChallengeSystem",
            "PlayerInfoSystem", "BattlePassSystem", "BattlePassTaskSystem",
        ];
        var f = Fixture();
        f.StartUntilLevelLoader();
        f.RunUntilState(State.SelvaneService);

        Assert.Equal(order, Models.ResolveAll<BaseModel>().Select(m => m.GetType().Name));
        // the save walks the same order: the 17 records under their stored keys
        Assert.Equal(
            ["GAME", "BUILDINGS", "CARDS", "BOOSTS", "INNAPP", "CHATS", "GALLERY", "TIME", "INVENTORY", "RunnerSystem",
             "PiggyBankSystem", "GACHA", "CHARACTER_CARDS_OFFERS", "TowerChallengeSystem", "PlayerInfoSystem", "BATTLEPASS", "BATTLEPASS_TASKS"],
            Models.ResolveAll<ISavable>().Select(s => s.GetData().Key));
    }

    [Fact]
    public void Finishing_runs_one_guarded_action_per_frame_and_models_wait_for_the_end()
    {
        var f = Fixture();
        f.StartUntilLevelLoader();
        f.RunUntilState(State.Finishing);
        // The probe joins once Finishing is reached but before the Models.Init action has run, so
        // its throwing InitGameLogic is called within that action.
        var probe = Models.Add(new FailingLogic(), false)!;
        // Null until the event fires, so a LoadedEvent that is not raised fails the check for 0
        // below instead of passing by default.
        int? updatesAtEnd = null;
        f.Level!.LoadedEvent += () => updatesAtEnd = probe.Updates;
        f.RunUntilState(State.Finished, 40);

        var actions = _log.Entries.Select(e => Regex.Match(e.Message, @"^Finishing action (\d+) ([\w.]+) at frame (\d+)$"))
            .Where(m => m.Success).ToList();
        Assert.Equal(
            ["GameUI.InspectChildren", "InitLocalization", "Models.Init", "GameUI.Init", "Models.Start", "GameCamera.Init",
             "CalculateOffline", "GameSave.Save", "OpenWindows", "GameSave.IsSaveActive", "LoadNextState"],
            actions.Select(m => m.Groups[2].Value));
        var frames = actions.Select(m => long.Parse(m.Groups[3].Value)).ToList();
        // Pairs each frame number with the next one: 50, 51, 52 gives (50, 51) and (51, 52). Two
        // actions in one frame, or an idle frame between them, breaks the +1.
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(p.First + 1, p.Second));

        // the failing game logic is logged under the action's name and the queue goes on
        Assert.Contains(_log.Errors, e => e.StartsWith("Error in 'Models.Init': game logic failed\n", StringComparison.Ordinal));
        // the street's views load over frames, so the models may start in the very frame loading ends
        Assert.Equal(0, updatesAtEnd);
        // Counted from a fresh reading, since the model may already have been updated in the frame
        // that ended loading.
        int updates = probe.Updates;
        f.Host.Run(3);
        Assert.Equal(updates + 3, probe.Updates);
    }

    [Fact]
    public void A_model_failing_every_frame_stops_neither_tweens_nor_delayed_calls()
    {
        var f = Fixture();
        f.StartUntilLevelLoader();
        f.RunUntilState(State.Finished);
        Models.Add(new ThrowingModel(), false);
        int delayedCalls = 0;
        float tweened = 0;
        Tweener.To(() => tweened, v => tweened = v, 1f, 1f).SetEase(Ease.Linear);
        // The delays run from 1 to 120, so calls keep falling due while the model throws, and all
        // of them must be done when the 120 frames are over.
        for (int i = 1; i <= 120; i++) Game.Base.Loop.InvokeSystem.StartInvoke(() => delayedCalls++, i);
        // Drops the start-up entries, so the count below covers this run alone.
        _log.Clear();

        f.Host.Run(120);

        Assert.Equal(1f, tweened);
        Assert.Equal(120, delayedCalls);
        // the periodic save keeps itself armed: it ran at least once in two seconds
        Assert.True(Game.Base.Loop.InvokeSystem.IsExisting(GameSave.Save));
        var errors = _log.Errors.Where(e => e.Contains("model broke", StringComparison.Ordinal)).ToList();
        // The model throws on every frame, yet no more than three entries may reach the log: a
        // repeating error must not flood it.
        Assert.InRange(errors.Count, 1, 3);
    }

    [Fact]
    public void A_step_that_never_answers_times_out_and_a_late_answer_advances_once()
    {
        var platform = new SilentPlatform();
        SelvaneSystem.Instance = platform;
        var f = Fixture(new LoaderSettings { Server = true });
        // The fixture's constructor resets the statics, so the platform is set after it and before
        // the first frame runs.
        SelvaneSystem.Instance = platform;
        f.StartUntilLevelLoader(stepTimeout: 0.5f);
        f.RunUntilState(State.SelvaneService);

        f.Host.Run(40); // 0.66 s: one time-out
        Assert.Equal(State.SelvaneService, f.State);
        Assert.Contains(_log.Errors, e => e == "Loading step SelvaneService got no answer within 0.5 s; trying it again");
        // The first attempt plus one retry. The retry delay is still 3 s, so a second connect
        // within 0.66 s shows that a time-out retries without that wait. A second time-out would
        // need a full second.
        Assert.Equal(2, platform.Connects);

        // both attempts listen; only the live one advances, and only by one step
        platform.Answer();
        Assert.Equal(State.InstantiateUi, f.State);
        f.Host.Run(3);
        Assert.Equal(State.ServerAuth, f.State);
    }

    [Fact]
    public void A_failing_step_is_logged_and_tried_again_after_the_delay()
    {
        var f = Fixture(new LoaderSettings { Server = true });
        // No platform is set, so the step fails by an exception rather than by silence, and the
        // retry delay applies.
        f.StartUntilLevelLoader(retryDelay: 0.25f);
        f.RunUntilState(State.SelvaneService);
        Assert.Contains(_log.Errors, e => e.StartsWith("Loading step SelvaneService failed: There is no platform bridge", StringComparison.Ordinal));

        var platform = new SilentPlatform();
        SelvaneSystem.Instance = platform;
        // 20 frames are about 0.33 s, enough for one 0.25 s delay. The platform arrived during the
        // wait, so it sees only the retry and counts one connect.
        f.Host.Run(20);
        Assert.Equal(1, platform.Connects);
        platform.Answer();
        f.Host.Run(3);
        Assert.Equal(State.ServerAuth, f.State);
    }

    [Fact]
    public void A_refused_version_opens_the_update_window_and_stops_for_good()
    {
        var f = Fixture(new LoaderSettings { CheckVersion = true });
        f.StartUntilLevelLoader(stepTimeout: 0.2f);
        // The shipped client must be registered before it can be replaced, and the version check
        // must not have been answered yet.
        Assert.True(f.Host.RunUntil(() => Models.Has<ServerApi>(), 10));
        Models.Add<ServerApi>(new RefusingApi(), true);
        // the loader's steps drive the models it was given: it is given this one in place of the shipped client
        Models.InjectModels(f.Level!);

        // One second is five times the 0.2 s step limit, so a loader that had not halted would
        // have logged a time-out by now.
        f.Host.Run(60);

        Assert.Equal(State.CheckVersion, f.State);
        Assert.True(f.Level!.IsHalted);
        Assert.True(f.Root.GetComponentInChildren<AppUpdateRequiredWindow>(true)!.IsOpened);
        Assert.DoesNotContain(_log.Errors, e => e.Contains("no answer", StringComparison.Ordinal));
    }

    /// <summary>
    /// All four rows share the created date 100, so the modify date decides: the cloud copy wins
    /// when its date is the same or later (200 against 200), and the local one only when it is
    /// strictly newer (300 against 200).
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 200, true)]   // another save on the server
    [InlineData(100, 300, 100, 200, false)]  // same save, the local one is newer
    [InlineData(100, 200, 100, 200, true)]   // same save, same age
    [InlineData(100, 100, 100, 300, true)]   // same save, the cloud one is newer
    public void Cloud_copy_is_chosen_by_its_dates(long localCreate, long localModify, long cloudCreate, long cloudModify, bool cloud)
    {
        static PackedSaveData Pack(long create, long modify, TimeSpan offset)
        {
            var pack = new PackedSaveData();
            // At an offset of three hours, second 100 reads 03:01:40 instead of 00:01:40, so
            // comparing clock readings instead of instants would see two different saves.
            pack.SetCreatedDate(DateTimeOffset.FromUnixTimeSeconds(create).ToOffset(offset));
            pack.SetModifyDate(DateTimeOffset.FromUnixTimeSeconds(modify));
            return pack;
        }
        // the same instant written in another offset is the same date
        var local = Pack(localCreate, localModify, TimeSpan.FromHours(3));
        Assert.Equal(cloud, LevelLoader.IsNeedToLoadFromCloud(local, Pack(cloudCreate, cloudModify, TimeSpan.Zero)));
    }

    /// <summary>
    /// Fails once in the init phase and counts its updates, which shows both that the queue
    /// survives the error and when updates begin.
    /// </summary>
    private sealed class FailingLogic : BaseModel, IInitGameLogic
    {
        public int Updates { get; private set; }

        public void InitGameLogic() => throw new InvalidOperationException("game logic failed");

        public override void Update(float deltaTime) => Updates++;
    }

    private sealed class ThrowingModel : BaseModel
    {
        public override void Update(float deltaTime) => throw new InvalidOperationException("model broke");
    }

    private sealed class SilentPlatform : SelvaneSystem
    {
        public int Connects { get; private set; }

        public override void Connect()
        {
            // Stores a completed result but raises nothing, so the loader keeps waiting until the
            // test calls Answer.
            Connects++;
            authResult = new AuthResult { IsAuthComplete = true };
        }

        public void Answer() => RaiseProfileInitiateFinished();
    }

    private sealed class RefusingApi : ServerApi
    {
        /// <summary>
        /// Calls back before returning, so the refusal reaches the loader within the request
        /// itself, with no network involved.
        /// </summary>
        public override void SendVersionCheckRequest(string version, string platform, Action<ServerRequestResultData> callback)
            => callback(new ServerRequestResultData(ResultType.Error, "HTTP/1.1 426 Upgrade Required", statusCode: 426));
    }
}
