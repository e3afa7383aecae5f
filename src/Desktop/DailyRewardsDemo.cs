using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Windows.DailyRewards;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// The daily rewards calendar on the shipped balance and texts, for checking its drawing by eye and in the window
/// tests (run with --demo daily-rewards): the third day waiting to be claimed, the two before it received.
/// </summary>
public sealed class DailyRewardsDemo : WindowDemo
{
    public static readonly string[] Names = { "daily-rewards" };

    public const int Day = 2;

    public DailyRewardsDemo()
    {
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.InjectDependencies();
        game.Init();
        game.GetProgress(GameParamType.DailyRewardDay)?.SetValue(Day);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        DailyRewardsScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open() => DailyRewardsScreens.Open();
}
