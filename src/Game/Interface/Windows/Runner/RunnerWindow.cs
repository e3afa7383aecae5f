using Engine.Assets;
using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Loop;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Windows.Inventory;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The runner mini-game's screen: the hero on the scrolling game panel of the runner's location, the power line and
/// the four main parameters with the button to all of them, the equipment (a cell opens its item's information), the
/// spins and the loot and fight buttons. While a level runs it cannot close, its all-parameters button does nothing,
/// its fight button is hidden and its loot button is off; the level's end redraws it.
/// </summary>
public class RunnerWindow : BaseWindow
{
    /// <summary>The parameter lines, in this order.</summary>
    public static readonly ParamType[] ShownParams = { ParamType.Power, ParamType.Armor, ParamType.CriticalHit, ParamType.MissChance };

    public static readonly Vector2 WindowSize = new(1700, 1000);

    private GamePanel? _gamePanel;
    private float _scrollSpeed = 0.7f;
    private TextLabel? _title;
    private TextLabel? _totalPowerText;
    private TextLabel? _farmInfoText;
    private TextLabel? _spinsText;
    private BaseButton? _allParamsButton;
    private BaseButton? _lootButton;
    private BaseButton? _fightButton;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private InventorySystem? _inventorySystem;
    [Inject] private TutorialModel? _tutorialModel;
    [Inject] private OfferModel? _offerModel;
    [Inject] private GameModel? _gameModel;

    [NonSerialized] private BaseHud? _hud;
    [NonSerialized] private UIItemParam[] _params = [];
    [NonSerialized] private ItemSlotUI[] _itemSlots = [];
    [NonSerialized] private RunnerLocation? _location;
    [NonSerialized] private Vector2 _gamePanelPosition;
    [NonSerialized] private readonly List<string> _skins = new();
    // the base's first localization runs inside Init, before the window has what it draws
    [NonSerialized] private bool _ready;

    public GamePanel? GamePanel => _gamePanel;

    public IReadOnlyList<ItemSlotUI> ItemSlots => _itemSlots;

    public BaseButton? AllParamsButton => _allParamsButton;

    public BaseButton? LootButton => _lootButton;

    public BaseButton? FightButton => _fightButton;

    public RunnerLocation? Location => _location;

    /// <summary>The skin names of the hero's look, slot by slot.</summary>
    public IReadOnlyList<string> Skins => _skins;

    public string TotalPowerText => _totalPowerText?.Text ?? "";

    public string SpinsText => _spinsText?.Text ?? "";

    public bool LootEnabled => _lootButton?.Interactable == true;

    public bool FightShown => _fightButton?.GameObject.ActiveSelf == true;

    /// <summary>The parameter lines' values as they read, empty for a hidden line.</summary>
    public IReadOnlyList<string> ParamTexts => _params.Select(p => p.GameObject.ActiveSelf ? p.ValueText : "").ToList();

