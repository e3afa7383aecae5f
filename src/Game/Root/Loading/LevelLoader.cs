using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.Threading;
using Framework.Localization;
using Loc = Framework.Localization.Localization;
using Framework.Models;
using Framework.UI;
using Framework.Templates;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Effects;
using Game.Systems.City.Units;
using Game.Base.Analytics;
using Game.Base.Balance;
using Game.Systems.City.Cameras;
using Game.Base.Events;
using Game.Interface.Widgets;
using Game.Interface.Toasts;
using Game.Systems.City.Input;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Base.Clock;
using Game.Base.Controls;
using Game.Interface;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Windows;
using Game.Interface.Events;
using Game.Systems.City.Events;
using Game.Interface.Windows.Mailbox;
using Game.Interface.Windows.DailyRewards;
using Game.Interface.Windows.Chat;
using Game.Systems.Characters.Chat;
using Game.Interface.Windows.Store;
using Game.Interface.Tasks;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Server;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Systems.City.Buildings;
using Game.Systems.City.Streets;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Base.Resources;

namespace Game.Root.Loading;

/// <summary>
/// Brings the game from an empty registry to a playable street: a fixed sequence of steps, each
/// started when the previous one reports completion, then the finishing queue run one action per
/// frame. Runs once per application run. A step that gets no answer within <see cref="StepTimeout"/>,
/// or fails, is logged and tried again; after <see cref="MaxStepAttempts"/> tries loading stops behind the
/// critical-error window, so the loading bar never hangs silently.
/// </summary>
public sealed class LevelLoader : BaseBehaviour
{
    public enum LoaderState
    {
        None = 0,
        Started = 1,
        InitializingComponents = 2,
        SelvaneService = 3,
        InstantiateUi = 4,
        ServerAuth = 5,
        SyncServerTime = 6,
        InitRemoteTables = 7,
        CheckVersion = 8,
        PreloaderSprites = 9,
        LoadingCloudSave = 10,
        LoadingSave = 11,
        InitTemporaryOffers = 12,
        Finishing = 13,
        LoadLevelView = 14,
        Finished = 15,
    }

    /// <summary>The number of states: the denominator of the loading bar.</summary>
    public static readonly int StateCount = Enum.GetValues<LoaderState>().Length;

    public const int UnitViewsAhead = 50;
    private const string VersionCheckPlatform = "Android";

    /// <summary>The folder of the data folder that keeps downloaded pictures.</summary>
    public const string PictureCacheFolder = "pictures";

    public const string LoadingFailedTitle = "LOADING_FAILED_TITLE";
    public const string LoadingFailedMessage = "LOADING_FAILED_MSG";
    public const string LoadingFailedErrorCode = "LOADING_FAILED_ERROR_CODE";

    /// <summary>The toast that tells the player their city on this device became the account's first cloud copy.</summary>
    public const string FirstCloudCopyToken = "cloud_first_copy_text";

    // the answer of a server that refuses this client version
    private const int UpgradeRequiredStatus = 426;

    private readonly List<(string Name, Action Action, bool Guarded)> _loadingActions = new();
    private LoaderState _state;
    private LoadingWindow? _loadingWindow;
    private Transform? _ui;
    private Transform? _units;
    private LoaderSettings? _settings;
    private IAuthResult? _authResult;
    private CancellationTokenSource _attempt = new();
    private float _stepElapsed;
    private float _stepDeadline;
    private bool _stepFailed;
    private bool _halted;
    private bool _waitingOnPlayer;
    private IServerScreens _serverScreens = new NoServerScreens();
    private int _attempts;
    private int _finishingIndex;
    private bool _firstCopyFromDevice;

    // what the steps drive, injected once the registry is built
    [Inject] private ServerApi? _api;
    [Inject] private ServerSystem? _server;
    [Inject] private GameModel? _game;
    [Inject] private MapModel? _map;
    [Inject] private TutorialModel? _tutorial;
    [Inject] private PreloadSystem? _preload;
    [Inject] private OfferModel? _offers;
    [Inject] private TemporaryOffersSystem? _temporaryOffers;
    [Inject] private MainTimeSystem? _time;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private BoostsModel? _boosts;
    [Inject] private TowerChallengeSystem? _tower;
    [Inject] private PiggyBankSystem? _piggyBank;

    public event Action? LoadedEvent;

    public LoaderState State => _state;

    /// <summary>The game model of this run, once the registry is built.</summary>
    internal GameModel? Game => _game;

    /// <summary>Where thief views are placed; set by the scene.</summary>
    public Transform? Units
    {
        get => _units;
        set => _units = value;
    }

    /// <summary>The interface root; taken from <see cref="GameUI.Root"/> when the scene leaves it empty.</summary>
    public Transform? UI
    {
        get => _ui;
        set => _ui = value;
    }

