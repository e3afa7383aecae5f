/*
 * Runs the game's whole start-up against a dev server on loopback: platform login, handshake,
 * websocket authorisation and the choice between the device's save and the cloud's. StartServer
 * must come before StartClient, which reads the server's addresses, seeds the store through
 * beforeStart and runs the game up to the level loader. From there a test goes on by calling Pump,
 * which runs frames until a condition holds. Work that would block on the game's frame context
 * goes through GameServer.Off. Models, Preferences, GameSave and SaveHealth are static, so they
 * are read directly, and one run must be disposed before the next begins.
 */
using DevServer.Faults;
using DevServer.Tests;
using Engine.Logging;
using Framework.Models;
using Engine.Json;
using Engine.Storage;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Interface.Windows.Server;
using Game.Interface.Windows.SystemWindows;
using Game.Root.Loading;
using Game.Systems.Server;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Systems.Server;

/// <summary>Start-up with the server setting on, against the dev server on loopback: login, handshake, websocket, the cloud save.</summary>
public sealed class ServerStartupTests : IDisposable
{
    private readonly LogCapture _log = new();
    private GameServer _server = new();
    /// <summary>
    /// The run that Pump drives. StartClient replaces it, so a test with two runs pumps the newer
    /// one.
    /// </summary>
    private LoaderFixture? _game;

    public void Dispose()
    {
        // The tests dispose their game with a using of their own, so the frame loop is gone by
        // now, and the settings, the log and the server are left to clear up.
        GameServer.RestoreSettings();
        _log.Dispose();
        GameServer.Off(_server.DisposeAsync);
    }

    /// <summary>
    /// The server, then the game: the game's frame loop becomes this thread's context, so the test stays
    /// on this thread (nothing awaited) and disposes the game before it ends.
    /// </summary>
    private LoaderFixture StartGame(string? loginAs = null, float authTimeout = 10f, bool saves = false, params FaultRule[] faults)
    {
        // The server has to be listening first: the client's settings and its platform address are
        // taken from it.
        StartServer(loginAs, faults);
        return StartClient(saves, authTimeout);
    }

    private void StartServer(string? loginAs = null, params FaultRule[] faults)
    {
        _server = new GameServer(faults);
        GameServer.Off(_server.InitializeAsync);
        // Without a name the server keeps the one it was made with. Tests that log in twice or
        // need a special account pass their own.
        if (loginAs != null) _server.LoginAs = loginAs;
    }

    /// <summary>One run of the game against the running server; <paramref name="beforeStart"/> sees the fresh device's store.</summary>
    private LoaderFixture StartClient(bool saves, float authTimeout = 10f, Action? beforeStart = null, Func<string, bool>? browser = null)
    {
        _game = new LoaderFixture(new LoaderSettings { Server = true, Saves = saves, ContentStoreAddress = _server.ContentStoreAddress });
        _server.UseForBuild(authTimeout: authTimeout);
        // Without a browser function the server's own platform object is used, which takes the
        // login page's part. With one, the test receives the address and returns whether a browser
        // could be opened.
        SelvaneSystem.Instance = new SelvaneSystem(browser == null ? _server.Platform() : new(_server.PlatformAddress, browser, 10f));
        // Runs after the fixture is made and before loading starts, so what it writes to
        // Preferences is what the loader finds.
        beforeStart?.Invoke();
        // A failed step is tried again after 0.2 s, so several tries fit into the 20 s that Pump
        // allows by default.
        _game.StartUntilLevelLoader(retryDelay: 0.2f);
        return _game;
    }

    /// <summary>The newest cloud record of the logged-in player, once the server holds one.</summary>
    private PackedSaveData? CloudCopy()
    {
        // the uploads go on the POST queue: the list is asked for once they have landed
        Assert.True(Pump(() => Models.Get<ServerApi>()!.Requesters.All(r => !r.IsProcessing && r.Queued == 0)), "the requests never ended");
        // This needs a logged-in session, since the request goes out with the token of the running
        // game.
        var list = Models.Get<ServerSystem>()!.RequestCloudMainSaveJson();
        Assert.True(Pump(() => list.IsCompleted), "the snapshot list never came");
        // An empty list gives null all the way through. A failed request makes Result throw, so it
        // cannot be taken for "no copy".
        return CloudPacking.FromRecord(ServerCloudSave.ReadFirstRecord(list.Result));
    }

    /// <summary>
    /// A false return means the time ran out. The callers assert on it, mostly with a message that
    /// names the state loading is stuck in.
    /// </summary>
    private bool Pump(Func<bool> condition, double seconds = 20) => GameServer.Pump(_game!.Host, condition, seconds);

