/*
 * Runs the start-up in LoaderFixture against a local server and checks where loading goes on,
 * waits or halts. A test picks its settings, starts until the LevelLoader exists, then runs frames
 * until a state or window appears; RunUntil spaces the frames in real time wherever an HTTP answer
 * is awaited. Tests of the version check replace the registered ServerApi and inject the models
 * again, before that step sends its request. The server is shared by the tests of the class, so
 * Dispose puts its balance table back.
 */
using Engine.Logging;
using Engine.Net;
using Engine.Storage;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Interface.Windows.SystemWindows;
using Game.Root.Loading;
using Game.Base.Enums;
using Game.Systems.Server;
using Game.Tests.Systems.Server;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Root.Loading;

/// <summary>The start-up against the dev server: remote tables, the version check, a server that can't be reached, a step that never ends.</summary>
public sealed class RemoteStartupTests : IClassFixture<ContentStoreFixture>, IDisposable
{
    /// <summary>
    /// The changed text sits at index 1 of the nine translations, the index the test reads back.
    /// </summary>
    private const string Localization = """{"Localization": [{"Token": "loading", "Translations": ["R", "Remote loading", "R", "R", "R", "R", "R", "R", "R"]}]}""";

    /// <summary>
    /// A marker, not JSON: attribute arguments must be constants, so the test swaps it for the full
    /// shipped table with MaxRegion set to 15.
    /// </summary>
    private const string WholeTable = "the shipped table";

    private readonly ContentStoreFixture _server;
    private readonly LogCapture _log = new();
    private LoaderFixture? _fixture;

    public RemoteStartupTests(ContentStoreFixture server) => _server = server;

    /// <summary>
    /// The fixture is still null if a test fails before making one. The balance file is rewritten
    /// because the next test uses the same server folder.
    /// </summary>
    public void Dispose()
    {
        _fixture?.Dispose();
        _log.Dispose();
        File.WriteAllText(Path.Combine(_server.ContentFolder, "balance.json"), """{"MaxRegion": 12}""");
    }

    /// <summary>
    /// Kept in the field so that RunUntil can drive its host and Dispose can end it.
    /// </summary>
    private LoaderFixture Fixture(LoaderSettings settings) => _fixture = new LoaderFixture(settings);

    /// <summary>Frames in real time, so the server's answers come in between them, for at most ten seconds.</summary>
    private bool RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Gives up with false instead of throwing, so the caller's assertion can name the
            // state where loading stopped. A condition that holds at once runs no frame.
            if (clock.Elapsed.TotalSeconds > 10) return false;
            _fixture!.Host.Run(1);
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// A maxRegion of -1 marks a copy that must be refused: the shipped value stays and an error is
    /// logged. Text after the closing brace and a number in place of the Buildings list both count
    /// as unreadable. The localization table is judged on its own and is applied in every case.
    /// </summary>
    [Theory]
    [InlineData("""{"MaxRegion": 12}""", 12, "Remote loading")]
    [InlineData(WholeTable, 15, "Remote loading")]
    [InlineData("""{"MaxRegion": 13} and more""", -1, "Remote loading")]
    [InlineData("""{"MaxRegion": 14, "Buildings": 7}""", -1, "Remote loading")]
    // a copy that parses but empties a table the save is matched against, or names a street that does not ship, is dropped whole
    [InlineData("""{"MaxRegion": 16, "Boosts": []}""", -1, "Remote loading")]
    [InlineData("""{"MaxRegion": 17, "AssetBundles": [{"TargetRegionId": 1, "Label": "streets/nowhere"}]}""", -1, "Remote loading")]
    public void Remote_tables_replace_the_shipped_ones_and_one_that_does_not_parse_is_ignored(string balance, int maxRegion, string loading)
    {
        if (balance == WholeTable)
        {
            // the whole table in its sheets' form, as the store serves it
            var whole = System.Text.Json.Nodes.JsonNode.Parse(Engine.Assets.Assets.LoadText("balance.json"))!;
            // With only this value changed, 15 can come from nowhere but the remote copy, while
            // the building rows should match the shipped ones.
            whole["MaxRegion"] = 15;
            balance = whole.ToJsonString();
        }
        // Both files must be in place before the loader reaches InitRemoteTables and asks for
        // them.
        File.WriteAllText(Path.Combine(_server.ContentFolder, "balance.json"), balance);
        File.WriteAllText(Path.Combine(_server.ContentFolder, "localization.json"), Localization);
        var f = Fixture(new LoaderSettings { RemoteBalance = true, ContentStoreAddress = _server.StoreAddress, GameVersion = "1.4.0" });
        f.StartUntilLevelLoader();
        f.RunUntilState(State.SelvaneService);
        // Read while loading stands before the remote tables, so these are the shipped figures to
        // compare with afterwards.
        int shipped = GameBalance.Instance!.MaxRegion;
        int buildings = GameBalance.Instance.Buildings[1].Params.Count;

        Assert.True(RunUntil(() => f.State > State.InitRemoteTables), $"loading stopped in {f.State}");

        Assert.Equal(maxRegion < 0 ? shipped : maxRegion, GameBalance.Instance!.MaxRegion);
        // the rows of the remote copy are made ready for use again, and untouched rows stay whole
        Assert.True(buildings > 0);
        Assert.Equal(buildings, GameBalance.Instance.Buildings[1].Params.Count);
        Assert.Equal(loading, Framework.Localization.LocalizationsContainer.Instance.Localization.Single(r => r.Token == "loading").Translations[1]);
        // The error is expected exactly when the copy is refused. The path carries the GameVersion
        // from the settings.
        Assert.Equal(maxRegion < 0, _log.Errors.Any(e => e.StartsWith("The remote table Brovask_kettrin/Configs/1.4.0/balance.json can't be read", StringComparison.Ordinal)));
        // Loading must reach its end in the refused cases too: a bad remote table is no reason to
        // stop.
        f.RunUntilState(State.Finished);
    }

