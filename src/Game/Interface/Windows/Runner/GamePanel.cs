using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Interface.Figures;
using Game.Interface.Layout;
using Game.Systems.Runner.Combat;
using Game.Systems.Runner.Levels;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The panel the runner's levels play on: the scrolling scenery of the runner's location, the hero and the enemy
/// (skeletal figures), the loot object, the health bars, the "fight" text and the lose animation. The levels keep the rules and the positions; the
/// panel shows them and answers the steps they wait on from its own clock, ticked by the runner window.
/// </summary>
public class GamePanel : BaseUIBehaviour, IRunnerStage
{
    /// <summary>Where the hero stands, from the panel's left edge; the levels' x axis starts there.</summary>
    public const float HeroX = 220f;

    /// <summary>Where the health-bar panel hides, above the panel's top.</summary>
    public const float HiddenBarsY = 130f;

    public const float WalkTime = 0.3f;
    public const float HitTime = 0.35f;
    public const float LootBreakTime = 0.8f;
    public const float LoseTime = 2.2f;

    /// <summary>An attacker stops this far before its target.</summary>
    public const float MeleeReach = 130f;

    /// <summary>A defeated enemy flashes, then leaves the panel this long after its fall.</summary>
    public const float DefeatHideTime = RunnerCharacter.HideDelay;

    public const int EnemyDefeatFlashes = RunnerCharacter.DefeatFlashes;
    public const int HeroDefeatFlashes = UIPlayer.HeroDefeatFlashes;

    /// <summary>One flash: to red and back.</summary>
    public const float FlashTime = 2 * SkeletalAnimController.FlashStep;

    /// <summary>The figures' size on the panel: interface units per skeleton unit.</summary>
    public const float FigureScale = 1f;

    /// <summary>A hit figure's jolt: its time, strength, swings a second and how far each swing turns from the last.</summary>
    public const float JoltTime = 0.3f;
    public const float JoltStrength = 10f;
    public const int JoltVibrato = 10;
    public const float JoltRandomness = 90f;

    /// <summary>The panel's height at the top of its window's content.</summary>
    public const float Height = 500;

    private static readonly UiColor Red = new(1f, 0.25f, 0.25f);

    /// <summary>The loot's flashes as it breaks: pure red.</summary>
    private static readonly UiColor LootRed = new(1f, 0f, 0f, 1f);

    private float _scrollSpeed = 0.7f;

    /// <summary>The street's height from the panel's bottom, where the figures stand.</summary>
    private float _groundY = 60f;
    private RectTransform? _hpPanel;
    private Image? _playerHp;
    private Image? _enemyHp;
    private TextLabel? _playerHpText;
    private TextLabel? _enemyHpText;
    private TextLabel? _fightAnimation;
    private Image? _losePanel;
    private TextLabel? _loseText;
    private RectTransform? _dynamicsContainer;
    private UIPlayer? _hero;
    private RunnerCharacter? _enemy;
    /// <summary>The figures' texts stand beside them, so that a figure turned left doesn't mirror them.</summary>
    private RectTransform? _heroTexts;
    private RectTransform? _enemyTexts;
    private Image? _loot;
    private UILootObject? _lootObject;
    private ScrollSpace? _scrollSpace;
    private RunnerLocation? _location;
    private TextLabel? _heroPopup;
    private TextLabel? _enemyPopup;

    /// <summary>The turn's call over the attacker ("double hit"), above its numbers.</summary>
    private TextLabel? _heroCallout;
    private TextLabel? _enemyCallout;

    /// <summary>The splinters the loot bursts into as the hero cracks it.</summary>
    private List<Image> _crackShards = new();

    [NonSerialized] private readonly StageClock _clock = new();
    [NonSerialized] private readonly HashSet<Fighter> _watched = new();
    [NonSerialized] private Vector2 _hpPanelStartPosition;
    [NonSerialized] private Sequence? _hpTween;
    [NonSerialized] private Fighter? _enemyFighter;
    [NonSerialized] private float _enemyX;
    [NonSerialized] private bool _walking;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private SelvaneSystem? _platformHeard;
    [NonSerialized] private readonly FigureFx _heroFx = new();
    [NonSerialized] private readonly FigureFx _enemyFx = new();
    [NonSerialized] private int _enemyShows;

