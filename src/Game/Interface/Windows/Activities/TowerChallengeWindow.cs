/*
 * Builds the tower window, draws the tower model's state on it and swaps between previews and hero
 * around an attempt. Template creates the objects, Init connects the events and sets the resting
 * state, and Open redraws and starts watching the run timer. The run button asks
 * TowerChallengeSystem to start; if it does, ShowAttempt brings in the hero, and LevelEnded later
 * leads through a delayed call back to Redraw. Floor, runs and rewards are read from the model on
 * each redraw, so the window keeps no copy that could go stale.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Runner;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Activities;

/// <summary>
/// The tower challenge's screen: the floor and its level progress, the current level's rewards and enemies, the
/// run button with the runs held and the time to the next one, and the game panel the attempts play on. While
/// idle the enemies stand in preview; during an attempt the hero fights them on the panel and the window cannot
/// close; half a second after the end it redraws.
/// </summary>
public class TowerChallengeWindow : BaseWindow
{
    /// <summary>
    /// Shared by the flash's fade, the hiding of the previews and the redraw after an attempt, so
    /// changing it moves all three together.
    /// </summary>
    public const float RedrawDelay = 0.5f;
    public const float ProgressFillTime = 1f;

    public static readonly Vector2 Size = new(1700, 1000);

    public const int EnemyPreviews = 3;
    /// <summary>
    /// The circles Template builds; DrawProgressPoints shows as many of them as the level has
    /// enemies, up to this number.
    /// </summary>
    public const int ProgressPoints = 5;
    public const int RewardSlots = 3;

    /// <summary>The height of the floor, reward and run blocks under the game panel.</summary>
    public const float BottomHeight = 300;

    private static readonly UiColor PointColour = new(1f, 0.85f, 0.3f);

    private TextLabel? _title;
    private TextLabel? _floorText;
    private TextLabel? _floorProgressTitleText;
    private Image? _floorProgress;
    private TextLabel? _floorProgressText;
    private List<TextLabel> _rewardsText = new();
    private List<EnemyPreview> _enemies = new();
    private Image? _startLevelFx;
    /// <summary>
    /// Read through PlayerSpawnDistance by TowerScreens, which falls back to a default when there
    /// is no window.
    /// </summary>
    private float _playerSpawnDistance = -450f;
    private GameObject? _levelProgressContainer;
    private Image? _levelProgressBar;
    private List<GameObject> _progressPoints = new();
    private BaseButton? _runButton;
    private BaseButton? _leaderboardButton;
    private TextLabel? _towerRunCurrency;
    private List<ItemUI> _towerRunRewards = new();
    private TextLabel? _timerText;
    private GamePanel? _gamePanel;
    private float _scrollSpeed = 0.7f;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private TowerChallengeSystem? _towerChallengeSystem;
    [Inject] private GameModel? _gameModel;

    [NonSerialized] private HUD? _hud;
    /// <summary>
    /// The timer UpdateTimer is subscribed to, kept so that WatchTimer detaches from that same
    /// object even if the system's Timer has since changed.
    /// </summary>
    [NonSerialized] private Progress? _watchedTimer;
    /// <summary>
    /// Refilled by RedrawPlayer on each call; the one list is reused, so a reader of Skins sees it
    /// change.
    /// </summary>
    [NonSerialized] private readonly List<string> _skins = new();
    // the base's first localization runs inside Init, before the window has what it draws
    [NonSerialized] private bool _ready;

    public GamePanel? GamePanel => _gamePanel;

    public float PlayerSpawnDistance => _playerSpawnDistance;

    public IReadOnlyList<string> Skins => _skins;

    public string FloorText => _floorText?.Text ?? "";

    public string FloorProgressText => _floorProgressText?.Text ?? "";

    public float FloorFill => _floorProgress?.FillAmount ?? 0;

    public string RunButtonText => _runButton?.Text ?? "";

    public bool RunEnabled => _runButton?.Interactable == true;

    public string RunsText => _towerRunCurrency?.Text ?? "";

    public string TimerText => _timerText?.Text ?? "";

    public IReadOnlyList<EnemyPreview> Enemies => _enemies;

    public IReadOnlyList<ItemUI> Rewards => _towerRunRewards;

    public bool PointsShown => _levelProgressContainer?.ActiveSelf == true;

    public int ActivePoints => _progressPoints.Count(p => p.ActiveSelf);

    public float PointsFill => _levelProgressBar?.FillAmount ?? 0;

    /// <summary>
    /// The injected model's balance comes first, the shared instance only when the model or its
    /// balance is missing.
    /// </summary>
    private GameBalance? Balance => _gameModel?.Balance ?? GameBalance.Instance;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static TowerChallengeWindow Template()
    {
        var parts = UiFactory.Window<TowerChallengeWindow>("TowerChallengeWindow", Size);
        var w = parts.Window;
        w._updatable = true;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var panel = GamePanel.Build(content);
        w._gamePanel = panel;
        var stage = panel.RectTransform;
        var previews = UiFactory.Stretch(stage.CreateChild("Previews"));
        for (int i = 0; i < EnemyPreviews; i++) w._enemies.Add(EnemyPreview.Build(previews, i));

        var points = UiFactory.Place(stage.CreateChild("LevelProgress"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(600, 60));
        w._levelProgressContainer = points.GameObject;
        w._levelProgressBar = UiFactory.Bar(points, "Bar", new Vector2(600, 24), PointColour);
        // The field holds the fill image, so the bar as a whole is placed through its parent.
        UiFactory.Place(w._levelProgressBar.RectTransform.ParentRect!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 24));
        for (int i = 0; i < ProgressPoints; i++)
        {
            // Five points over 600 start at 0, 150, 300, 450 and 600; DrawProgressPoints moves
            // them to suit the number of enemies.
            var point = HudPieces.Icon(points, "Point" + i, "circle_fill", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(i * 600f / (ProgressPoints - 1), 0));
            w._progressPoints.Add(point.GameObject);
        }

        w._startLevelFx = UiFactory.Image(stage, "StartFx", UiColor.White, sprite: null);
        UiFactory.Stretch(w._startLevelFx.RectTransform);
        // The flash stretches over the whole stage, so it must not catch the pointer.
        w._startLevelFx.RaycastTarget = false;

        var floor = UiFactory.Place(content.CreateChild("Floor"), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(520, BottomHeight));
        w._floorText = HudPieces.Text(floor, "Floor", "", 48, TextAnchor.UpperLeft, UiTheme.Text, top: 10, bottom: 220);
        w._floorProgressTitleText = HudPieces.Text(floor, "ProgressTitle", "", 30, TextAnchor.UpperLeft, UiTheme.Text, bottom: 160, top: 90);
        w._floorProgress = UiFactory.Bar(floor, "Progress", new Vector2(400, 40));
        UiFactory.Place(w._floorProgress.RectTransform.ParentRect!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -145), new Vector2(400, 40));
        w._floorProgressText = HudPieces.Text(floor, "ProgressText", "", 30, TextAnchor.UpperLeft, UiTheme.Text, left: 410, bottom: 105, top: 145);

        var rewards = UiFactory.Place(content.CreateChild("Rewards"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-40, 0), new Vector2(RewardSlots * 150, BottomHeight));
        w._rewardsText.Add(HudPieces.Text(rewards, "Caption", "", 34, TextAnchor.UpperCenter, UiTheme.Text, top: 10, bottom: 240));
        for (int i = 0; i < RewardSlots; i++)
        {
            var item = ItemUI.Build(rewards, "Reward" + i, 130);
            // A slot takes 150 and its item 130, which leaves 10 on either side: the items start
            // at 10, 160 and 310 in a block 450 wide.
            UiFactory.Place(item.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * 150 + 10, -70), new Vector2(130, 130));
            w._towerRunRewards.Add(item);
        }

        var side = UiFactory.Place(content.CreateChild("Run"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(420, BottomHeight));
        w._towerRunCurrency = HudPieces.Text(side, "Runs", "", 36, TextAnchor.UpperRight, UiTheme.Text, top: 10, bottom: 230);
        w._timerText = HudPieces.Text(side, "Timer", "", 30, TextAnchor.UpperRight, UiTheme.Text, top: 70, bottom: 180, bold: false);
        w._leaderboardButton = UiFactory.Button(side, "Leaderboard", null, new Vector2(90, 90), UiTheme.ButtonSecondary);
        HudPieces.Icon(w._leaderboardButton.RectTransform, "Icon", "star", new Vector2(60, 60));
        UiFactory.Place(w._leaderboardButton.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 5), new Vector2(90, 90));
        w._runButton = HudPieces.Button<BaseButton>(side, "Run", new Vector2(300, 100), UiTheme.Button, textSize: 36);
        UiFactory.Place(w._runButton.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(300, 100));
        return w;
    }

    public override void Init()
    {
        base.Init();
        _hud = GameUI.Get<HUD>();
        if (_towerChallengeSystem != null)
        {
            // Each handler is removed before it is added, so a second Init doesn't make one event
            // run it twice.
            _towerChallengeSystem.LevelEnded -= OnLevelEnded;
            _towerChallengeSystem.LevelEnded += OnLevelEnded;
            _towerChallengeSystem.TowerRun.UpdatedEvent -= RedrawButton;
            _towerChallengeSystem.TowerRun.UpdatedEvent += RedrawButton;
        }
        if (_runButton != null) _runButton.Callback = OnRunButtonPressed;
        if (_gamePanel != null)
        {
            _gamePanel.Init();
            _gamePanel.SetScrollSpeed(_scrollSpeed);
            _gamePanel.ShowHero(false);
        }
        // Previews and flash stay off until Redraw or PlayStartFx turns them on.
        foreach (var enemy in _enemies) enemy.GameObject.SetActive(false);
        _startLevelFx?.GameObject.SetActive(false);
        // Zero points takes the hiding branch: the container goes off and the bar is emptied.
        DrawProgressPoints(0, 0);
        _ready = true;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("tower_challenge");
        if (_floorProgressTitleText != null) _floorProgressTitleText.Text = Loc.Localized("tower_progress");
        foreach (var caption in _rewardsText) caption.Text = Loc.Localized("rewards");
        _gamePanel?.UpdateLocalization();
        // The floor's name and the run button's caption are localized inside Redraw, so a change
        // of language has to go through it as well.
        if (_ready && _towerChallengeSystem != null) Redraw();
    }

    public override BaseUI Open(params object[]? list)
    {
        base.Open(list);
        Redraw();
        _hud?.ShowCurrencies(GameParamType.TowerRun, GameParamType.Hard);
        // UpdateTimer writes nothing while the runs are at the cap, so the time left from an
        // earlier opening has to be cleared here.
        if (_timerText != null) _timerText.Text = "";
        WatchTimer(_towerChallengeSystem?.Timer);
        return this;
    }

    /// <summary>Refused while an attempt runs: it plays on this window's panel.</summary>
    public override void Close()
    {
        // The IsClosed check keeps a repeated call from resetting the HUD's currencies when this
        // window no longer owns them.
        if (_towerChallengeSystem?.IsRunning == true || IsClosed) return;
        _hud?.ShowDefaultCurrencies();
        WatchTimer(null);
        base.Close();
    }

    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        // The panel gets its time from this window's update and has to be ticked here to advance.
        _gamePanel?.Tick(deltaTime);
    }

    /// <summary>
    /// Moves the single subscription from the old timer to the new one. Null only detaches, and
    /// passing the same timer again still leaves one subscription.
    /// </summary>
    private void WatchTimer(Progress? timer)
    {
        if (_watchedTimer != null) _watchedTimer.UpdatedEvent -= UpdateTimer;
        _watchedTimer = timer;
        if (timer != null) timer.UpdatedEvent += UpdateTimer;
    }

    /// <summary>
    /// Puts the whole window into its idle state from the model's current figures. It runs on
    /// opening, on a change of language and after an attempt, and does nothing without the tower
    /// system.
    /// </summary>
    public void Redraw()
    {
        var tower = _towerChallengeSystem;
        if (tower == null) return;
        // The floor number is part of the key, so floor 3 looks up "floor 3" and each floor needs
        // its own entry.
        if (_floorText != null) _floorText.Text = Loc.Localized("floor " + tower.Floor);
        int top = tower.MaxLevel();
        // The cast keeps the fraction: level 3 of 10 fills 0.3. A floor with no levels shows an
        // empty bar instead of dividing by zero.
        if (_floorProgress != null) _floorProgress.FillAmount = top > 0 ? Math.Clamp((float)tower.FloorProgress / top, 0, 1) : 0;
        if (_floorProgressText != null) _floorProgressText.Text = string.Format("{0}/{1}", tower.FloorProgress, top);

        RedrawBackground();
        var row = tower.CurrentConfig();
        if (row != null)
        {
            DrawRewards(_towerRunRewards, row.Rewards);
            int shown = Math.Min(row.Enemies, _enemies.Count);
            // The level's power is split over the previews shown, so their labels add up to the
            // total: power 300 with factor 2 over three previews gives 200 each. With none shown
            // the division is skipped.
            double power = shown > 0 ? row.Power * tower.PowerFactor() / shown : 0;
            for (int i = 0; i < _enemies.Count; i++)
            {
                _enemies[i].GameObject.SetActive(i < shown);
                if (i < shown)
                {
                    _enemies[i].SetLook(tower.CurrentLocation()?.EnemySkins);
                    _enemies[i].DrawTotalPower(power);
                }
            }
            // The previews stand on the panel while idle, so the hero leaves it until ShowAttempt.
            _gamePanel?.ShowHero(false);
        }
        else
        {
            // a level the table lacks: nothing to win and no one to fight
            DrawRewards(_towerRunRewards, null);
            HideEnemiesPreview();
        }
        RedrawButton();
    }

    /// <summary>The tower's street follows the runner's finished loot runs, not the floor.</summary>
    public void RedrawBackground() => _gamePanel?.SetLocation(_towerChallengeSystem?.CurrentLocation());

    /// <summary>
    /// Fills the slots in order and switches off those without a reward: two rewards in three slots
    /// hide the third. Null hides them all, and rewards beyond the last slot are not drawn.
    /// </summary>
    public static void DrawRewards(IReadOnlyList<ItemUI> rewardElements, IReadOnlyList<GameItem>? rewards)
    {
        for (int i = 0; i < rewardElements.Count; i++)
        {
            var item = rewards != null && i < rewards.Count ? rewards[i] : null;
            rewardElements[i].GameObject.SetActive(item != null);
            if (item != null) rewardElements[i].Draw(item);
        }
    }

    /// <summary>
    /// Also called by TowerRun's update event, so the button and the count follow the runs without
    /// a full redraw.
    /// </summary>
    public void RedrawButton()
    {
        var tower = _towerChallengeSystem;
        if (tower == null) return;
        int runs = tower.TowerRun.IntValue;
        // On the top floor the button reads "coming_soon" and stays off however many runs are
        // held.
        bool open = !tower.IsTopFloor;
        if (_runButton != null)
        {
            _runButton.Text = Loc.Localized(open ? "run" : "coming_soon");
            SetEnabled(_runButton, open && runs > 0);
        }
        // The cost of an attempt over the runs held: four runs read "1/4".
        if (_towerRunCurrency != null) _towerRunCurrency.Text = string.Format("1/{0}", runs);
    }

    // an engine button looks the same when off: the grey says it
    private static void SetEnabled(BaseButton button, bool enabled)
    {
        button.SetInteractable(enabled);
        if (button._image != null) button._image.Grayscale = !enabled;
    }

    /// <summary>The time to the next run; at the cap the text stays as it was.</summary>
    public void UpdateTimer()
    {
        var tower = _towerChallengeSystem;
        var timer = tower?.Timer;
        if (tower == null || timer == null || _timerText == null) return;
        // Without a balance the cap counts as 0, so holding zero runs already leaves the text
        // alone.
        if (tower.TowerRun.IntValue >= (Balance?.TowerRunFreeCurrency ?? 0)) return;
        _timerText.Text = PrettyPrint.ToTimeStr(timer.LeftValue, 3, true, true);
    }

    /// <summary>Spends a run and starts the attempt, when the tower model lets it (<see cref="TowerChallengeSystem.StartAttempt"/>).</summary>
    public void OnRunButtonPressed()
    {
        var tower = _towerChallengeSystem;
        // StartAttempt both decides and starts. If its result isn't done, nothing on the screen
        // changes.
        if (tower == null || !tower.StartAttempt().IsDone) return;
        PlayStartFx();
        ShowAttempt();
    }

    /// <summary>An attempt without paying for it: the effect, the level, and the hero in place of the previews.</summary>
    public void StartLevelPressed()
    {
        var tower = _towerChallengeSystem;
        if (tower == null) return;
        PlayStartFx();
        // The level has to start before ShowAttempt, which checks IsRunning and otherwise leaves
        // the previews standing.
        tower.StartLevel();
        ShowAttempt();
    }

    private void ShowAttempt()
    {
        if (_towerChallengeSystem?.IsRunning != true) return;
        // The previews go once the flash has faded, while the hero appears at once and is dressed
        // on the next frame.
        InvokeSystem.StartInvoke(HideEnemiesPreview, RedrawDelay);
        _gamePanel?.ShowHero(true);
        InvokeSystem.NextFrame(RedrawPlayer, true);
    }

    public void HideEnemiesPreview()
    {
        foreach (var enemy in _enemies) enemy.GameObject.SetActive(false);
    }

    /// <summary>The hero's look: each slot's item skin, the default head and body when those slots are empty.</summary>
    public void RedrawPlayer()
    {
        _skins.Clear();
        foreach (var slot in Enum.GetValues<Slot>())
        {
            // The defaults stand in only for an empty slot: a head item without a skin name adds
            // nothing, not even the default head.
            var item = _runnerSystem?.GetItem(slot);
            if (item != null)
            {
                if (!string.IsNullOrEmpty(item.Config.RunnerSkinName)) _skins.Add(item.Config.RunnerSkinName);
            }
            else if (slot == Slot.Head) _skins.Add("heads/head_new");
            else if (slot == Slot.Body) _skins.Add("bodies/skin1");
        }
        _gamePanel?.DressHero(_skins);
    }

    /// <summary>Enemy <paramref name="currentPoint"/> of <paramref name="progressPoints"/>; a single enemy shows no points.</summary>
    public void DrawProgressPoints(int currentPoint, int progressPoints)
    {
        // A fill still running from the previous enemy would go on writing over the amount set
        // below.
        if (_levelProgressBar != null) Tweener.Kill(_levelProgressBar);
        // A negative index hides the points too, whatever the number of enemies.
        if (currentPoint < 0 || progressPoints < 2)
        {
            _levelProgressContainer?.SetActive(false);
            if (_levelProgressBar != null) _levelProgressBar.FillAmount = 0;
            return;
        }
        _levelProgressContainer?.SetActive(true);
        // The points are spread by the container's actual width; if it is missing or zero they
        // keep their places.
        float width = _levelProgressContainer?.GetComponent<RectTransform>()?.Size.X ?? 0;
        for (int i = 0; i < _progressPoints.Count; i++)
        {
            var point = _progressPoints[i];
            // On a bar of 600 with three enemies the points land at 200, 400 and 600, and the
            // other two circles are off.
            point.SetActive(i < progressPoints);
            // each point at the end of its enemy's stretch of the bar
            if (i < progressPoints && width > 0 && point.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = rt.AnchoredPosition with { X = width * (i + 1) / progressPoints };
        }
        if (_levelProgressBar == null) return;
        // The index counts from 0: enemy 1 of 3 starts the bar at a third and fills it to two
        // thirds, and enemy 2 fills it to the end.
        _levelProgressBar.FillAmount = Math.Clamp((float)currentPoint / progressPoints, 0, 1);
        // Naming the bar as the tween's target is what lets the Kill at the top of the method find
        // it.
        _levelProgressBar.DOFillAmount(Math.Clamp((float)(currentPoint + 1) / progressPoints, 0, 1), ProgressFillTime)
            .SetEase(Ease.Linear).SetTarget(_levelProgressBar);
    }

    /// <summary>
    /// Win and loss look the same here; the outcome shows only in the figures Redraw reads from the
    /// model.
    /// </summary>
    public void OnLevelEnded(bool success)
    {
        PlayStartFx();
        // The wait lets the flash fade before the panel goes back to the previews.
        InvokeSystem.StartInvoke(RedrawAfterLevelEnd, RedrawDelay);
    }

    /// <summary>
    /// Clears what belonged to the fight, the points and the health bars, before Redraw puts the
    /// idle state back.
    /// </summary>
    public void RedrawAfterLevelEnd()
    {
        DrawProgressPoints(0, 0);
        _gamePanel?.HideHealthBars();
        Redraw();
    }

    /// <summary>A white flash over the panel at an attempt's start and end.</summary>
    private void PlayStartFx()
    {
        var fx = _startLevelFx;
        if (fx == null) return;
        // An earlier flash may still be fading; stopping it keeps two fades from working on one
        // image.
        Tweener.Kill(fx);
        fx.GameObject.SetActive(true);
        fx.Color = UiColor.White.WithAlpha(0.7f);
        // The image is switched off when the fade ends, so PlayStartFx has to activate it each
        // time.
        fx.DOFade(0f, RedrawDelay).SetTarget(fx).OnComplete(() => fx.GameObject.SetActive(false));
    }

    /// <summary>
    /// The run button is returned whatever the index.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _runButton;
}
