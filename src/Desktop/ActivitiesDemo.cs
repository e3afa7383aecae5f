using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Loop;
using Game.Interface.Windows;
using Game.Interface.Windows.Activities;
using Game.Interface.Windows.Runner;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;
using Game.Systems.Runner.Tower;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Desktop;

/// <summary>
/// The activities hub and the tower window on the shipped balance and texts, for checking their drawing by eye and
/// in the window tests: --demo activities the hub, --demo tower the tower at its fourth level with two enemies in
/// preview, --demo tower-fight an attempt there (caught as the hero faces the first enemy).
/// </summary>
public sealed class ActivitiesDemo : WindowDemo
{
    public static readonly string[] Names = { "activities", "tower", "tower-fight" };

    public const int Level = 4;
    public const int Runs = 3;

    /// <summary>Game time of the attempt played before the first frame is drawn.</summary>
    public const float FightLead = 4f;

    private readonly string _name;
    private readonly TowerChallengeSystem _tower;

    public ActivitiesDemo(string name)
    {
        _name = name;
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
        _tower = Models.Add<TowerChallengeSystem>(false)!;
        Models.Provide<IRunnerScreens>(new RunnerScreens());
        Models.Provide<ITowerScreens>(new TowerScreens());
        Models.InjectDependencies();
        Models.Init();
        Models.Start();
        game.InitGameData();

        foreach (var slot in RunnerLayout.Slots) inventory.RegisterItemSlot(new InventorySlotData { SlotType = slot });
        for (int i = 0; i < 12; i++) inventory.TryEquipItem(inventory.AddItem(0, 1));
        _tower.Load($"{{\"_floor\":1,\"_floorProgress\":{Level}}}");
        _tower.TowerRun.SetValue(Runs);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsLayout.Register();
        ActivitiesLayout.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        if (_name == "activities")
        {
            GameUI.Get<GameActivitiesWindow>()?.Open();
            return;
        }
        var window = GameUI.Get<TowerChallengeWindow>();
        if (window == null) return;
        window.Open();
        if (_name != "tower-fight") return;
        window.OnRunButtonPressed();
        const float dt = 1f / 60f;
        for (float t = 0; t < FightLead; t += dt)
        {
            Step(dt);
            Tweener.Update(dt, dt);
            GameUI.UpdateMe(dt);
        }
    }

    protected override void Step(float deltaTime)
    {
        _tower.Update(deltaTime);
        InvokeSystem.Tick(deltaTime);
    }
}