    /// <summary>
    /// The player's name on the hero's bar: the publishing platform's nickname of the player logged in; empty (offline,
    /// or nobody logged in) shows the localized "player_hp".
    /// </summary>
    public static string PlayerName => SelvaneSystem.Instance?.authResult?.PlayerSelvaneId ?? "";

    /// <summary>Opens the window that follows a lost fight, at the end of the lose animation.</summary>
    public Action? LoseFinished { get; set; }

    public RectTransform? DynamicsContainer => _dynamicsContainer;

    /// <summary>The loot object as it shows now.</summary>
    public Image? Loot => _loot;

    /// <summary>The label over the hero's bar.</summary>
    public TextLabel? PlayerHpLabel => _playerHpText;

    public bool Scrolling { get; private set; }

    public bool HeroWalking => _walking;

    public bool BarsShown => _hpPanel?.GameObject.ActiveSelf == true;

    public bool EnemyShown => _enemy?.GameObject.ActiveSelf == true;

    public bool LootShown => _loot?.GameObject.ActiveSelf == true;

    public bool LoseShown => _losePanel?.GameObject.ActiveSelf == true;

    public bool FightTextShown => _fightAnimation?.GameObject.ActiveSelf == true;

    /// <summary>The call over the hero or the enemy while it shows, else empty.</summary>
    public string CalloutOf(bool hero) => (hero ? _heroCallout : _enemyCallout) is { GameObject.ActiveSelf: true } label ? label.Text : "";

    /// <summary>How far the figure stands from its place by its jolt now.</summary>
    public Vector2 JoltOf(bool hero) => (hero ? _heroFx : _enemyFx).Jolt(_clock.Now);

    /// <summary>The figure's colour now: its own, or on its way to red and back while it flashes.</summary>
    public UiColor ColorOf(bool hero) => (hero ? _hero : _enemy)?.Graphic?.Color ?? UiColor.White;

    /// <summary>The hero's figure.</summary>
    public UIPlayer? Hero => _hero;

    /// <summary>The enemy's figure, shown or not.</summary>
    public RunnerCharacter? Enemy => _enemy;

    public float PlayerFill => _playerHp?.FillAmount ?? 0;

    public float EnemyFill => _enemyHp?.FillAmount ?? 0;

    public string PlayerHpText => _playerHpText?.Text ?? "";

    /// <summary>The panel's scrolling elements, their speeds given by the window's scroll speed.</summary>
    public ScrollSpace? ScrollSpace => _scrollSpace;

    /// <summary>The scenery's switch between the locations.</summary>
    public RunnerLocation? Location => _location;

    public UILootObject? LootObject => _lootObject;

    /// <summary>Steps a level still waits on.</summary>
    public int PendingSteps => _clock.Pending;

    public float PanelWidth => RectTransform.Size.X > 0 ? RectTransform.Size.X : 1280f;

    public float PanelSpeed => _scrollSpeed * PanelWidth;

    /// <summary>The share of the panel's width the scene passes a second, as the window that holds the panel sets it.</summary>
    public void SetScrollSpeed(float speed)
    {
        _scrollSpeed = speed;
        _scrollSpace?.Init(speed);
    }

    /// <summary>
    /// A panel across the top of <paramref name="content"/>: the locations' scenery, the figures, the splinters,
    /// the health bars, the "fight" text and the lose cover. The runner and the tower windows each hold one.
    /// </summary>
    public static GamePanel Build(RectTransform content)
    {
        var back = UiFactory.Image(content, "GamePanel", UiColor.White, sprite: null);
        UiFactory.Place(back.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Height));
        back.RaycastTarget = false;
        back.GameObject.AddComponent<RectMask2D>();
        var root = back.RectTransform;
        var panel = back.GameObject.AddComponent<GamePanel>();

        panel._location = RunnerScenery.Build(root);
        panel._scrollSpace = back.GameObject.AddComponent<ScrollSpace>();