    public LoaderSettings Settings
    {
        get => _settings ?? LoaderSettings.Current;
        set => _settings = value;
    }

    /// <summary>Real seconds a step may wait for an answer before it is tried again.</summary>
    public float StepTimeout { get; set; } = 60f;

    /// <summary>Real seconds before a failed step is tried again.</summary>
    public float RetryDelay { get; set; } = 3f;

    /// <summary>Tries a step gets (the first included) before loading gives up with the critical-error window.</summary>
    public int MaxStepAttempts { get; set; } = 3;

    /// <summary>True once loading stopped for good: the version was refused or a step kept failing.</summary>
    public bool IsHalted => _halted;

    /// <summary>
    /// Why the start stopped before the game could be played without harm to the save (content that can't be
    /// used, a save that can't be read or comes from a newer build), as one line; null while it has not.
    /// The program ends with an error and this line.
    /// </summary>
    public string? StopReason { get; private set; }

    /// <summary>The content store: remote tables and pictures. Made at the first step from the settings unless set before.</summary>
    public DownloadHelper? Downloads { get; set; }

    public void StartLoading()
    {
        _loadingWindow = MainGame.Root?.GameObject.GetComponentInChildren<LoadingWindow>(true);
        _loadingWindow?.Open(0);
        _state = LoaderState.Started;
        Log.Info("Loader state 1 Started");
        LoadNextState();
    }

    /// <summary>Called every frame while loading: the time-out check, one finishing action, the loading bar.</summary>
    public override void UpdateMe(float deltaTime)
    {
        if (_state == LoaderState.None) return;
        CheckTimeout();
        if (_loadingActions.Count > 0)
        {
            // taken off the queue first, so an action that throws can never run twice
            var (name, action, guarded) = _loadingActions[0];
            _loadingActions.RemoveAt(0);
            _finishingIndex++;
            Log.Info($"Finishing action {_finishingIndex} {name} at frame {Engine.App.Time.FrameCount}");
            if (guarded) SafeExecute(action, name);
            else action();
        }
        _loadingWindow?.SmoothRedraw(deltaTime);
    }

    private void LoadNextState()
    {
        var previous = _state;
        if (previous == LoaderState.Finished) return;
        _state = previous + 1;
        _attempts = 0;
        Log.Info($"Loader state {(int)_state} {_state}");
        if (previous >= LoaderState.Started && previous <= LoaderState.LoadLevelView) RunStep(_state);
        // a step that completed at once has moved the state on already
        if (_loadingWindow != null) _loadingWindow.TargetProgress = ((int)_state + 1) / (float)StateCount;
    }

    private void RunStep(LoaderState state)
    {
        _attempt.Cancel();
        _attempt = new CancellationTokenSource();
        var ct = _attempt.Token;
        _stepElapsed = 0;
        _stepDeadline = StepTimeout;
        _stepFailed = false;
        _waitingOnPlayer = false;
        _attempts++;
        try
        {
            switch (state)
            {
                case LoaderState.InitializingComponents: Watch(state, StartInitializingComponents(ct), ct); break;
                case LoaderState.SelvaneService: StartSelvane(ct); break;
                case LoaderState.InstantiateUi: Watch(state, InstantiateUI(ct), ct); break;
                case LoaderState.ServerAuth: StartServer(ct); break;
                case LoaderState.SyncServerTime: SyncServerTime(ct); break;
                case LoaderState.InitRemoteTables: Watch(state, InitRemoteTables(ct), ct); break;
                case LoaderState.CheckVersion: CheckVersion(ct); break;
                case LoaderState.PreloaderSprites: PreloaderSprites(ct); break;
                case LoaderState.LoadingCloudSave: Watch(state, LoadSaveFromCloud(ct), ct); break;
                case LoaderState.LoadingSave: Watch(state, StartLoadingSave(ct), ct); break;
                case LoaderState.InitTemporaryOffers: Watch(state, InitTemporaryOffers(ct), ct); break;
                case LoaderState.Finishing: StartFinishing(); break;
                case LoaderState.LoadLevelView: Watch(state, LoadLevelView(ct), ct); break;
                case LoaderState.Finished: OnLoaded(); break;
            }
        }
        catch (Exception e)
        {
            StepFailed(state, e);
        }
    }

    /// <summary>Advances when the answer belongs to the step still running (not one timed out and tried again).</summary>
    private void Advance(LoaderState from, CancellationToken ct)
    {
        if (ct.IsCancellationRequested || _state != from || _halted) return;
        _attempt.Cancel();
        LoadNextState();
    }

    private void Watch(LoaderState state, Task step, CancellationToken ct) => Observe(state, step, ct).Forget("Loading step " + state);

    private async Task Observe(LoaderState state, Task step, CancellationToken ct)
    {
        try
        {
            await step;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // this attempt was given up for a fresh one
        }
        catch (Exception e)
        {
            if (!ct.IsCancellationRequested) StepFailed(state, e);
        }
    }