    [Fact]
    public void The_character_avatars_are_preloaded_from_the_store_through_the_picture_cache()
    {
        var f = Fixture(new LoaderSettings { ContentStoreAddress = _server.StoreAddress });
        f.StartUntilLevelLoader();

        // the store holds the first avatar only; the others answer 404 and are skipped
        Assert.True(RunUntil(() => Game.Base.Resources.PreloadSystem.PreloadTextures.ContainsKey("character1_icon")));
        // A byte of the pixels is checked, so the picture was decoded and not merely listed under
        // its key.
        Assert.Equal(255, Game.Base.Resources.PreloadSystem.PreloadTextures["character1_icon"].Texture.Rgba[0]);
        Assert.True(File.Exists(Path.Combine(DataPaths.GetPath(LevelLoader.PictureCacheFolder), "avatars", "character1_icon.png")));
        f.RunUntilState(State.Finished);
    }

    [Fact]
    public void A_version_the_server_refuses_opens_the_update_window_and_loading_stops_there()
    {
        var f = Fixture(new LoaderSettings { CheckVersion = true });
        var level = f.StartUntilLevelLoader(stepTimeout: 30f);
        // The replacement has to wait until start-up has registered its own ServerApi, and still
        // come before the version check uses it.
        Assert.True(f.Host.RunUntil(() => Models.Has<ServerApi>(), 10));
        Models.Add<ServerApi>(new VersionApi(_server.BaseAddress.ToString(), "1.0.0"), true);
        // the loader's steps drive the models it was given: it is given this one in place of the shipped client
        Models.InjectModels(level);

        Assert.True(RunUntil(() => level.IsHalted));
        // Thirty more frames show that a halted loader stays in CheckVersion.
        f.Host.Run(30);

        Assert.Equal(State.CheckVersion, f.State);
        var window = f.Root.GetComponentInChildren<AppUpdateRequiredWindow>(true)!;
        Assert.True(window.IsOpened);
        Assert.Equal("A new version of the game is out. Update the app to keep playing.", window.Message);
        // A refusal is an answer, so it must not be taken for a lost connection, which has its own
        // window.
        Assert.False(f.Root.GetComponentInChildren<RetryConnectionWindow>(true)!.IsOpened);
    }