    [Fact]
    public void A_whole_start_up_logs_in_through_the_browser_authorises_the_socket_and_finishes()
    {
        using var game = StartGame();
        Assert.True(Pump(() => game.State == State.Finished), $"loading stopped in {game.State}");

        var session = Models.Get<ServerSystem>()!;
        // Finished must mean more than loaded: the socket is authorised and the session no longer
        // holds the start-up back.
        Assert.True(session.IsSocketConnected);
        Assert.False(session.IsHoldingStartup);
        Assert.Matches("^1[0-9]{5}$", session.ServerNumericId);
        Assert.True(Models.Get<ServerApi>()!.HasAccessToken);
        // the seeded temporary offer was fetched while loading
        Assert.True(Models.Get<Game.Systems.Store.TemporaryOffersSystem>()!.IsOfferActive(7));
        // One page was opened, and its redirect address, percent-encoded in the query, points at
        // loopback, where the game itself listens for the code.
        var login = Assert.Single(_server.Opened);
        Assert.Contains("redirect_uri=http%3A%2F%2F127.0.0.1%3A", login);
        Assert.Contains(_log.Entries, e => e.Message == "LoginSuccess");
        Assert.Contains(_log.Entries, e => e.Message == "WebSocket message: {\"event\":\"Authorization complete\"}");
        Assert.Empty(_log.Errors);
        // the dev server's store serves no pictures unless given a folder, so the avatars are missing there
        Assert.DoesNotContain(_log.Warnings, w => !w.StartsWith("Image load error: HTTP/1.1 404", StringComparison.Ordinal));
        // the tokens reach no log line of the game
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("\"token\":\"", StringComparison.Ordinal) && !e.Message.Contains("***", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_browser_the_sign_in_shows_and_logs_its_address_waits_and_signs_in_once_the_player_opens_it()
    {
        StartServer();
        var copied = new List<string>();
        // The browser function reports failure each time and counts the calls, so the test can
        // tell the automatic try from the one made by the button.
        int tries = 0;
        using var game = StartClient(saves: false, browser: _ => { tries++; return false; });
        // The writer replaces the system clipboard, so the copied text can be read back and the
        // test does not depend on a desktop.
        Engine.App.Clipboard.Writer = text => { copied.Add(text); return true; };
        var window = game.Root.GetComponentInChildren<SignInWindow>(true)!;
        Assert.True(Pump(() => window.IsOpened), $"no sign-in window; loading is in {game.State}");
        Assert.Equal(SignInWindow.NoBrowserMessageKey, window.MessageToken);
        Assert.Equal(1, tries);

        // the whole address, on screen and in the log, and no failure while the page waits
        string address = window.Address;
        Assert.StartsWith(_server.PlatformAddress + "login?redirect_uri=http%3A%2F%2F127.0.0.1%3A", address);
        Assert.Contains("&state=", address);
        Assert.Contains(_log.Entries, e => e.Message.EndsWith(address, StringComparison.Ordinal));
        // Thirty frames go by with nobody signing in. The step must stay where it is with its
        // window open, and must not be treated as a lost connection.
        game.Host.Run(30);
        Assert.True(window.IsOpened);
        Assert.Equal(State.SelvaneService, game.State);
        Assert.False(game.Root.GetComponentInChildren<RetryConnectionWindow>(true)!.IsOpened);

        window.CopyButton!.SimulateClick();
        Assert.Equal(address, Assert.Single(copied));
        Assert.Equal(Framework.Localization.Localization.Localized(SignInWindow.CopiedKey), window.CopyButton.Text);
        window.OpenButton!.SimulateClick();
        // The button asks for a browser again and fails again. The login still waits, since the
        // address it shows remains valid.
        Assert.Equal(2, tries);

        // the player pastes the address into a browser of their own: the game's listener takes the code
        _server.OpenInBrowser(address);
        Assert.True(Pump(() => game.State == State.Finished), $"loading stopped in {game.State}");
        Assert.False(window.IsOpened);
        Assert.True(Models.Get<ServerSystem>()!.IsSocketConnected);
        Assert.Contains(_log.Entries, e => e.Message == "LoginSuccess");
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The game opens the page through a function that starts the real browser on a pool thread, so
    /// the test thread stays free to run the frames in which the game takes the code. Both sides
    /// must make progress at once, and blocking on the browser before loading has finished would
    /// stop the game.
    /// </summary>
    [ChromiumFact]
    public void In_a_real_browser_the_player_fills_in_the_platform_page_and_the_game_takes_the_code_and_signs_in()
    {
        StartServer();
        string name = ServerFixture.UniqueName("web");
        Task<string>? browsing = null;
        // the game opens the page; chromium loads it, the player types a name and logs in, the page sends them back to the game
        bool OpenInChromium(string url)
        {
            // Started without waiting, so the function can tell the game at once that the browser
            // opened.
            browsing = Task.Run(async () =>
            {
                await using var browser = await Chromium.Launch();
                var page = await browser.NewPageAsync();
                await page.GoToAsync(url);
                await page.TypeAsync("input[name=nickname]", name);
                // The wait for the navigation is set up before the click. In the other order the
                // page could have moved on before anyone listened, and the wait would never end.
                await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button[value=login]"));
                return await page.EvaluateExpressionAsync<string>("document.body.innerText");
            });
            return true;
        }
        using var game = StartClient(saves: false, browser: OpenInChromium);
        // A browser task that failed also ends the pump, so the test reports the browser's own
        // message and does not sit out the 60 s. A browser that merely has not finished yet is
        // reported as such.
        Assert.True(Pump(() => game.State == State.Finished || browsing is { IsFaulted: true }, 60),
            $"loading stopped in {game.State}; the browser: {browsing?.Exception?.GetBaseException().Message ?? "did not end"}");

        // The text is what the browser shows after the redirect back to the game. Loading may
        // finish before the browser has read it, hence the wait through Off.
        Assert.Equal("You can close this page and return to the game.", GameServer.Off(() => browsing!).Trim());
        Assert.Contains(_log.Entries, e => e.Message == "LoginSuccess");
        // The name typed into the page is the one the game ends up with, so the code it received
        // belonged to this login.
        Assert.Equal(name, SelvaneSystem.Instance!.authResult!.PlayerSelvaneId);
        Assert.True(Models.Get<ServerSystem>()!.IsSocketConnected);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Another_device_taking_over_pauses_the_models_and_shows_the_other_device_window()
    {
        using var game = StartGame(loginAs: ServerFixture.UniqueName("twice"));
        Assert.True(Pump(() => game.State == State.Finished), $"loading stopped in {game.State}");
        // A model that counts its updates. The check below that it has moved at all keeps the
        // later "no more updates" from passing on a model that never ran.
        var counter = Models.Add<CountingModel>(false)!;
        game.Host.Run(3);
        Assert.True(counter.Updates > 0);

        // the same player logs in elsewhere and authorises a socket of their own
        // off the game thread: its context runs only inside frames
        var socket = GameServer.Off(async () =>
        {
            // The same name gives the same player, and authorising a second socket for that player
            // is what makes the server push the first one out.
            var other = await _server.LoginAsync(_server.LoginAs);
            var raw = await RawSocket.Connect(_server.WebSocketUri);
            await raw.Send(ServerFixture.AuthMessage(other.GameToken));
            Assert.Equal("Authorization complete", await raw.ReceiveEvent());
            return raw;
        });
        // Declared after the game, so it is disposed before it: the second socket closes while the
        // game's host still exists.
        using var closeSocket = new Disposer(() => GameServer.Off(() => socket.DisposeAsync().AsTask()));

        var session = Models.Get<ServerSystem>()!;
        Assert.True(Pump(() => session.IsAuthFromAnotherDevice));
        var window = game.Root.GetComponentInChildren<OtherDeviceWindow>(true)!;
        Assert.True(window.IsOpened);
        Assert.False(session.IsSocketConnected);
        // The count is taken once the takeover is known, then compared after 20 frames with a
        // pause and a resume between them. A single update in that time fails the test.
        int updates = counter.Updates;
        game.Host.Run(10);
        // coming back from the background does not start the game again either
        Engine.App.Application.RaisePause(true);
        Engine.App.Application.RaisePause(false);
        game.Host.Run(10);
        Assert.Equal(updates, counter.Updates);

        // nothing of this device's play is saved any more, neither locally nor to the cloud
        Assert.False(Game.Base.Save.GameSave.IsSaveActive);
        Assert.True(Game.Base.Save.GameSave.IsCloudBlocked);
        int restarts = 0;
        // The handler is replaced before the button's action runs, so a restart is counted and not
        // carried out.
        Engine.App.Application.RestartHandler = () => restarts++;
        window.Restart();
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void A_banned_player_sees_the_blocked_window_with_their_id_and_start_up_stops()
    {
        // The dev server treats this login name as a banned account.
        using var game = StartGame(loginAs: "banned");
        var window = game.Root.GetComponentInChildren<CriticalErrorWindow>(true)!;
        Assert.True(Pump(() => window.IsOpened), $"no blocked window; loading in {game.State}");

        Assert.Equal(("USER_BLOCKED_TITLE", "USER_BLOCKED_MSG", "USER_BLOCKED_ERROR_CODE"), (window.TitleToken, window.MessageToken, window.ErrorCodeToken));
        Assert.Matches("^UID: 1[0-9]{5}$", window.UidText);
        // The ban arrives with the platform's login result, yet the loader stops at ServerAuth,
        // the step checked below.
        Assert.True(SelvaneSystem.Instance!.authResult!.IsBaned);
        // Thirty more frames show that the loader neither moves on nor tries again, and that no
        // retry window is offered: a retry would not help a banned player.
        game.Host.Run(30);
        Assert.Equal(State.ServerAuth, game.State);
        Assert.False(game.Root.GetComponentInChildren<RetryConnectionWindow>(true)!.IsOpened);
    }

    [Fact]
    public void A_dropped_authorisation_shows_the_connection_window_and_retry_finishes_the_start_up()
    {
        // The rule drops the first websocket connection and is then used up, so the retry meets a
        // healthy server.
        using var game = StartGame(faults: new FaultRule { Path = "/api/ws", Kind = FaultKind.Drop, Times = 1 });
        var window = game.Root.GetComponentInChildren<RetryConnectionWindow>(true)!;
        Assert.True(Pump(() => window.IsOpened), $"no connection window; loading in {game.State}");
        Assert.Equal(RetryConnectionWindow.ConnectionTitle, window.TitleToken);
        // The loader stays in the failed step behind the window, which lets Retry repeat the
        // authorisation alone and not the whole start-up.
        Assert.Equal(State.ServerAuth, game.State);

        window.Retry();
        Assert.True(Pump(() => game.State == State.Finished), $"loading stopped in {game.State}");
        Assert.False(window.IsOpened);
    }

    [Fact]
    public void An_authorisation_that_never_comes_times_out_into_the_connection_window()
    {
        // The answer is held for 5000 ms against a client limit of 0.5 s, so it is the client that
        // gives up, long before the server would have spoken.
        using var game = StartGame(authTimeout: 0.5f, faults: new FaultRule { Path = "/api/ws", Kind = FaultKind.Delay, DelayMs = 5000, Times = 1 });
        var window = game.Root.GetComponentInChildren<RetryConnectionWindow>(true)!;
        Assert.True(Pump(() => window.IsOpened), $"no connection window; loading in {game.State}");
        Assert.Contains(_log.Warnings, w => w.Contains("no authorisation within 0.5 s", StringComparison.Ordinal));
        Assert.Equal(State.ServerAuth, game.State);
    }

    [Fact]
    public void A_handshake_that_fails_shows_the_login_error_and_retry_logs_in_without_the_browser()
    {
        // The platform login succeeds and the handshake after it fails once. That tells a failed
        // login apart from a ban, which would open the critical window.
        using var game = StartGame(faults: new FaultRule { Path = "/platform/api/handshake", Method = "POST", Kind = FaultKind.Status500, Times = 1 });
        var window = game.Root.GetComponentInChildren<RetryConnectionWindow>(true)!;
        Assert.True(Pump(() => window.IsOpened), $"no login error; loading in {game.State}");
        Assert.Equal(ServerScreens.LoginFailedTitle, window.TitleToken);
        Assert.Equal(LoginOutcome.Failed, SelvaneSystem.Instance!.authResult!.Outcome);
        Assert.False(game.Root.GetComponentInChildren<CriticalErrorWindow>(true)!.IsOpened);
        // the player may take their time: the step is not tried again behind the window
        game.Level!.StepTimeout = 0.2f;
        game.Host.Run(30);
        Assert.Equal(State.SelvaneService, game.State);

        window.Retry();
        Assert.True(Pump(() => game.State == State.Finished), $"loading stopped in {game.State}");
        // the platform login of this run still holds: the page opened once
        Assert.Single(_server.Opened);
    }

    [Fact]
    public void A_cancelled_login_opens_the_login_page_again()
    {
        using var game = StartGame();
        // With no name the login page is answered as cancelled. This is set before the first Pump,
        // so the first page opened is the one that gets cancelled.
        _server.LoginAs = null;
        var name = ServerFixture.UniqueName("late");
        // The condition also acts: on each check it looks whether a page has been opened, and from
        // then on it supplies a name. The comparison accepts later states too, since loading may
        // pass InstantiateUi between two checks.
        Assert.True(Pump(() =>
        {
            // the player cancels once, then logs in on the page that opens again
            if (_server.Opened.Count >= 1) _server.LoginAs = name;
            return game.State >= State.InstantiateUi;
        }), $"loading stopped in {game.State}");
        Assert.True(_server.Opened.Count >= 2);
        Assert.Contains(_log.Entries, e => e.Message == "CallLoginAgain");
    }

    [Fact]
    public void With_saves_on_a_first_start_up_finishes_uploads_and_another_device_starts_from_that_copy()
    {
        // The first run is closed before the second starts, because both use the same static
        // models, store and frame context.
        using (var first = StartGame(saves: true))
        {
            Assert.True(Pump(() => first.State == State.Finished), $"loading stopped in {first.State}");
            // nothing on the server yet: the local save is sent once loading ends
            var uploaded = CloudCopy();
            Assert.NotNull(uploaded);
            Assert.True(uploaded!.SystemsData.ContainsKey(MainSaveWrapper.SnapshotKey));
            Assert.Empty(_log.Errors);
        }

        // the same player on a device with no save: start-up writes the cloud copy into the store and loads it
        using var second = StartClient(saves: true);
        Assert.True(Pump(() => second.State == State.Finished), $"loading stopped in {second.State}");
        Assert.NotNull(GameSave.LastLoaded);
        // The record of the buildings shows that a real city was loaded and not an empty snapshot.
        Assert.Contains(GameSave.LastLoaded!.SavableSystems, r => r.Key == "BUILDINGS");
        Assert.True(Preferences.HasKey(MainSaveWrapper.CreateDateKey));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(FaultKind.Status500)]
    [InlineData(FaultKind.Drop)] // the server goes down during the fetch
    public void A_failed_cloud_download_at_start_up_leaves_the_local_save_and_the_step_is_tried_again(FaultKind fault)
    {
        var local = new CitySnapshot();
        local.OnBeforeSerialize();
        StartServer(faults: new FaultRule { Path = "/api/snapshot", Method = "GET", Kind = fault, Times = 1 });
        using var client = StartClient(saves: true, beforeStart: () =>
        {
            // The device has a complete save with both dates, so there is something to lose if the
            // failure were read as an empty account.
            Preferences.SetString(MainSaveWrapper.SnapshotKey, JsonMapper.ToJson(local));
            Preferences.SetString(MainSaveWrapper.CreateDateKey, "1700000000");
            Preferences.SetString(MainSaveWrapper.ModifyDateKey, "1700000100");
        });

        // The log line is the signal to stop pumping: the state and the store are checked between
        // the failed try and the next one.
        Assert.True(Pump(() => _log.Errors.Any(e => e.StartsWith("Loading step LoadingCloudSave failed: The cloud save request failed", StringComparison.Ordinal))),
            $"no failed download; loading in {client.State}");
        Assert.Contains(_log.Warnings, w => w.StartsWith("Json request failed with ERROR [", StringComparison.Ordinal));
        // a failed fetch is no "empty server": the local save is still there and the step waits for another try
        Assert.Equal(State.LoadingCloudSave, client.State);
        Assert.Equal(JsonMapper.ToJson(local), Preferences.GetString(MainSaveWrapper.SnapshotKey));

        // The rule was used up by the first try, so the repeated step gets an answer and loading
        // ends with no help from a player.
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");
    }

    /// <summary>
    /// The cloud copy's dates in Unix seconds. The local saves are dated relative to them, so the
    /// outcome of each comparison can be read from the offsets.
    /// </summary>
    private const long CloudCreated = 1_700_000_000, CloudModified = 1_700_000_100;

    /// <summary>A snapshot told apart by its "MARK" record.</summary>
    private static string Marked(string mark)
    {
        var snapshot = new CitySnapshot();
        // The extra record travels through packing, upload and loading with the rest, so Mark can
        // later tell which save won.
        snapshot.SavableSystems.Add(new SaveData("MARK", mark));
        snapshot.OnBeforeSerialize();
        return JsonMapper.ToJson(snapshot);
    }

    /// <summary>
    /// Empty when there is no snapshot or no mark in it, so a comparison with an expected mark
    /// fails plainly and does not throw.
    /// </summary>
    private static string Mark(CitySnapshot? snapshot) => snapshot?.SavableSystems.FirstOrDefault(r => r.Key == "MARK")?.JsonData ?? "";

    /// <summary>Posts a cloud record for the player the client logs in as, its map's entries packed as given.</summary>
    private void PutCloudRecord(Dictionary<string, byte[]> entries)
    {
        var pack = new PackedSaveData();
        foreach (var (key, bytes) in entries) pack.SystemsData[key] = bytes;
        pack.SetCreatedDate(DateTimeOffset.FromUnixTimeSeconds(CloudCreated));
        pack.SetModifyDate(DateTimeOffset.FromUnixTimeSeconds(CloudModified));
        // Packed by the game's own code, so the server receives a record in the form a real client
        // sends, even when the entries in it are deliberately broken.
        var json = CloudPacking.ToRecordJson(pack, 5);
        var status = GameServer.Off(async () =>
        {
            // Uses the name the client will log in with; under another name the record would
            // belong to a different player. Call it after StartServer, and before StartClient so
            // that start-up finds it.
            var player = await _server.LoginAsync(_server.LoginAs);
            var answer = await player.Send(HttpMethod.Post, "/api/snapshot", new StringContent(json, System.Text.Encoding.UTF8, "application/json"));
            return answer.StatusCode;
        });
        // A record the server refused would leave the account empty, and the test would then go
        // wrong for a reason far from its cause.
        Assert.True((int)status is >= 200 and < 300, $"the record was not stored: {status}");
    }

    private static void PutLocalSave(string mark, long created, long modified)
    {
        Preferences.SetString(MainSaveWrapper.SnapshotKey, Marked(mark));
        // Written as plain digits in the invariant culture, whatever the machine's settings.
        Preferences.SetString(MainSaveWrapper.CreateDateKey, created.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Preferences.SetString(MainSaveWrapper.ModifyDateKey, modified.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The creation date names the save, and the modify date is compared when the two creation
    /// dates match. Created 1699999000 against 1700000000 is another save, so the cloud wins
    /// although the device was modified 900 s or more later. With equal creation dates, 1700000150
    /// beats 1700000100, and a tie goes to the cloud.
    /// </summary>
    [Theory]
    [InlineData(CloudCreated - 1000, CloudModified + 1000, "cloud")] // another save: the cloud's wins
    [InlineData(CloudCreated, CloudModified + 50, "local")] // the same save, newer here
    [InlineData(CloudCreated, CloudModified, "cloud")] // the same save, as new here as there
    public void Start_up_chooses_between_the_device_and_the_cloud_by_their_dates(long created, long modified, string loaded)
    {
        StartServer();
        // One mark on each side and nothing else to tell them apart, so the mark in LastLoaded
        // names the side that was chosen.
        PutCloudRecord(new() { [MainSaveWrapper.SnapshotKey] = GameSave.Compress(Marked("cloud")) });
        using var client = StartClient(saves: true, beforeStart: () => PutLocalSave("local", created, modified));
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");

        Assert.Equal(loaded, Mark(GameSave.LastLoaded));
    }

    [Fact]
    public void A_cloud_record_with_a_foreign_key_restores_the_slot_and_ignores_the_key()
    {
        StartServer();
        PutCloudRecord(new()
        {
            [MainSaveWrapper.SnapshotKey] = GameSave.Compress(Marked("cloud")),
            ["settings"] = GameSave.Compress("{\"SoundOn\":false,\"Language\":\"xx\"}"),
        });
        using var client = StartClient(saves: true, beforeStart: () => Preferences.SetString("settings", "{}"));
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");

        Assert.Equal("cloud", Mark(GameSave.LastLoaded));
        // Looks for the foreign value and does not compare with the seeded text, so settings that
        // the run writes itself do not fail the test.
        Assert.DoesNotContain("xx", Preferences.GetString("settings"));
        Assert.Contains(_log.Warnings, w => w.Contains("'settings' is no save slot of this game and is ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("snapshot")]
    public void A_corrupted_cloud_record_leaves_the_local_save_untouched_and_the_local_save_replaces_it(string broken)
    {
        StartServer();
        // The first case is bytes that do not unpack. The second unpacks well but holds a number
        // where the list of systems belongs, so it fails a later check.
        byte[] bad = broken == "gzip" ? [1, 2, 3, 4] : GameSave.Compress("{\"SavableSystems\":7}");
        PutCloudRecord(new() { [MainSaveWrapper.SnapshotKey] = bad });
        // by its dates the cloud copy would win
        using var client = StartClient(saves: true, beforeStart: () => PutLocalSave("local", CloudCreated - 1000, CloudModified));
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");

        Assert.Equal("local", Mark(GameSave.LastLoaded));
        Assert.Contains(_log.Errors, e => e.StartsWith("Load from cloud save failed! main_snapshot", StringComparison.Ordinal));
        // the device's game went up in place of the broken copy
        var copy = CloudCopy();
        Assert.False(copy!.IsUnreadable);
        // The buildings record comes from a running city and is not in the seeded snapshot, so the
        // copy now on the server is what this run saved.
        Assert.Contains(JsonMapper.FromJson<CitySnapshot>(GameSave.Decompress(copy.SystemsData[MainSaveWrapper.SnapshotKey]))!.SavableSystems, r => r.Key == "BUILDINGS");
    }

    /// <summary>A city played with the server off, its hard currency at <paramref name="hard"/>: the device's whole store as it was at quit.</summary>
    private Dictionary<string, string> OfflineCity(double hard)
    {
        // This fixture is not stored in _game, so it is driven through its own methods and not
        // through Pump, and it is closed before the client with the server begins.
        using (var offline = new LoaderFixture(new LoaderSettings { Server = false, Saves = true }))
        {
            offline.StartUntilLevelLoader();
            offline.RunUntilState(State.Finished, 600);
            Models.Get<Game.Systems.Meta.GameModel>()!.GetParam(Game.Base.Enums.GameParamType.Hard).SetValue(hard);
            // The balance is set after loading and then saved and flushed, and only after that is
            // the store read. Otherwise the copy could miss the new value.
            GameSave.Save();
            GameSave.Flush();
            return Preferences.Store.Keys.ToDictionary(k => k, k => Preferences.GetString(k));
        }
    }

    private static void PutStore(Dictionary<string, string> entries)
    {
        // Adds to what the store holds and overwrites equal keys; nothing is removed.
        foreach (var (key, value) in entries) Preferences.SetString(key, value);
    }

    /// <summary>
    /// The balance as the running game sees it. HardOnServer asks the server for its own, and the
    /// two may differ until a sync has gone through.
    /// </summary>
    private double Hard() => Models.Get<Game.Systems.Meta.GameModel>()!.GetParam(Game.Base.Enums.GameParamType.Hard).Value.ToDouble();

    private double HardOnServer()
    {
        var read = Models.Get<ServerSystem>()!.GetRemoteParamValue(ServerSystem.HardParam);
        // The answer comes inside frames, so reading Result before the pump ends would block the
        // thread that has to deliver it.
        Assert.True(Pump(() => read.IsCompleted), "no balance came");
        return read.Result.Value;
    }

    [Fact]
    public void Switching_the_server_on_with_an_offline_city_keeps_it_uploads_it_as_the_first_copy_and_says_so()
    {
        // The store is taken as text before the server exists, so it can later be compared with
        // what the first online start made of it.
        var city = OfflineCity(hard: 300);
        StartServer();
        using (var first = StartClient(saves: true, beforeStart: () => PutStore(city)))
        {
            Assert.True(Pump(() => first.State == State.Finished && SaveHealth.CloudUploadsEnded > 0), $"no upload ended; loading in {first.State}");

            // the city of the device is the one played, not a new one
            Assert.Equal(city[MainSaveWrapper.CreateDateKey], Preferences.GetString(MainSaveWrapper.CreateDateKey));
            Assert.Contains(GameSave.LastLoaded!.SavableSystems, r => r.Key == "BUILDINGS");
            // The snapshot the player brought along is also kept, unchanged, under its backup key,
            // although the live key is saved again during the run.
            Assert.Equal(city[MainSaveWrapper.SnapshotKey], Preferences.GetString(SaveBackup.BackupKeyOf(MainSaveWrapper.SnapshotKey)));
            var copy = CloudCopy()!;
            Assert.Equal(long.Parse(city[MainSaveWrapper.CreateDateKey]), copy.CreateDate.ToUnixTimeSeconds());
            // the new account starts with its own 100 and this device's 300
            Assert.True(Pump(() => Hard() == 400), $"the mirror holds {Hard()}");
            Assert.Equal(400, HardOnServer());
            var toast = Assert.Single(Framework.UI.GameUI.Get<Game.Interface.Toasts.MessageContainer>()!.Messages);
            Assert.Equal(Framework.Localization.Localization.Localized(LevelLoader.FirstCloudCopyToken), toast.Text);
            // A missing translation would show the key itself, and the comparison above would then
            // pass with it on both sides.
            Assert.DoesNotContain("cloud_first_copy_text", toast.Text);
            // Taken while the first run is still open: the second start then stands for the same
            // device with everything that run stored, including whatever marks the balance as
            // given.
            city = Preferences.Store.Keys.ToDictionary(k => k, k => Preferences.GetString(k));
        }

        // the next start on this device finds its copy: the balance is not given again, and nothing is said
        using var second = StartClient(saves: true, beforeStart: () => PutStore(city));
        // Waits for the balance sync as well as for loading. Checked earlier, a second grant might
        // still be on its way and the 400 would prove nothing.
        Assert.True(Pump(() => second.State == State.Finished && Models.Get<Game.Systems.Meta.GameModel>()!.HardSync?.IsCompleted == true),
            $"loading stopped in {second.State}");
        Assert.Equal(400, HardOnServer());
        Assert.Equal(400, Hard());
        Assert.Empty(Framework.UI.GameUI.Get<Game.Interface.Toasts.MessageContainer>()!.Messages);
    }

    [Theory]
    [InlineData(FaultKind.Status500)]
    [InlineData(FaultKind.Malformed)]
    public void A_cloud_copy_that_cant_be_had_at_start_up_plays_on_with_the_device_save_and_uploads_it_once_the_server_answers(FaultKind fault)
    {
        // every try of the start-up fails
        StartServer(faults: new FaultRule { Path = "/api/snapshot", Method = "GET", Kind = fault, Times = 3 });
        using var client = StartClient(saves: true, beforeStart: () => PutLocalSave("local", CloudCreated, CloudModified));
        // The retries are bounded: after the last one the loader goes on with the device's save
        // and does not keep the player waiting.
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");

        Assert.Equal("local", Mark(GameSave.LastLoaded));
        Assert.False(client.Root.GetComponentInChildren<CriticalErrorWindow>(true)!.IsOpened);
        Assert.Contains(_log.Warnings, w => w.StartsWith("The cloud save can't be had (", StringComparison.Ordinal));
        // the upload of the end of loading looked at the server first: it holds nothing, so the device's save went up
        Assert.True(Pump(() => SaveHealth.CloudUploadsEnded > 0), "nothing was uploaded");
        Assert.Contains(JsonMapper.FromJson<CitySnapshot>(GameSave.Decompress(CloudCopy()!.SystemsData[MainSaveWrapper.SnapshotKey]))!.SavableSystems,
            r => r.Key == "BUILDINGS");
    }

    [Fact]
    public void A_device_that_could_not_see_the_cloud_copy_at_start_up_never_writes_over_one_that_would_have_won()
    {
        // The failures apply to GET, so the record below can still be posted, and later reads see
        // it.
        StartServer(faults: new FaultRule { Path = "/api/snapshot", Method = "GET", Kind = FaultKind.Status500, Times = 3 });
        // another device played this save on: its copy is newer than this device's
        PutCloudRecord(new() { [MainSaveWrapper.SnapshotKey] = GameSave.Compress(Marked("other device")) });
        // The same creation date with a modify date 50 s older means that the cloud copy would
        // have been loaded had start-up been able to see it.
        using var client = StartClient(saves: true, beforeStart: () => PutLocalSave("local", CloudCreated, CloudModified - 50));
        Assert.True(Pump(() => client.State == State.Finished), $"loading stopped in {client.State}");
        Assert.Equal("local", Mark(GameSave.LastLoaded));

        // The warning comes from the look at the server that precedes an upload. It must have
        // happened before the test asks for a further upload, so that both paths are covered.
        Assert.True(Pump(() => _log.Warnings.Any(w => w.StartsWith("The server holds a copy of this account's save that start-up would have loaded", StringComparison.Ordinal))),
            "the server's copy was never looked at");
        GameSave.SaveToCloud();
        Assert.True(Pump(() => Models.Get<ServerApi>()!.Requesters.All(r => !r.IsProcessing && r.Queued == 0)), "the requests never ended");
        // The queues are idle by now, so 0 means that no upload was sent, not that one is still on
        // its way.
        Assert.Equal(0, SaveHealth.CloudUploadsEnded);
        Assert.Equal("other device", Mark(JsonMapper.FromJson<CitySnapshot>(GameSave.Decompress(CloudCopy()!.SystemsData[MainSaveWrapper.SnapshotKey]))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upload_at_the_end_of_loading_reports_whether_the_server_took_it(bool refused)
    {
        // The rule hits the first POST of a snapshot and none after it, so later uploads of the
        // same run can succeed.
        var faults = refused ? new[] { new FaultRule { Path = "/api/snapshot", Method = "POST", Kind = FaultKind.Status500, Times = 1 } } : [];
        using var game = StartGame(saves: true, faults: faults);
        Assert.True(Pump(() => game.State == State.Finished && SaveHealth.CloudUploadsEnded > 0), $"no upload ended; loading in {game.State}");

        if (refused)
        {
            // The error begins with the HTTP status line, so SaveHealth keeps what the server
            // said.
            Assert.StartsWith("HTTP", SaveHealth.CloudUploadError);
            Assert.Contains(_log.Warnings, w => w.StartsWith("SaveToCloud failed: ", StringComparison.Ordinal));
            // the refused copy is not kept; the skipped tutorials' ends upload again, and those the server takes
            Assert.True(CloudCopy() == null || SaveHealth.CloudUploadsEnded > 1, "the refused upload left a copy");
        }
        else
        {
            Assert.Null(SaveHealth.CloudUploadError);
            Assert.Contains(_log.Entries, e => e.Message == "SaveToCloud: the server took the copy");
            Assert.NotNull(CloudCopy());
        }
    }

    /// <summary>
    /// Lets a using declaration run any action at the end of a test that cannot await, such as
    /// closing a socket whose disposal is asynchronous.
    /// </summary>
    private sealed class Disposer(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