    private void StepFailed(LoaderState state, Exception e)
    {
        Log.Error($"Loading step {state} failed: {e.Message}; trying it again in {RetryDelay} s\n{e.StackTrace}");
        if (_state != state || _halted) return;
        _stepFailed = true;
        _stepDeadline = _stepElapsed + RetryDelay;
    }

    // A step that never answers, or keeps failing, is tried again a few times; then loading stops behind
    // the critical-error window, whose button restarts the game.
    private void CheckTimeout()
    {
        if (_halted || _state is LoaderState.None or LoaderState.Started or LoaderState.Finishing or LoaderState.Finished) return;
        // a window waiting for the player, the login in the browser and the session's authorisation keep their own time
        if (IsWaitingOnPlayer())
        {
            _stepElapsed = 0;
            return;
        }
        _stepElapsed += Engine.App.Time.UnscaledDeltaTime;
        if (_stepElapsed < _stepDeadline) return;
        if (_attempts >= MaxStepAttempts)
        {
            if (_state == LoaderState.LoadingCloudSave)
                PlayOnWithoutCloud(GameSave.GetPackedSaveData(PackedSaveType.LocalSave).GetAwaiter().GetResult(), $"no answer in {_attempts} tries");
            else GiveUp(_state);
            return;
        }
        if (!_stepFailed) Log.Error($"Loading step {_state} got no answer within {StepTimeout} s; trying it again");
        var state = _state;
        RunStep(state);
        if (_loadingWindow != null) _loadingWindow.TargetProgress = ((int)_state + 1) / (float)StateCount;
    }

    private bool IsWaitingOnPlayer() => _state switch
    {
        LoaderState.SelvaneService => _waitingOnPlayer || SelvaneSystem.Instance?.IsWaitingForPlayer == true,
        LoaderState.ServerAuth => _server?.IsHoldingStartup == true,
        _ => _waitingOnPlayer,
    };

    private void GiveUp(LoaderState state)
    {
        _halted = true;
        _attempt.Cancel();
        Log.Error($"Loading step {state} did not complete in {_attempts} tries; loading stops");
        var window = MainGame.Root?.GameObject.GetComponentInChildren<CriticalErrorWindow>(true);
        if (window == null) Log.Warning("There is no critical-error window to show");
        else window.Open(LoadingFailedTitle, LoadingFailedMessage, LoadingFailedErrorCode);
    }

    private async Task StartInitializingComponents(CancellationToken ct)
    {
        if (!await SettleContent(ct)) return;
        if (!await SettleNewerSave(ct)) return;
        ContentCheck.InitBalance();
        if (GameBalance.Instance is { } balance)
            foreach (var fault in ContentCheck.Faults(balance)) Log.Error("Content fault: " + fault);
        GameSounds.Init();
        // one scan of the shipped content, quick enough for the game thread; a worker would make the
        // number of frames it takes depend on the machine
        AssetCatalogue.Initialize();

        Models.Clear();
        CreateModels();
        // the loader's own steps and the root's objects reach the models as the interface's elements do
        Models.InjectModels(this);
        if (_tutorial != null) _tutorial.SkipSteps = Settings.SkipTutorials;
        _serverScreens = new ServerScreens(MainGame.Root);
        Downloads ??= new DownloadHelper(Settings.ContentStoreAddress, DataPaths.GetPath(PictureCacheFolder));
        ProvideServices();
        SafeExecute(Models.InjectDependencies, nameof(Models.InjectDependencies));
        InjectRoot();
        Models.LogUnfilledInjections();
        await FrameLoop.NextFrame(ct);

        Pool.Init();
        // the thief template comes with the city's content; without one there is nothing to copy
        if (TemplateRegistry.HasTemplate<UnitView>()) Pool.Spawn<UnitView>(UnitViewsAhead);
        await FrameLoop.NextFrame(ct);
        Advance(LoaderState.InitializingComponents, ct);
    }