    public IReadOnlyList<UIItemParam> ParamLines => _params;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static RunnerWindow Template()
    {
        var parts = UiFactory.Window<RunnerWindow>("RunnerWindow", WindowSize);
        var w = parts.Window;
        w._updatable = true;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._gamePanel = GamePanel.Build(content);

        var info = UiFactory.Place(content.CreateChild("Info"), Vector2.Zero, new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(620, 300));
        w._totalPowerText = HudPieces.Text(info, "TotalPower", "", 36, TextAnchor.UpperLeft, UiTheme.Text, bottom: 240);
        w._totalPowerText.SpriteAtlas = RunnerLayout.InlineIcons;
        for (int i = 0; i < ShownParams.Length; i++)
        {
            var line = UIItemParam.Build(info, "Param" + i, 240, 22, withButton: false);
            UiFactory.Place(line.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i % 2 * 250, -64 - i / 2 * 62), new Vector2(240, 55));
        }
        w._allParamsButton = UiFactory.Button(info, "AllParams", "runner_all_params", new Vector2(490, 70), UiTheme.ButtonSecondary);
        UiFactory.Place(w._allParamsButton.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -200), new Vector2(490, 70));

        var slots = RunnerLayout.Slots;
        const float cell = 100;
        var row = UiFactory.Place(content.CreateChild("Slots"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(110, 150), new Vector2(slots.Length * (cell + 10), cell));
        for (int i = 0; i < slots.Length; i++)
        {
            // an empty slot dresses the hero as the inventory's figure is dressed
            string skin = Array.Find(InventoryPlayerView.HeroSlots, h => h.Type == slots[i]).Skin ?? "";
            var slot = ItemSlotUI.Build(row, slots[i], skin);
            UiFactory.Place(slot.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * (cell + 10), 0), new Vector2(cell, cell));
            // the cells show what is worn; the item's own window is where it is changed
            slot.AllowButtonsOnItem = false;
        }

        var side = UiFactory.Place(content.CreateChild("Run"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(420, 300));
        w._spinsText = HudPieces.Text(side, "Spins", "", 36, TextAnchor.UpperRight, UiTheme.Text, bottom: 250);
        w._farmInfoText = HudPieces.Text(side, "FarmInfo", "", 26, TextAnchor.UpperRight, UiTheme.Text, bottom: 200, top: 56, bold: false);
        w._fightButton = UiFactory.Button(side, "Fight", "run_fight", new Vector2(300, 90), UiTheme.ButtonSecondary);
        UiFactory.Place(w._fightButton.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(0, -106), new Vector2(300, 90));
        w._lootButton = UiFactory.Button(side, "Loot", "run_loot", new Vector2(300, 100));
        UiFactory.Place(w._lootButton.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(300, 100));
        return w;
    }

    public override void Init()
    {
        base.Init();
        if (_runnerSystem == null) return;
        _hud = GameUI.Get<HUD>();
        if (_gamePanel != null)
        {
            _gamePanelPosition = _gamePanel.RectTransform.AnchoredPosition;
            _gamePanel.Init();
            _gamePanel.Shake = ShakeCamera;
            _gamePanel.LoseFinished = () => GameUI.Get<LoseWindow>()?.Open();
            _gamePanel.UpdateLocalization();
        }
        _location = GameObject.GetComponentInChildren<RunnerLocation>(true);
        // the inventory window as it already exists: the runner's cells never build it
        var inventoryWindow = GameUI.AllGuis.OfType<InventoryWindow>().FirstOrDefault();
        _itemSlots = GameObject.GetComponentsInChildren<ItemSlotUI>(true).ToArray();
        foreach (var slot in _itemSlots)
        {
            // display cells: the hero's own slots are the inventory window's
            slot.Init(false);
            if (inventoryWindow != null) slot.SetInventoryWindow(inventoryWindow);
        }
        if (_allParamsButton != null) _allParamsButton.Callback = AllParamsPressed;
        if (_lootButton != null) _lootButton.Callback = LootPressed;
        if (_fightButton != null) _fightButton.Callback = FightPressed;
        _params = GameObject.GetComponentsInChildren<UIItemParam>(true).ToArray();
        InitMovables();
        RedrawLootButton();
        _runnerSystem.Spins.UpdatedEvent -= RedrawLootButton;
        _runnerSystem.Spins.UpdatedEvent += RedrawLootButton;
        _runnerSystem.LevelStarted -= OnLevelStarted;
        _runnerSystem.LevelStarted += OnLevelStarted;
        _runnerSystem.LevelEnded -= OnLevelEnded;
        _runnerSystem.LevelEnded += OnLevelEnded;
        _ready = true;
    }

    public void InitMovables()
    {
        _gamePanel?.SetScrollSpeed(_scrollSpeed);
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("runner");
        if (_lootButton != null) _lootButton.Text = Loc.Localized("run_loot");
        if (_allParamsButton != null) _allParamsButton.Text = Loc.Localized("runner_all_params");
        if (_fightButton != null) _fightButton.Text = Loc.Localized("run_fight");
        if (_farmInfoText != null) _farmInfoText.Text = Loc.Localized("runner_spin_text");
        _gamePanel?.UpdateLocalization();
        if (_ready) Redraw();
    }

    public override BaseUI Open(params object[]? list)
    {
        _hud?.MoveCurrencyToOverlay();
        Redraw();
        // once more a frame later, when the items' windows opened at the same time have settled
        InvokeSystem.NextFrame(RedrawPlayer, true);
        base.Open(list);
        return this;
    }

    /// <summary>Refused while a level runs: the level plays on this window's panel.</summary>
    public override void Close()
    {
        if (_runnerSystem?.IsRunning == true || IsClosed) return;
        base.Close();
        _hud?.ReturnCurrencyFromOverlay();
    }

    /// <summary>The panel plays on while the window is open, covered or not, so a level never stops half-way.</summary>
    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        _gamePanel?.Tick(deltaTime);
    }

    public void Redraw()
    {
        var runner = _runnerSystem;
        if (runner == null) return;
        bool canFight = runner.CanStartFight() && !runner.IsRunning;
        _fightButton?.GameObject.SetActive(canFight);
        if (canFight && runner.Rank == 1 && _gameModel?.Flags.Has(GameFlag.TutorialRunning) != true)
            _tutorialModel?.StartTutorial(RunnerSystem.FightTutorialId, 1);

        foreach (var slot in _itemSlots) slot.Draw(_inventorySystem?.GetItemData(slot.Data.SlotType));

        if (_totalPowerText != null)
            _totalPowerText.Text = "<sprite name=Power> " + Format(runner.GetTotalPower()) + " <sprite name=power> " + Format(runner.Strength)
                + " <sprite name=armor> " + Format(runner.MaxHealth);
        RedrawPlayer();
        RedrawBackground();
        RedrawLootButton();
    }

    private static string Format(double value) => PrettyPrint.ToFormattedString(value, "0.##");

    public void DrawParams()
    {
        if (_params.Length == 0 || _runnerSystem == null) return;
        for (int i = 0; i < _params.Length && i < ShownParams.Length; i++)
        {
            var type = ShownParams[i];
            _params[i].GameObject.SetActive(true);
            _params[i].Draw(type, Format(_runnerSystem.GetParam(type)), "");
        }
    }

    /// <summary>The hero's look: each slot's item skin, or the slot's default when it is empty.</summary>
    public void RedrawPlayer()
    {
        _skins.Clear();
        foreach (var slot in _itemSlots)
        {
            var item = _runnerSystem?.GetItem(slot.Data.SlotType);
            if (item != null)
            {
                if (!string.IsNullOrEmpty(item.Config.RunnerSkinName)) _skins.Add(item.Config.RunnerSkinName);
            }
            else if (!string.IsNullOrEmpty(slot.Data.DefaultSkin)) _skins.Add(slot.Data.DefaultSkin);
        }
        _gamePanel?.DressHero(_skins);
        DrawParams();
    }

    /// <summary>The scenery of the rank's location row.</summary>
    public void RedrawBackground() => _location?.SetLocation(_runnerSystem?.CurrentLocation());

    /// <summary>Every parameter sum of the hero, in its own window; not while a level plays.</summary>
    public void AllParamsPressed()
    {
        if (_runnerSystem?.IsRunning == true) return;
        GameUI.Get<RunnerAllParamsWindow>()?.Open();
    }

    public void RedrawLootButton()
    {
        var runner = _runnerSystem;
        if (runner == null) return;
        SetEnabled(_lootButton, runner.Spins.IntValue > 0 && !runner.IsRunning);
        if (_spinsText != null) _spinsText.Text = string.Format("1/{0}", runner.Spins.Value.ToString());
    }

    // an engine button looks the same when off: the grey says it
    private static void SetEnabled(BaseButton? button, bool enabled)
    {
        if (button == null) return;
        button.SetInteractable(enabled);
        if (button._image != null) button._image.Grayscale = !enabled;
    }

    public void LootPressed()
    {
        _fightButton?.GameObject.SetActive(false);
        _runnerSystem?.StartLoot();
    }

    public void FightPressed()
    {
        if (_runnerSystem == null) return;
        GameUI.Get<EnemyInfoWindow>()?.Open(new GameItem(GameParamType.Reserved69, 1, _runnerSystem.GetEnemyPower()));
    }

    public void OnLevelStarted()
    {
        _fightButton?.GameObject.SetActive(false);
        SetEnabled(_lootButton, false);
    }

    public void OnLevelEnded()
    {
        Redraw();
        var runner = _runnerSystem;
        if (runner == null || runner.Spins.IntValue > 0 || runner.Rank <= 1) return;
        var row = (_gameModel?.Balance ?? GameBalance.Instance)?.Offers.Find(o => o.Id == RunnerSystem.SpinsOutOfferId);
        if (row != null) _offerModel?.StartOffer(row, true);
    }

    /// <summary>The game panel shakes for 0.3 s and comes back to its place.</summary>
    public void ShakeCamera(float power)
    {
        if (_gamePanel == null) return;
        var rt = _gamePanel.RectTransform;
        Tweener.Kill(rt, complete: true);
        var home = _gamePanelPosition;
        rt.DOShakeAnchorPos(0.3f, power, 10, 90f, true).OnComplete(() => rt.AnchoredPosition = home);
    }

    /// <summary>The loot button for the first step, the fight button after it; an item's window open over this one goes first.</summary>
    public override BaseButton? GetTutorialButton(int value = 0)
    {
        if (GameUI.AllGuis.OfType<ItemInfoWindow>().FirstOrDefault() is { IsOpened: true } info) info.Close();
        return value < 1 ? _lootButton : _fightButton;
    }
}