    [Fact]
    public void A_server_unreachable_at_start_shows_the_retry_message_keeps_the_save_and_a_retry_goes_on()
    {
        // Comes from a complete first start-up in a fixture that is already disposed, so the
        // values are written back into Preferences once the second fixture exists.
        var saved = SaveOfAFinishedStart();
        var f = Fixture(new LoaderSettings { CheckVersion = true });
        foreach (var (key, value) in saved) Preferences.SetString(key, value);
        // Nothing is expected to listen on this local port, so the request fails instead of being
        // refused by version.
        var api = new VersionApi("http://127.0.0.1:9/", "1.5.0");
        var level = f.StartUntilLevelLoader(stepTimeout: 30f);
        Assert.True(f.Host.RunUntil(() => Models.Has<ServerApi>(), 10));
        Models.Add<ServerApi>(api, true);
        Models.InjectModels(level);
        var retry = f.Root.GetComponentInChildren<RetryConnectionWindow>(true)!;

        Assert.True(RunUntil(() => retry.IsOpened), $"no retry message in {f.State}");
        f.Host.Run(2400); // forty seconds at 60 frames: well past the step's time-out

        Assert.Equal(State.CheckVersion, f.State);
        // Waiting for the player is not a halt: the loader can still go on when Retry is called.
        Assert.False(level.IsHalted);
        Assert.True(retry.IsOpened);
        Assert.Equal("The game server can't be reached. Check your connection and try again.", retry.Message);
        Assert.False(f.Root.GetComponentInChildren<AppUpdateRequiredWindow>(true)!.IsOpened);
        // Time spent behind the retry message must not be counted as a step that timed out.
        Assert.DoesNotContain(_log.Errors, e => e.Contains("no answer", StringComparison.Ordinal));
        Assert.Equal(saved, saved.ToDictionary(p => p.Key, p => Preferences.GetString(p.Key)));

        // VersionApi reads Address for each request, so the retry reaches the real server with the
        // same client object.
        api.Address = _server.BaseAddress.ToString();
        retry.Retry();
        Assert.True(RunUntil(() => f.State > State.CheckVersion));
        f.RunUntilState(State.Finished);
        Assert.False(retry.IsOpened);
        // The save kept through the failure was really loaded once loading went on.
        Assert.NotNull(GameSave.LastLoaded);
    }

    [Fact]
    public void A_step_that_never_completes_ends_in_the_critical_error_window_after_its_tries()
    {
        var platform = new SilentPlatform();
        SelvaneSystem.Instance = platform;
        var f = Fixture(new LoaderSettings { Server = true });
        // Set again after the fixture is built, so that the silent platform is in place when the
        // step runs, whatever building the fixture does to the instance.
        SelvaneSystem.Instance = platform;
        // A short time-out keeps the three tries to little more than half a second of frame time.
        var level = f.StartUntilLevelLoader(stepTimeout: 0.2f);
        level.MaxStepAttempts = 3;

        Assert.True(RunUntil(() => level.IsHalted), $"still trying {f.State}");
        // Sixty more frames would show a fourth Connect if the halted loader went on trying.
        f.Host.Run(60);

        Assert.Equal((State.SelvaneService, 3), (f.State, platform.Connects));
        var window = f.Root.GetComponentInChildren<CriticalErrorWindow>(true)!;
        Assert.True(window.IsOpened);
        Assert.Equal("Loading failed", window.Title);
        Assert.Equal("Error code: loading", window.ErrorCode);
        Assert.Contains("Loading step SelvaneService did not complete in 3 tries; loading stops", _log.Errors);
    }

    /// <summary>The stored keys after a whole start-up without a server: a real save to keep.</summary>
    private static Dictionary<string, string> SaveOfAFinishedStart()
    {
        // Disposed on return; ToDictionary has copied the values out by then.
        using var first = new LoaderFixture(new LoaderSettings());
        first.StartUntilLevelLoader();
        first.RunUntilState(State.Finished);
        GameSave.Save();
        // The save is flushed before its keys are read from Preferences below.
        GameSave.Flush();
        var keys = new[] { MainSaveWrapper.SnapshotKey, "main_creation_date", "main_last_modify_date" };
        Assert.True(GameSave.Exists(""));
        return keys.ToDictionary(k => k, k => Preferences.GetString(k));
    }

    /// <summary>The version check against a real address, with the status of the answer.</summary>
    private sealed class VersionApi(string address, string version) : ServerApi
    {
        public string Address { get; set; } = address;

        /// <summary>
        /// The version handed in by the loader is ignored for the one given to the constructor, so
        /// the test decides whether the server accepts it.
        /// </summary>
        public override void SendVersionCheckRequest(string ignored, string platform, Action<ServerRequestResultData> callback)
        {
            var request = NetRequest.Get($"{Address.TrimEnd('/')}/api/me/clients_compatible?platform={platform}&version={version}");
            // The status code is passed on with the body, or with the error text when the request
            // failed, so the loader can tell a refusal from no answer.
            request.Completed += r => callback(new ServerRequestResultData(r.Succeeded ? ResultType.Success : ResultType.Error,
                r.Succeeded ? r.Text : r.Error ?? "", statusCode: r.ResponseCode));
            // Sent only after the handler is attached, so a quick answer can't be missed.
            request.Send();
        }
    }

    /// <summary>
    /// Connect counts and reports nothing back, so the step can't complete and the count equals the
    /// number of tries.
    /// </summary>
    private sealed class SilentPlatform : SelvaneSystem
    {
        public int Connects { get; private set; }

        public override void Connect() => Connects++;
    }
}