    /// <summary>What the models ask of the interface, the server, the level and the content store, provided under the services' types.</summary>
    private void ProvideServices()
    {
        var controls = new ControlGate();
        Models.Provide<IInterfaceGate>(new InterfaceGate());
        Models.Provide<IControlGate>(controls);
        Models.Provide<IEffectsLayer>(new EffectsLayer());
        var screens = new GameScreens();
        Models.Provide<IGameScreens>(screens);
        Models.Provide<ICityScreens>(screens);
        Models.Provide<IHudWindows>(new HudWindows());
        Models.Provide<IEventScreens>(new EventScreens());
        Models.Provide<IMailboxScreens>(new MailboxScreens());
        Models.Provide<IStoreScreens>(new StoreScreens());
        Models.Provide<ITaskScreens>(new TaskScreens());
        Models.Provide<ITutorialScreens>(new TutorialScreens(controls, _map));
        Models.Provide<ITaskHintScreens>(new TaskHintScreens());
        Models.Provide<IChatScreens>(new ChatScreens(controls));
        Models.Provide<Game.Systems.Runner.IRunnerScreens>(new Game.Interface.Windows.Runner.RunnerScreens());
        Models.Provide<Game.Systems.Runner.Tower.ITowerScreens>(new Game.Interface.Windows.Activities.TowerScreens());
        Models.Provide(_serverScreens);
        if (_game != null) Models.Provide<IGameStreets>(new GameStreets(_game));
        if (MainGame.Loader is { } level) Models.Provide<ILevel>(level);
        if (_server != null)
        {
            _server.ServerEnabled = Settings.Server;
            // without the server the save stays on the device
            if (Settings.Server) Models.Provide<ICloudSave>(new ServerCloudSave(_server));
        }
        if (Downloads != null)
        {
            Models.Provide<IPictureSource>(new StorePictures(Downloads));
            Models.Provide<IContentPictures>(Downloads);
        }
    }

    /// <summary>The application root's objects, the save's rules and the cheat keys get the models of this run.</summary>
    private void InjectRoot()
    {
        if (MainGame.Root is { } root)
            foreach (var behaviour in root.GameObject.GetComponentsInChildren<BaseBehaviour>(true)) Models.InjectModels(behaviour);
        GameSave.UseRules(new SaveRules(_game));
        Models.InjectModels(Cheats.Cheats.Actions);
    }

    /// <summary>The game models in their fixed order: the order of init, start, updates and saving.</summary>
    private static void CreateModels()
    {
        int n = 0;
        void Add<T>() where T : BaseModel, new()
        {
            if (Models.Add<T>(false) != null) Log.Info($"Model {++n} created: {typeof(T).Name}");
        }

        Add<ServerApi>();
        Add<ServerSystem>();
        Add<AssetBundlesSystem>();
        Add<AnalyticsModel>();
        Add<MathModel>();
        Add<GameModel>();
        Add<GameEventModel>();
        Add<MapModel>();
        Add<BuildingsContainer>();
        Add<CardsModel>();
        Add<UnitsContainer>();
        Add<BoostsModel>();
        Add<OrdersModel>();
        Add<InputModel>();
        Add<SceneInteractionModel>();
        Add<TutorialModel>();
        Add<TaskModel>();
        Add<TaskTutorialSystem>();
        Add<PreloadSystem>();
        Add<OfferModel>();
        Add<TemporaryOffersSystem>();
        Add<BadgesModel>();
        Add<StoreBadgesSystem>();
        Add<GameEffectModel>();
        Add<ChatModel>();
        Add<GalleryModel>();
        Add<MainTimeSystem>();
        Add<InventorySystem>();
        Add<TargetsInventoryController>();
        Add<RunnerSystem>();
        Add<SecondaryUpgradesSystem>();
        Add<PiggyBankSystem>();
        Add<MailboxSystem>();
        Add<GachaOfferSystem>();
        Add<CharacterCardsOffersSystem>();
        Add<TowerChallengeSystem>();
        Add<PlayerInfoSystem>();
        Add<BattlePassSystem>();
        Add<BattlePassTaskSystem>();
    }

    private void StartSelvane(CancellationToken ct)
    {
        if (!Settings.Server)
        {
            Advance(LoaderState.SelvaneService, ct);
            return;
        }
        var platform = SelvaneSystem.Instance ?? throw new InvalidOperationException("There is no platform bridge to log in with");
        void PageShown(string address, bool opened) => _serverScreens.ShowSignIn(address, opened, platform.OpenLoginAddress);
        void ProfileInitFinished()
        {
            _serverScreens.HideSignIn();
            if (ct.IsCancellationRequested || _state != LoaderState.SelvaneService)
            {
                platform.ProfileInitiateFinished -= ProfileInitFinished;
                platform.LoginPageShown -= PageShown;
                return;
            }
            // a login that failed or was refused (not for a block) may pass on another try
            if (platform.authResult is { Outcome: LoginOutcome.Failed or LoginOutcome.Refused })
            {
                _waitingOnPlayer = true;
                _serverScreens.ShowLoginFailed(() =>
                {
                    _waitingOnPlayer = false;
                    _stepElapsed = 0;
                    platform.Connect();
                });
                return;
            }
            platform.ProfileInitiateFinished -= ProfileInitFinished;
            platform.LoginPageShown -= PageShown;
            _authResult = platform.authResult;
            Advance(LoaderState.SelvaneService, ct);
        }
        platform.LoginPageShown += PageShown;
        platform.ProfileInitiateFinished += ProfileInitFinished;
        platform.Connect();
    }

