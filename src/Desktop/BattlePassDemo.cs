using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Interface.Windows;
using Game.Interface.Windows.BattlePass;
using Game.Interface.Windows.Store;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Game.Systems.Store;

namespace Desktop;

/// <summary>
/// The battle-pass window on the shipped balance and texts, for checking its drawing by eye and in the window tests
/// (run with --demo and the scene's name): the daily pass at 250 points with its paid track bought and level 1's free
/// reward claimed, so level 1's paid cell and both of level 2's wait while level 3 on is locked. "battle-pass" shows
/// the ladder, "battle-pass-tasks" the tasks' tab: the upgrade task 10 of 25 done, the daily login done.
/// </summary>
public sealed class BattlePassDemo : WindowDemo
{
    public static readonly string[] Names = { "battle-pass", "battle-pass-tasks" };

    public const int Points = 250;

    private readonly string _name;

    public BattlePassDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        var offers = Models.Add<OfferModel>(false)!;
        Models.Add(new MainTimeSystem(), false);
        Models.Add<BadgesModel>(false);
        var pass = Models.Add<BattlePassSystem>(false)!;
        var tasks = Models.Add<BattlePassTaskSystem>(false)!;
        Models.Provide<IStoreScreens>(new StoreScreens());
        Models.InjectDependencies();
        game.Init();
        game.Flags.Set(GameFlag.TutorialFinished);
        offers.Start();
        pass.InitGameLogic();
        tasks.InitGameLogic();

        pass.AddPoints(1, Points);
        pass.GetOrCreateState(1).PaidUnlocked = true;
        pass.SetClaimed(1, 1, BattlePassType.Free);
        tasks.GetTaskById(1)?.Increment(10);
        tasks.OnTaskAction((int)GameEvents.GameStart, []);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        StoreScreens.Register();
        BattlePassScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        BattlePassScreens.Open();
        if (_name == "battle-pass-tasks") GameUI.Get<BattlePassWindow>()?.SelectTab(WindowTabType.Tab2);
    }
}