        var dynamics = UiFactory.Stretch(root.CreateChild("Dynamics"));
        panel._dynamicsContainer = dynamics;
        // the loot's looks sit on the street: its lane is the street's height
        var lane = UiFactory.Place(dynamics.CreateChild("LootLane"), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, panel._groundY), Vector2.Zero);
        panel._loot = LootImage(lane, "Loot", "box2", new Vector2(RunnerScenery.LootSide, RunnerScenery.LootSide));
        panel._lootObject = panel._loot.GameObject.AddComponent<UILootObject>();
        panel._loot.GameObject.AddComponent<Engine.Physics.RectCollider2D>().IsTrigger = true;
        panel._enemy = Character<RunnerCharacter>(dynamics, "Enemy", SkeletalAssetRef.Enemy);
        panel._enemy.DefaultDirection = RunnerCharacter.Direction.Left;
        panel._enemyTexts = FigureTexts(dynamics, "EnemyTexts");
        panel._enemyPopup = Popup(panel._enemyTexts);
        panel._enemyCallout = Popup(panel._enemyTexts, "Callout");
        for (int i = 0; i < 7; i++)
        {
            var shard = UiFactory.Image(dynamics, "Shard" + i, i % 2 == 0 ? new UiColor(0.95f, 0.75f, 0.4f) : UiColor.White, UiSprites.Frame);
            UiFactory.Place(shard.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22 - i % 3 * 4, 12));
            shard.RaycastTarget = false;
            panel._crackShards.Add(shard);
        }
        panel._hero = Character<UIPlayer>(dynamics, "Hero", SkeletalAssetRef.Hero);
        // the loot object hears the hero's collider
        panel._hero.GameObject.Tag = UILootObject.PlayerTag;
        panel._hero.GameObject.AddComponent<Engine.Physics.RectCollider2D>();
        panel._heroTexts = FigureTexts(dynamics, "HeroTexts");
        panel._heroPopup = Popup(panel._heroTexts);
        panel._heroCallout = Popup(panel._heroTexts, "Callout");

        var bars = UiFactory.Place(root.CreateChild("HealthBars"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1200, 100));
        panel._hpPanel = bars;
        (panel._playerHp, panel._playerHpText) = Bar(bars, "Player", -310, new UiColor(0.35f, 0.85f, 0.35f));
        // the player's nickname shows as it was typed, never as markup
        panel._playerHpText.RichText = false;
        (panel._enemyHp, panel._enemyHpText) = Bar(bars, "Enemy", 310, new UiColor(0.9f, 0.3f, 0.25f));

        panel._fightAnimation = UiFactory.Label(root, "Fight", "", 120, HudPieces.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(panel._fightAnimation.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(800, 160));

        panel._losePanel = UiFactory.Image(root, "Lose", UiColor.Clear, sprite: null);
        UiFactory.Stretch(panel._losePanel.RectTransform);
        panel._losePanel.RaycastTarget = false;
        panel._loseText = UiFactory.Label(panel._losePanel.RectTransform, "Text", "", 110, new UiColor(1f, 0.3f, 0.25f), TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(panel._loseText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 160));
        return panel;
    }

    private static Image LootImage(RectTransform parent, string name, string sprite, Vector2 size)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Place(image.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(HeroX, 60), size);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A figure standing on the street; the panel moves its animation on with its own clock.</summary>
    private static T Character<T>(RectTransform parent, string name, SkeletalAssetRef asset) where T : RunnerCharacter, new()
    {
        var figure = SkeletalAnimController.Build<T>(parent, name, asset.Load(), new Vector2(170, 240), FigureScale);
        figure.Graphic!.AutoUpdate = false;
        figure.RectTransform.AnchoredPosition = new Vector2(HeroX, 60);
        // an attacker stands this far in front of the figure to strike it
        figure.GetMeleePoint()!.RectTransform.AnchoredPosition = new Vector2(MeleeReach, 0);
        return figure;
    }

    private static RectTransform FigureTexts(RectTransform parent, string name) =>
        UiFactory.Place(parent.CreateChild(name), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(HeroX, 60), new Vector2(170, 220));

    /// <summary>A text over a figure: the numbers that rise from it, or the turn's call, which holds until the first strike.</summary>
    private static TextLabel Popup(RectTransform figure, string name = "Popup")
    {
        var label = UiFactory.Label(figure, name, "", 44, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(420, 60));
        return label;
    }

    private static (Image Fill, TextLabel Label) Bar(RectTransform bars, string name, float x, UiColor fill)
    {
        var node = UiFactory.Place(bars.CreateChild(name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(520, 100));
        var label = HudPieces.Text(node, "Label", "", 30, TextAnchor.UpperCenter, bottom: 50);
        var bar = UiFactory.Bar(node, "Bar", new Vector2(520, 44), fill);
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(520, 44));
        return (bar, label);
    }

    public void Init()
    {
        RunnerScenery.FitTiles(RectTransform, PanelWidth);
        _losePanel?.GameObject.SetActive(false);
        _fightAnimation?.GameObject.SetActive(false);
        _enemy?.GameObject.SetActive(false);
        _loot?.GameObject.SetActive(false);
        _heroPopup?.GameObject.SetActive(false);
        _enemyPopup?.GameObject.SetActive(false);
        _heroCallout?.GameObject.SetActive(false);
        _enemyCallout?.GameObject.SetActive(false);
        _enemy?.SetMoving(0);
        _hero?.SetMoving(0);
        foreach (var shard in _crackShards) shard.GameObject.SetActive(false);
        if (_hpPanel != null)
        {
            _hpPanelStartPosition = _hpPanel.AnchoredPosition;
            _hpPanel.GameObject.SetActive(false);
        }
        _initialized = true;
        PlaceFigures();
        HearNickname();
    }

    // a nickname changed on the server shows at once, also on a panel already open
    private void HearNickname()
    {
        var platform = SelvaneSystem.Instance;
        if (platform == _platformHeard) return;
        if (_platformHeard != null) _platformHeard.NicknameReceived -= OnNicknameReceived;
        if (platform != null) platform.NicknameReceived += OnNicknameReceived;
        _platformHeard = platform;
    }

    private void OnNicknameReceived(string name) => RedrawPlayerName();

    public void UpdateLocalization()
    {
        RedrawPlayerName();
        if (_enemyHpText != null) _enemyHpText.Text = Loc.Localized("enemy_hp");
        if (_loseText != null) _loseText.Text = Loc.Localized("runner_lose");
        if (_fightAnimation != null) _fightAnimation.Text = Loc.Localized("fight");
    }

    /// <summary>A frame of the scene: the scenery passes while the scene scrolls, the figures move on, the waiting steps run.</summary>
    public void Tick(float dt)
    {
        if (!_initialized) return;
        _scrollSpace?.Tick(dt);
        _clock.Update(dt);
        _hero?.Tick(dt, PanelSpeed);
        if (_enemy != null && _enemy.GameObject.ActiveSelf) _enemy.Tick(dt, PanelSpeed);
        PlaceFigures();
    }

    // ---- scrolling and the hero ------------------------------------------------------------------

    public void SetScroll(bool scrolling)
    {
        Scrolling = scrolling;
        RootElement?.SetScroll(scrolling);
    }

    /// <summary>The element whose scrolling drives the scene: the road marks.</summary>
    public ScrollSpaceObject? RootElement => _scrollSpace?.All.FirstOrDefault(e => e.IsRoot);

    public void HeroWalk()
    {
        _walking = true;
        _hero?.SetMoving(1);
        _hero?.PlayWalk();
    }

    public void HeroIdle()
    {
        _walking = false;
        _hero?.StopFight();
        _hero?.SetMoving(0);
        _hero?.PlayIdle();
    }

    public void HeroCombatIdle()
    {
        _walking = false;
        _hero?.SetMoving(0);
        _hero?.PlayIdleCombat();
    }

    /// <summary>The hero wears these skins over its default one: its gear.</summary>
    public void DressHero(IReadOnlyList<string> skins) => _hero?.CombineSkins([SkeletalAnimController.DefaultSkinName, .. skins]);

    /// <summary>The hero is hidden <paramref name="offsetX"/> from its place, where a tower attempt brings it in from.</summary>
    public void PlaceHeroAtEntry(float offsetX)
    {
        _hero?.GameObject.SetActive(false);
        SetOffset(true, offsetX);
    }

    /// <summary>The hero shows and walks to its place at the scene's speed; <paramref name="arrived"/> once it is there.</summary>
    public void HeroWalkIn(Action arrived)
    {
        _hero?.GameObject.SetActive(true);
        HeroWalk();
        float time = Math.Max(0, -HeroOffset) / PanelSpeed;
        if (_hero != null)
            Tweener.To(() => HeroOffset, v => SetOffset(true, v), 0f, time).SetEase(Ease.Linear).SetTarget(this);
        _clock.After(time, () =>
        {
            SetOffset(true, 0);
            arrived();
        });
    }

    public bool HeroShown => _hero?.GameObject.ActiveSelf == true;

    public void ShowHero(bool shown) => _hero?.GameObject.SetActive(shown);

    /// <summary>The scenery of a balance row's location; with no row it stays as it is.</summary>
    public void SetLocation(RunnerLocationConfig? location) => _location?.SetLocation(location);

    // ---- the enemy -------------------------------------------------------------------------------

    /// <summary>The enemy walks in from the spawn distance, in one of its location's looks.</summary>
    public void ShowEnemy(Fighter enemy, string enemySkins)
    {
        _enemyFighter = enemy;
        _enemyX = BaseCombatLevel.SPAWN_DISTANCE;
        _enemyShows++;
        _enemyFx.Stop();
        Watch(enemy, false);
        if (_enemy != null)
        {
            _enemy.Fighter = enemy;
            _enemy.Offset = 0;
            _enemy.Place = _enemyX;
            _enemy.GameObject.SetActive(true);
            _enemy.Initialize();
            _enemy.SetSkinWithRandomMissing(enemySkins, false);
            _enemy.PlayWalk();
            _enemy.SetMoving(-0.5f);
        }
        PlaceFigures();
    }

    public void HideEnemy()
    {
        _enemyFighter = null;
        _enemy?.StopFight();
        _enemy?.GameObject.SetActive(false);
        _enemyPopup?.GameObject.SetActive(false);
        _enemyCallout?.GameObject.SetActive(false);
        _enemyFx.Stop();
    }

    public void PlaceEnemy(float x)
    {
        _enemyX = x;
        if (_enemy != null) _enemy.Place = x;
    }

    public float EnemyX => _enemyX + (_enemy?.Offset ?? 0);

    public float HeroOffset => _hero?.Offset ?? 0;

    /// <summary>
    /// The attacker's own routine: with a melee weapon (or bare hands) it walks up to its target, strikes at each
    /// attack's event and walks back; with a pistol it shoots from its place. The level hears each strike and then
    /// the end of the turn.
    /// </summary>
    public void PlayTurn(Fighter attacker, Fighter target, int hits, Action strike, Action done)
    {
        // the hero is first heard at its first turn, after that turn's double hit was called
        if (attacker.IsHero && Watch(attacker, true) && hits > 1) CallDoubleHit(true);
        bool hero = attacker.IsHero;
        var figure = hero ? (RunnerCharacter?)_hero : _enemy;
        var other = hero ? (RunnerCharacter?)_enemy : _hero;
        if (figure?.Skeleton == null || other == null)
        {
            // a panel without figures plays the turn out at once
            _clock.After(0, () =>
            {
                for (int i = 0; i < hits; i++) strike();
                done();
            });
            return;
        }
        figure.Fighter = attacker;
        other.Fighter = target;
        figure.Fight(other, hits, strike, done);
    }

    private void SetOffset(bool hero, float value)
    {
        var figure = hero ? (RunnerCharacter?)_hero : _enemy;
        if (figure != null) figure.Offset = value;
        PlaceFigures();
    }

    /// <summary>
    /// The figure flashes, jolts and a number rises over it at each hit, heal and dodge of its fighter; a double-hit
    /// turn is called over it; its fall flashes it (an enemy twice, then it leaves; the hero five times, and stays).
    /// </summary>
    private bool Watch(Fighter fighter, bool hero)
    {
        if (!_watched.Add(fighter)) return false;
        TextLabel? PopupLabel() => hero ? _heroPopup : _enemyPopup;
        fighter.Damaged += amount =>
        {
            Popup(PopupLabel(), PrettyPrint.ToFormattedString(amount, PrettyPrint.DefaultFormat), Red);
            Figure(hero)?.FlashDamage(1);
            (hero ? _heroFx : _enemyFx).StartJolt(_clock.Now);
        };
        fighter.Healed += amount => Popup(PopupLabel(), "+" + PrettyPrint.ToFormattedString(amount, PrettyPrint.DefaultFormat), new UiColor(0.4f, 1f, 0.4f));
        fighter.Missed += () => Popup(PopupLabel(), Loc.Localized("miss"), UiColor.White);
        fighter.DoubleHit += () => CallDoubleHit(hero);
        fighter.Defeated += () => OnDefeated(hero);
        return true;
    }

    private void CallDoubleHit(bool hero) => Callout(hero ? _heroCallout : _enemyCallout, Loc.Localized("double_hit"));

    // the enemy's figure leaves the panel shortly after (a later enemy, the tower's next, starts anew); the hero stays
    private void OnDefeated(bool hero) => Figure(hero)?.Defeat();

    private RunnerCharacter? Figure(bool hero) => hero ? _hero : _enemy;

    /// <summary>The call stands over the attacker from the turn's start until its first strike, where its numbers rise.</summary>
    private void Callout(TextLabel? label, string text)
    {
        if (label == null) return;
        label.Text = text;
        label.Color = UiColor.White;
        label.GameObject.SetActive(true);
        _clock.After(CalloutTime, () => label.GameObject.SetActive(false));
    }

    /// <summary>From a turn's start to its first strike.</summary>
    public const float CalloutTime = WalkTime + HitTime * 0.5f;

    private void Popup(TextLabel? label, string text, UiColor color)
    {
        if (label == null) return;
        Tweener.Kill(label, complete: true);
        label.Text = text;
        label.Color = color;
        label.GameObject.SetActive(true);
        var start = label.RectTransform.AnchoredPosition;
        label.RectTransform.DOAnchorPosY(start.Y + 60, 0.6f).SetTarget(label).OnComplete(() =>
        {
            label.GameObject.SetActive(false);
            label.RectTransform.AnchoredPosition = start;
        });
    }

    // ---- the fight's texts and bars --------------------------------------------------------------

    /// <summary>The fight is on: the enemy stops where it is, in its combat stance, and "fight" springs up.</summary>
    public void ShowFightText()
    {
        _enemy?.SetMoving(0);
        _enemy?.PlayIdleCombat();
        if (_fightAnimation == null) return;
        var rt = _fightAnimation.RectTransform;
        Tweener.Kill(rt, complete: true);
        _fightAnimation.GameObject.SetActive(true);
        rt.LocalScale = new Vector3(0.2f);
        var seq = Tweener.Sequence().SetTarget(rt);
        seq.Append(Tweener.To(() => rt.LocalScale.X, s => rt.LocalScale = new Vector3(s), 1.2f, 0.3f).SetEase(Ease.OutBack));
        seq.AppendInterval(0.5f);
        seq.Append(Tweener.To(() => rt.LocalScale.X, s => rt.LocalScale = new Vector3(s), 0f, 0.2f).SetEase(Ease.InQuad));
        seq.AppendCallback(() => _fightAnimation.GameObject.SetActive(false));
    }

    /// <summary>The bars slide in with the first draw of a fight; later draws set them at once. Over 1 shows full.</summary>
    public void DrawHealthBars(float player, float enemy)
    {
        _hpTween?.Complete();
        _hpTween = null;
        if (_hpPanel == null) return;
        if (!_hpPanel.GameObject.ActiveSelf)
        {
            ShowActionUI(player, enemy);
            return;
        }
        SetFill(_playerHp, player);
        SetFill(_enemyHp, enemy);
    }

    private static void SetFill(Image? bar, float value)
    {
        if (bar != null) bar.FillAmount = Fraction(value);
    }

    private static float Fraction(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);

    private void RedrawPlayerName()
    {
        if (_playerHpText == null) return;
        string name = PlayerName;
        _playerHpText.Text = string.IsNullOrEmpty(name) ? Loc.Localized("player_hp") : name;
    }

    public void ShowActionUI(float player, float enemy)
    {
        if (_hpPanel == null) return;
        // the login may have ended since the panel was made
        HearNickname();
        RedrawPlayerName();
        var panel = _hpPanel;
        panel.AnchoredPosition = new Vector2(_hpPanelStartPosition.X, HiddenBarsY);
        panel.GameObject.SetActive(true);
        SetFill(_playerHp, 0);
        SetFill(_enemyHp, 0);
        var seq = Tweener.Sequence().SetTarget(this);
        seq.Append(panel.DOAnchorPosY(_hpPanelStartPosition.Y, 0.5f).SetEase(Ease.Linear));
        if (_playerHp != null) seq.Append(_playerHp.DOFillAmount(Fraction(player), 0.3f).SetEase(Ease.Linear));
        if (_enemyHp != null)
        {
            var fill = _enemyHp.DOFillAmount(Fraction(enemy), 0.3f).SetEase(Ease.Linear);
            if (_playerHp != null) seq.Join(fill);
            else seq.Append(fill);
        }
        seq.AppendCallback(() => panel.AnchoredPosition = _hpPanelStartPosition);
        _hpTween = seq;
    }

    public void HideActionUI()
    {
        _hpTween?.Complete();
        _hpTween = null;
        if (_hpPanel == null || !_hpPanel.GameObject.ActiveSelf) return;
        var panel = _hpPanel;
        var seq = Tweener.Sequence().SetTarget(this);
        seq.Append(panel.DOAnchorPosY(HiddenBarsY, 0.5f).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            panel.GameObject.SetActive(false);
            panel.AnchoredPosition = _hpPanelStartPosition;
        });
        _hpTween = seq;
    }

    public void HideHealthBars() => HideActionUI();

    /// <summary>The panel darkens while "lose" spins in, then all fades and the lose window follows.</summary>
    public void ShowLoseAnimation()
    {
        if (_losePanel == null)
        {
            _clock.After(0, () => LoseFinished?.Invoke());
            return;
        }
        var panel = _losePanel;
        panel.Color = UiColor.Black.WithAlpha(0);
        panel.GameObject.SetActive(true);
        var text = _loseText?.RectTransform;
        if (text != null)
        {
            text.LocalRotationZ = 0;
            text.LocalScale = Vector3.Zero;
        }
        var seq = Tweener.Sequence().SetTarget(this);
        seq.Append(panel.DOFade(0.5f, 0.5f));
        if (text != null)
        {
            seq.Join(Tweener.To(() => text.LocalRotationZ, a => text.LocalRotationZ = a, 360f, 0.5f).SetEase(Ease.Linear));
            seq.Join(Tweener.To(() => text.LocalScale.X, s => text.LocalScale = new Vector3(s), 1f, 0.5f).SetEase(Ease.InQuad));
        }
        seq.Append(panel.DOFade(0.6f, 1f));
        seq.Append(panel.DOFade(0f, 0.2f));
        if (text != null) seq.Join(Tweener.To(() => text.LocalScale.X, s => text.LocalScale = new Vector3(s), 0f, 0.2f).SetEase(Ease.InQuad));
        // the end is on the panel's clock, with the other steps a level waits on
        _clock.After(LoseTime - 0.5f, () =>
        {
            panel.GameObject.SetActive(false);
            LoseFinished?.Invoke();
        });
    }

    // ---- the loot --------------------------------------------------------------------------------

    [NonSerialized] private float _lootX;

    /// <summary>The look the loot object took for this run, or none before the first.</summary>
    public SpriteConfig? CurrentLootLook => _lootObject?.Look;

    /// <summary>
    /// The object grows in from the spawn point, in one of the location's looks drawn at random; it rests its
    /// <see cref="UILootObject.OffsetX"/> ahead of the hero.
    /// </summary>
    public float ShowLoot(float x)
    {
        _lootX = x;
        if (_loot == null || _lootObject == null) return LootLevel.LOOT_OFFSET;
        var image = _loot;
        var rt = image.RectTransform;
        Tweener.Kill(image, complete: false);
        Tweener.Kill(rt, complete: false);
        image.GameObject.SetActive(true);
        _lootObject.Initialize(new Vector2(HeroX + x, 0));
        // a location without looks keeps the template's picture at its own size
        float scale = _lootObject.Look?.size ?? 1f;
        rt.LocalScale = new Vector3(0, 0, 1);
        Tweener.To(() => rt.LocalScale.X, v => rt.LocalScale = new Vector3(v, v, 1), scale, 0.2f).SetTarget(rt);
        PlaceFigures();
        return _lootObject.OffsetX;
    }

    public void PlaceLoot(float x) => _lootX = x;

    public float LootX => _lootX;

    /// <summary>The hero strikes, the panel shakes and the box flashes red twice and fades out in 0.8 s, then it is gone.</summary>
    public void BreakLoot(Action broken)
    {
        _walking = false;
        _hero?.SetMoving(0);
        _hero?.PlayAttack();
        Shake?.Invoke(10f);
        PlayCrackFx();
        if (_loot != null)
        {
            var image = _loot;
            Tweener.Kill(image, complete: true);
            var before = image.Color;
            var seq = Tweener.Sequence().SetTarget(image);
            seq.Append(image.DOColor(LootRed, 0.1f));
            seq.Append(image.DOColor(UiColor.White, 0.1f));
            seq.Append(image.DOColor(LootRed, 0.1f));
            seq.Append(image.DOColor(UiColor.White, 0.1f));
            seq.Append(image.DOColor(before, 0.1f));
            seq.Append(image.DOColor(UiColor.Clear, 0.3f));
        }
        _clock.After(LootBreakTime, () =>
        {
            HideLoot();
            broken();
        });
    }

    /// <summary>The window's camera shake, with its strength.</summary>
    public Action<float>? Shake { get; set; }

    public void HideLoot() => _loot?.GameObject.SetActive(false);

    /// <summary>Whether the crack's splinters are flying now.</summary>
    public bool CrackShown => _crackShards.Exists(s => s.GameObject.ActiveSelf);

    /// <summary>The splinters burst out of the loot's middle and fade within 0.45 s.</summary>
    public void PlayCrackFx()
    {
        if (_loot == null || _crackShards.Count == 0) return;
        // the loot sits in its lane on the street; the splinters fly over the whole panel
        var rt = _loot.RectTransform;
        var from = rt.AnchoredPosition + new Vector2(0, _groundY + rt.Size.Y * (CurrentLootLook?.size ?? 1f) * 0.5f);
        for (int i = 0; i < _crackShards.Count; i++)
        {
            var shard = _crackShards[i];
            var srt = shard.RectTransform;
            Tweener.Kill(shard, complete: false);
            Tweener.Kill(srt, complete: false);
            float angle = MathF.PI * 2 * i / _crackShards.Count + 0.3f;
            float reach = 90 + 40 * (i % 2);
            srt.AnchoredPosition = from;
            srt.LocalRotationZ = i * 37f;
            shard.Color = shard.Color.WithAlpha(1);
            shard.GameObject.SetActive(true);
            srt.DOAnchorPos(from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, 0.45f).SetEase(Ease.OutQuad).SetTarget(srt);
            shard.DOFade(0, 0.45f).SetEase(Ease.InQuad).SetTarget(shard).OnComplete(() => shard.GameObject.SetActive(false));
        }
    }

    private void PlaceFigures()
    {
        float now = _clock.Now;
        var hero = new Vector2(HeroX + HeroOffset, 0);
        var enemy = new Vector2(HeroX + EnemyX, 0);
        Place(_hero?.RectTransform, hero + _heroFx.Jolt(now));
        Place(_heroTexts, hero);
        Place(_enemy?.RectTransform, enemy + _enemyFx.Jolt(now));
        Place(_enemyTexts, enemy);
        // the loot's lane already stands on the street
        if (_loot != null) _loot.RectTransform.AnchoredPosition = new Vector2(HeroX + _lootX, CurrentLootLook?.positionY ?? 0);
    }

    private void Place(RectTransform? rect, Vector2 at)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(at.X, _groundY + at.Y);
    }

    /// <summary>
    /// A figure's jolt, on the panel's clock. The jolt's swings are drawn from a source of their own:
    /// the fight's chances keep the shared one.
    /// </summary>
    private sealed class FigureFx
    {
        private readonly System.Random _random = new(17);
        private float _joltStart = float.NegativeInfinity;
        private readonly float[] _angles = new float[(int)MathF.Ceiling(JoltTime * JoltVibrato)];

        public void StartJolt(float now)
        {
            _joltStart = now;
            float angle = (float)_random.NextDouble() * 360f;
            for (int i = 0; i < _angles.Length; i++)
            {
                if (i > 0) angle += 180f + ((float)_random.NextDouble() * 2f - 1f) * JoltRandomness;
                _angles[i] = angle * MathF.PI / 180f;
            }
        }

        public void Stop() => _joltStart = float.NegativeInfinity;

        /// <summary>Each swing goes out and back in its own direction, weaker swing after swing, and the last ends at rest.</summary>
        public Vector2 Jolt(float now)
        {
            float t = now - _joltStart;
            if (t < 0 || t >= JoltTime) return Vector2.Zero;
            float swing = t * JoltVibrato;
            int i = Math.Min((int)swing, _angles.Length - 1);
            float strength = JoltStrength * (1f - t / JoltTime) * MathF.Sin(MathF.PI * (swing - (int)swing));
            return new Vector2(MathF.Cos(_angles[i]), MathF.Sin(_angles[i])) * strength;
        }
    }
}