    private async Task InstantiateUI(CancellationToken ct)
    {
        SafeExecute(InitGameCanvas, nameof(InitGameCanvas));
        await FrameLoop.NextFrame(ct);
        Advance(LoaderState.InstantiateUi, ct);
    }

    private void InitGameCanvas()
    {
        GameInterface.RegisterTemplates();
        var root = GameUI.Root ?? GameInterface.CreateRoot().Transform;
        _ui ??= root;
        var existing = root.GameObject.GetComponentInChildren<GameCanvas>(true);
        if (existing != null) SceneObjects.DestroyImmediate(existing.GameObject);
        var type = Application.ScreenHeight < Application.ScreenWidth ? CanvasType.Pc : CanvasType.Mobile;
        var canvas = TemplateRegistry.LoadTemplate<GameCanvas>(c => c.Type == type) != null
            ? TemplateRegistry.CopyTemplate<GameCanvas>(c => c.Type == type, root)
            : TemplateRegistry.CopyTemplate<GameCanvas>(root);
        RunningScene.Layout = canvas?.Type ?? CanvasType.Pc;
    }

    private void StartServer(CancellationToken ct)
    {
        if (!Settings.Server)
        {
            Advance(LoaderState.ServerAuth, ct);
            return;
        }
        var server = _server ?? throw new InvalidOperationException("There is no server session");
        void OnAuthFinished()
        {
            server.OnAuthSuccess -= OnAuthFinished;
            Advance(LoaderState.ServerAuth, ct);
        }
        server.OnAuthSuccess += OnAuthFinished;
        server.SetAuthData(_authResult ?? new AuthResult());
    }

    private void SyncServerTime(CancellationToken ct)
    {
        var time = _time ?? throw new InvalidOperationException("There is no game clock");
        void ServerMainTimeObtained()
        {
            time.OnServerTimeObtained -= ServerMainTimeObtained;
            Advance(LoaderState.SyncServerTime, ct);
        }
        time.OnServerTimeObtained += ServerMainTimeObtained;
        time.SyncServerTime();
    }

    private async Task InitRemoteTables(CancellationToken ct)
    {
        if (Settings.RemoteBalance && Downloads is { } downloads)
        {
            if (GameBalance.Instance is { } balance) await LoadRemote(downloads, balance.EndUrl, json => OverwriteBalance(balance, json), ct);
            ct.ThrowIfCancellationRequested();
            var texts = LocalizationsContainer.Instance;
            await LoadRemote(downloads, texts.EndUrl, texts.Overwrite, ct);
        }
        Advance(LoaderState.InitRemoteTables, ct);
    }

