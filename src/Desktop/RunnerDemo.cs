using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Interface.Layout;
using Game.Interface.Windows;
using Game.Interface.Windows.Runner;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;
using Game.Systems.Server;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Desktop;

/// <summary>
/// The runner window on the shipped balance and texts, for checking its drawing by eye and in the window tests:
/// --demo runner plays the rank fight (caught as the two stand face to face with their bars up, the player's
/// nickname over the hero's), --demo
/// runner-loot a loot run (caught as the box comes in), --demo runner-hud the main HUD with the runner at rank 3,
/// three fifths of the way to its fight, its spins on the runner button and the piggy bank's button shown; --demo
/// runner-double the rank fight with a hero sure to strike twice, held still as its first turn is called; --demo
/// runner-night a loot run at rank 12, on the night street (runner-loot plays on the ghetto's); --demo
/// runner-controls the window at rest with every control at hand: the fight open, spins left, the parameter lines,
/// the all-parameters button and the equipment; --demo runner-pistol the rank fight with a pistol in the hero's
/// hand, held still at the flash of its first shot. The runner plays on afterwards; the buttons work.
/// </summary>
public sealed class RunnerDemo : WindowDemo
{
    public static readonly string[] Names = { "runner", "runner-loot", "runner-hud", "runner-double", "runner-night", "runner-controls", "runner-pistol" };

    /// <summary>How far into its first shot the pistol scene holds: the muzzle flash is at its brightest.</summary>
    public const float ShotHold = 0.05f;

    /// <summary>Game time played before the first frame is drawn.</summary>
    public const float FightLead = 3.4f;
    public const float LootLead = 1.2f;
    public const int Spins = 5;
    public const string DemoNickname = "Nika the Quick";

    private readonly string _name;
    private readonly RunnerSystem _runner;

    public RunnerDemo(string name)
    {
        _name = name;
        SetUpModels();
        _runner = Models.Get<RunnerSystem>()!;
        _runner.spins.SetValue(Spins);
        if (name == "runner-pistol")
        {
            // the balance ships no pistol: the hero's weapon is made one for the scene (a ranged weapon, the plain attack name)
            var weapon = Models.Get<InventorySystem>()!.GetItemData(Slot.Weapon);
            if (weapon != null)
            {
                weapon.Config.BoolValue = false;
                weapon.Config.StringParam = "";
            }
        }
        if (name is "runner" or "runner-double" or "runner-pistol")
        {
            // a full bar opens the rank fight
            for (int i = 0; i < _runner.ExpToNextLevel(); i++) _runner.AddExperience(1);
            // as after a login: the platform's nickname on the hero's bar
            var platform = SelvaneSystem.Instance ??= new SelvaneSystem();
            platform.RequestNickNameCallback(DemoNickname);
        }
        // the night street's row begins past rank 10
        if (name == "runner-night") _runner.Load("{\"_rank\":12}");
        if (name == "runner-controls")
        {
            // a full bar past the first rank opens the fight without its tutorial
            _runner.Load("{\"_rank\":2}");
            _runner.Load($"{{\"_rank\":2,\"_experience\":{_runner.ExpToNextLevel()}}}");
        }
        if (name == "runner-hud")
        {
            // rank 3 needs the balance's experience for it; three fifths of it are in
            _runner.Load("{\"_rank\":3}");
            _runner.Load($"{{\"_rank\":3,\"_experience\":{_runner.ExpToNextLevel() * 3 / 5}}}");
            var game = Models.Get<GameModel>()!;
            game.Flags.Set(GameFlag.RunnerUnlocked);
            game.Flags.Set(GameFlag.PiggyBankUnlocked);
        }
        UiRoot = BuildRoot(() =>
        {
            RunnerScreens.Register();
            // the windows the runner window opens: all parameters and an item's information
            Game.Interface.Windows.Inventory.InventoryScreens.Register();
        }, name == "runner-hud"
            ? root => HUD.Template().Transform.SetParent(root.Transform, false)
            : null);
    }

    /// <summary>
    /// The runner's models on the shipped balance, seeded, with <paramref name="addMore"/>'s models after them and a
    /// hero dressed from runner drops, one of each kind it finds.
    /// </summary>
    internal static void SetUpModels(Action? addMore = null)
    {
        Random.SetSeed(5);
        Tweener.SeedShakes(5);
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        var inventory = Models.Add<InventorySystem>(false)!;
        Models.Add<TargetsInventoryController>(false);
        Models.Add<RunnerSystem>(false);
        Models.Add<OfferModel>(false);
        Models.Add<TutorialModel>(false)!.SkipSteps = true;
        Models.Provide<IRunnerScreens>(new RunnerScreens());
        addMore?.Invoke();
        Models.InjectDependencies();
        Models.Init();
        Models.Start();
        game.InitGameData();

        foreach (var slot in RunnerLayout.Slots) inventory.RegisterItemSlot(new InventorySlotData { SlotType = slot });
        for (int i = 0; i < 12; i++) inventory.TryEquipItem(inventory.AddItem(0, 1));
    }

    /// <summary>The demo's interface root over the shipped texts, with the templates <paramref name="register"/> adds.</summary>
    internal static GameUI BuildRoot(Action register, Action<GameUI>? addToRoot = null)
    {
        BuildingWindowDemo.LoadTexts();
        var root = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        register();
        addToRoot?.Invoke(root);
        root.InspectChildren();
        return root;
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        if (_name == "runner-hud")
        {
            var hud = GameUI.Get<HUD>();
            hud?.Open();
            // the badges' counts as the badge model pushes them
            hud?.UpdateBadge(BadgeNotificationType.CanRun, _runner.Spins.IntValue + (_runner.CanStartFight() ? 1 : 0));
            return;
        }
        var window = GameUI.Get<RunnerWindow>();
        if (window == null) return;
        window.Open();
        if (_name == "runner-double")
        {
            _runner.StartFight();
            var level = _runner.FightLevel!;
            Play(10, () => level.CurrentEnemy != null);
            // the first entry of a parameter counts
            level.Player.SetParams(level.Player.Params.Prepend(new ParamValueConfig { Param = ParamType.DoubleHit, Value = 100 }));
            Play(10, () => window.GamePanel?.CalloutOf(true).Length > 0);
            // the bars fill as the turn begins; the call stands until the first strike
            Play(0.32f);
            // the call lasts less than the frames before the shot: the scene holds still on it
            Engine.App.Time.TimeScale = 0;
            return;
        }
        if (_name == "runner-controls") return;
        if (_name == "runner-pistol")
        {
            _runner.StartFight();
            Play(20, () => window.GamePanel?.Hero?.IsPlaying("shot") == true);
            Play(ShotHold);
            Engine.App.Time.TimeScale = 0;
            return;
        }
        if (_name == "runner") _runner.StartFight();
        else window.LootPressed();
        Play(_name == "runner" ? FightLead : LootLead);
    }

    protected override void Step(float deltaTime) => _runner.Update(deltaTime);

    /// <summary>Plays the game on by <paramref name="seconds"/>, or until <paramref name="until"/>, before anything is drawn.</summary>
    private void Play(float seconds, Func<bool>? until = null)
    {
        const float dt = 1f / 60f;
        for (float t = 0; t < seconds && until?.Invoke() != true; t += dt)
        {
            _runner.Update(dt);
            Tweener.Update(dt, dt);
            GameUI.UpdateMe(dt);
        }
    }
}