    /// <summary>
    /// Downloads one remote table and applies it. A failed download, or a text that does not parse, leaves the
    /// shipped table as it was; a text that does not parse is logged.
    /// </summary>
    private async Task LoadRemote(DownloadHelper downloads, string endUrl, Action<string> overwrite, CancellationToken ct)
    {
        string version = Settings.GameVersion;
        string url = endUrl.Replace("[Application.Version]", version).Replace("1.3.3", version);
        var text = await downloads.DownloadJson(url, ct);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            overwrite(text);
            Log.Info($"The remote table {url} replaces the shipped one");
        }
        catch (Exception e)
        {
            // whatever the text holds, the game goes on with the shipped table
            Log.Error($"The remote table {url} can't be read, the shipped one stays: {e.Message}");
        }
    }

    /// <summary>
    /// The remote copy is in the sheets' form, like the shipped one: the rows' derived lists are built again.
    /// It is first written over a copy of the shipped table and held to the shipped table's checks: one that
    /// empties a table the save is matched against, or names a street that does not ship, is dropped whole.
    /// </summary>
    private static void OverwriteBalance(GameBalance balance, string json)
    {
        var candidate = Framework.Tools.SingletonAsset.LoadShipped(nameof(GameBalance), typeof(GameBalance)) as GameBalance
                        ?? throw new InvalidDataException("the shipped table can't be read to check it against");
        JsonSOConverter.LoadSO(candidate, json);
        var faults = BalanceCheck.Essentials(candidate, "it");
        if (faults.Count == 0) faults = ContentCheck.StreetFaults(candidate);
        if (faults.Count > 0) throw new InvalidDataException(string.Join("; ", faults));
        JsonSOConverter.LoadSO(balance, json);
        balance.OnParsed();
        balance.UseForProgressions();
    }

    private void CheckVersion(CancellationToken ct)
    {
        if (!Settings.CheckVersion)
        {
            Advance(LoaderState.CheckVersion, ct);
            return;
        }
        var api = _api ?? throw new InvalidOperationException("There is no server client");
        api.SendVersionCheckRequest(Application.Version, VersionCheckPlatform, result => VersionCheckResult(result, ct));
    }

    /// <summary>
    /// Only the server's explicit refusal (426) means this version must be updated; any other failure (no
    /// answer, a server fault) shows the retry message, and loading waits there for the player.
    /// </summary>
    private void VersionCheckResult(ServerRequestResultData result, CancellationToken ct)
    {
        if (ct.IsCancellationRequested || _state != LoaderState.CheckVersion || _halted) return;
        if (result.ResultType == ResultType.Success)
        {
            Advance(LoaderState.CheckVersion, ct);
            return;
        }
        if (result.StatusCode == UpgradeRequiredStatus)
        {
            _halted = true;
            _attempt.Cancel();
            Log.Warning("This client version was refused: " + result.Result);
            var update = MainGame.Root?.GameObject.GetComponentInChildren<AppUpdateRequiredWindow>(true);
            if (update == null) Log.Warning("There is no update-required window to show");
            else update.Open();
            return;
        }
        Log.Warning("The version check failed: " + result.Result);
        var retry = MainGame.Root?.GameObject.GetComponentInChildren<RetryConnectionWindow>(true);
        if (retry == null)
        {
            // without the window the time-out tries again
            _stepFailed = true;
            _stepDeadline = _stepElapsed + RetryDelay;
            return;
        }
        _waitingOnPlayer = true;
        retry.Open(RetryConnectionWindow.ConnectionTitle, RetryConnectionWindow.ConnectionMessage, () =>
        {
            if (_state != LoaderState.CheckVersion || _halted) return;
            _attempts = 0;
            RunStep(LoaderState.CheckVersion);
        });
    }

    private void PreloaderSprites(CancellationToken ct)
    {
        _preload?.PreloadCharacterAvatars().Forget("Preloading the character avatars");
        Advance(LoaderState.PreloaderSprites, ct);
    }

    private async Task LoadSaveFromCloud(CancellationToken ct)
    {
        if (!Settings.Saves || !Settings.Server)
        {
            Advance(LoaderState.LoadingCloudSave, ct);
            return;
        }
        var local = await GameSave.GetPackedSaveData(PackedSaveType.LocalSave);
        ct.ThrowIfCancellationRequested();
        PackedSaveData? cloud;
        try
        {
            // a failed fetch throws and the step is tried again: it must never read as "no cloud copy"
            cloud = await GameSave.GetPackedSaveData(PackedSaveType.CloudSave);
            ct.ThrowIfCancellationRequested();
            if (!Settings.ClearServerSaves && cloud is { IsUnreadable: false } && (local == null || IsNeedToLoadFromCloud(local, cloud)))
            {
                await GameSave.LoadCloudSave();
                ct.ThrowIfCancellationRequested();
                Advance(LoaderState.LoadingCloudSave, ct);
                return;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException && !ct.IsCancellationRequested && _attempts >= MaxStepAttempts)
        {
            PlayOnWithoutCloud(local, e.Message);
            return;
        }

        if (Settings.ClearServerSaves)
        {
            GameSave.DeleteSave();
        }
        else if (cloud is { IsUnreadable: true })
        {
            // the server's copy can't be restored: the device's save stays and replaces it once loading ends
            Log.Warning("The cloud save can't be restored; the save on this device is kept");
        }
        else if (cloud == null && local != null)
        {
            // an account the server holds nothing for (a new one, or a city played with the server off): the device's
            // city becomes its first copy; a copy of it is kept all the same
            SaveBackup.CopyAllSlots();
            _firstCopyFromDevice = true;
            Log.Info("The server holds no save for this account: the save on this device is kept and goes up as its first copy");
        }
        GameSave.SetToCloudLoadOnStart();
        Advance(LoaderState.LoadingCloudSave, ct);
    }

    /// <summary>
    /// The server's copy could not be had (no answer, a server fault, an answer that is no snapshot list) in every try:
    /// the device's save is played on, and uploads wait until a later look at the server shows they would not write
    /// over a copy that should have won. Never a dead end.
    /// </summary>
    private void PlayOnWithoutCloud(PackedSaveData? local, string reason)
    {
        if (_state != LoaderState.LoadingCloudSave || _halted) return;
        Log.Warning($"The cloud save can't be had ({reason}); playing on with the save on this device, and uploading it once the server's copy has been checked");
        // the end of loading asks for an upload, which looks at the server's copy first
        GameSave.SetToCloudLoadOnStart();
        GameSave.HoldCloudUntilChecked(local);
        _attempt.Cancel();
        LoadNextState();
    }

    /// <summary>The cloud copy wins when it is another save, or the same save not older than the local one.</summary>
    public static bool IsNeedToLoadFromCloud(PackedSaveData local, PackedSaveData cloud) => GameSave.CloudWins(local, cloud);

    private async Task StartLoadingSave(CancellationToken ct)
    {
        GameSave.UnsetBlockOnQuitSaveLoad();
        if (!await SettleReadError(ct)) return;
        // with saves off the stored save is left as it is: neither read nor wiped nor written
        if (!Settings.Saves) Log.Info("Saves are off: this run neither reads nor writes the save");
        else if (GameSave.Exists("") || GameSave.IsKeptAside()) GameSave.Load();
        else GameSave.DeleteSave();
        await FrameLoop.NextFrame(ct);
        Advance(LoaderState.LoadingSave, ct);
    }

    /// <summary>
    /// While the preferences file can't be read, asks the player to retry or quit; nothing is written
    /// over the file meanwhile. False when the player quits. Without the window the game plays on
    /// without its save, and the store still refuses to write over the file.
    /// </summary>
    private async Task<bool> SettleReadError(CancellationToken ct)
    {
        while (SaveHealth.ReadError is { } error)
        {
            var retry = await AskPlayer(Loc.Localized("save_unreadable_title"), SaveReadMessage(error), ct);
            if (retry == null)
            {
                Log.Error($"The save can't be read ({error}); playing without it, nothing is written over it");
                return true;
            }
            if (retry == false)
            {
                StopReason = $"The save {error.Path} can't be read ({error.Reason}); it was left as it is";
                return false;
            }
            if (SaveHealth.RetryRead()) GameSettings.Load();
        }
        return true;
    }

    /// <summary>
    /// A save written by a newer build stops the start here, before anything can write over it or wipe it:
    /// the player may retry (after updating the game) or quit; a headless run quits. False when loading stops.
    /// </summary>
    private async Task<bool> SettleNewerSave(CancellationToken ct)
    {
        while (Settings.Saves && GameSave.NewerSaves() is { Count: > 0 } newer)
        {
            var lines = newer.Select(n => GameSave.NewerSaveText(n.Key, n.Version)).ToList();
            foreach (var line in lines) Log.Error("The game can't start: " + line);
            var (key, version) = newer[0];
            var retry = await AskPlayer(Loc.Localized("save_newer_title"),
                Loc.Localized("save_newer_text", $"{Preferences.Store.FilePath} ('{key}')", version, CitySnapshot.CurrentVersion), ct);
            if (retry == true) continue;
            _halted = true;
            StopReason = "The game can't start: " + string.Join("; ", lines);
            if (retry == null) Application.Quit();
            return false;
        }
        return true;
    }

    /// <summary>
    /// A shipped table missing or unreadable stops the start here, before the save is read or written:
    /// the player may retry (after mending the files) or quit; a headless run quits. False when loading stops.
    /// </summary>
    private async Task<bool> SettleContent(CancellationToken ct)
    {
        while (ContentCheck.TableFaults() is { Count: > 0 } faults)
        {
            foreach (var fault in faults) Log.Error("The game can't start: " + fault);
            var message = string.Join("\n", faults) + "\n\nThe save is left as it is. Reinstall the game or mend the files and retry, or quit.";
            var retry = await AskPlayer("The game's content is broken", message, ct);
            if (retry == true) continue;
            _halted = true;
            StopReason = "The game can't start: " + string.Join("; ", faults) + "; the save is left as it is";
            // with no one to ask, the run ends here with the faults in the log
            if (retry == null) Application.Quit();
            return false;
        }
        return true;
    }

    /// <summary>Asks retry or quit over the loading screen; null with no window or no one to see it (headless). Quitting ends the run.</summary>
    private async Task<bool?> AskPlayer(string title, string message, CancellationToken ct)
    {
        var window = MainGame.Root?.GameObject.GetComponentInChildren<StartupProblemWindow>(true);
        if (window == null || Application.IsHeadless) return null;
        // the player answers in their own time: no retry of the step meanwhile
        _stepDeadline = float.PositiveInfinity;
        bool retry = await window.Ask(title, message);
        ct.ThrowIfCancellationRequested();
        if (retry) return true;
        _halted = true;
        Log.Info($"The player quit at: {title}");
        Application.Quit();
        return false;
    }

    internal static string SaveReadMessage(PreferencesReadError error) =>
        Loc.Localized("save_unreadable_text", error.Path, error.Reason);

    /// <summary>The save notices of this load (a save kept aside or unreadable), shown once over the street.</summary>
    private static void ShowSaveNotices()
    {
        var notices = SaveHealth.TakeNotices();
        if (notices.Count == 0) return;
        var window = MainGame.Root?.GameObject.GetComponentInChildren<StartupProblemWindow>(true);
        // a save put back from a good copy was not lost: that title, unless something was
        var title = notices.All(n => n.Notice is SaveNotice.FileRestored or SaveNotice.SaveRestored) ? "save_restored_title" : "save_not_loaded_title";
        window?.Tell(Loc.Localized(title), string.Join("\n\n", notices.Select(n => SaveNoticeMessage(n.Notice, n.Where, n.When))));
    }

    internal static string SaveNoticeMessage(SaveNotice notice, string where, string when = "") => notice switch
    {
        SaveNotice.SaveKeptAside => Loc.Localized("save_kept_aside_text", where),
        SaveNotice.FileRestored => Loc.Localized("save_file_restored_text", when, where),
        SaveNotice.SaveRestored => Loc.Localized("save_copy_restored_text", when, where),
        _ => Loc.Localized("save_backed_up_text", where),
    };

    private async Task InitTemporaryOffers(CancellationToken ct)
    {
        if (Settings.Server)
        {
            var offers = _temporaryOffers ?? throw new InvalidOperationException("There is no temporary offers system");
            await offers.AsyncInit();
            await FrameLoop.NextFrame(ct);
        }
        Advance(LoaderState.InitTemporaryOffers, ct);
    }

    private void StartFinishing()
    {
        _loadingActions.Clear();
        _loadingActions.Add(("GameUI.InspectChildren", () => GameUI.InspectChildren(_ui), true));
        _loadingActions.Add((nameof(InitLocalization), InitLocalization, true));
        _loadingActions.Add(("Models.Init", Models.Init, true));
        _loadingActions.Add(("GameUI.Init", GameUI.Init, true));
        _loadingActions.Add(("Models.Start", Models.Start, true));
        _loadingActions.Add(("GameCamera.Init", () => GameCamera.Instance?.Init(), true));
        _loadingActions.Add((nameof(CalculateOffline), CalculateOffline, true));
        _loadingActions.Add(("GameSave.Save", GameSave.Save, true));
        _loadingActions.Add((nameof(OpenWindows), OpenWindows, true));
        _loadingActions.Add(("GameSave.IsSaveActive", () => GameSave.IsSaveActive = true, true));
        _loadingActions.Add((nameof(LoadNextState), LoadNextState, false));
    }

    private static void InitLocalization()
    {
        GameSettings.LanguageChangedEvent -= ApplySettingsLanguage;
        GameSettings.LanguageChangedEvent += ApplySettingsLanguage;
        Localization.LanguageChangedEvent -= GameUI.UpdateLocalization;
        Localization.LanguageChangedEvent += GameUI.UpdateLocalization;
        ApplySettingsLanguage();
    }

    private static void ApplySettingsLanguage() => Localization.ApplyLanguage(GameSettings.Language);

    /// <summary>
    /// The catch-up for the time since the last session, when a save was loaded in this run. Only the
    /// buildings' income is capped, at the balance's maximum or the street's own when that is longer (its
    /// upgrades and the offline hours bought in the store raise it); the other systems get the whole time.
    /// </summary>
    internal void CalculateOffline()
    {
        if (!GameSave.Exists("") || GameSave.LastLoaded == null) return;
        long allTime = _time?.OfflineTime ?? 0;
        if (allTime < 0) return;
        var game = _game ?? throw new InvalidOperationException("There is no game model");
        double streetMax = game.CurrentData?.GetParam(GameParamType.MaxOfflineTime, false)?.Value.ToDouble() ?? 0;
        long offlineTime = streetMax > Settings.MaxOfflineTime ? (long)Math.Min(allTime, streetMax) : Math.Min(allTime, Settings.MaxOfflineTime);
        game.CalculateOffline(allTime);
        _offers?.CalculateOffline(allTime);
        double paid = OfflineIncome.Pay(game, () => _buildings?.CalculateOffline(offlineTime, game));
        // the welcome-back window that may open once loaded shows this absence: it pays only what is left
        if (GameUI.Get<ReturnToGameWindow>() is { } window) window.PaidByCatchUp = paid;
        _boosts?.CalculateOffline(allTime);
        _tower?.CalculateBackground(allTime);
        _piggyBank?.CalculateOffline(allTime);
    }

    private static void OpenWindows() => GameUI.Get<HUD>()?.Open();

    private async Task LoadLevelView(CancellationToken ct)
    {
        var game = _game ?? throw new InvalidOperationException("There is no game model");
        await game.LoadMapViews();
        ct.ThrowIfCancellationRequested();
        _loadingWindow?.ShowDownload(0);
        Advance(LoaderState.LoadLevelView, ct);
    }

    private void OnLoaded()
    {
        AppEventProvider.Init();
        _loadingWindow?.Close();
        LoadedEvent?.Invoke();
        GameSave.OnLoadGameComplete();
        ShowSaveNotices();
        if (_firstCopyFromDevice) MessageContainer.ShowText(Loc.Localized(FirstCloudCopyToken));
        Log.Info($"Loading finished at frame {Engine.App.Time.FrameCount}");
    }

    /// <summary>Runs <paramref name="action"/>; a failure is logged with the operation's name and loading goes on.</summary>
    private static void SafeExecute(Action action, string name)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Error in '" + name + "': " + e.Message + "\n" + e.StackTrace);
        }
    }
}
