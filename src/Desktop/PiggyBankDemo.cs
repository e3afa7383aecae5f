using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows;
using Game.Interface.Windows.PiggyBank;
using Game.Interface.Windows.Store;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Store;

namespace Desktop;

/// <summary>
/// The piggy bank's windows on the shipped balance and texts, for checking their drawing by eye and in the window
/// tests (run with --demo and the scene's name): "piggy-bank" the bank 70 % full with a day and a half left of its
/// period, "piggy-bank-info" the list of what fills it.
/// </summary>
public sealed class PiggyBankDemo : WindowDemo
{
    public static readonly string[] Names = { "piggy-bank", "piggy-bank-info" };

    public const double Elapsed = 5.5 * 24 * 3600;

    private readonly string _name;
    private readonly PiggyBankSystem _bank;

    public PiggyBankDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.Add<OfferModel>(false);
        _bank = Models.Add<PiggyBankSystem>(false)!;
        Models.Provide<IStoreScreens>(new StoreScreens());
        Models.InjectDependencies();
        game.Init();
        _bank.InitGameLogic();
        _bank.Increase(_bank.MaxHard * 7 / 10);
        _bank.CalculateOffline(Elapsed);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        StoreScreens.Register();
        PiggyBankScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        GameUI.Get<PiggyBankWindow>()?.Open();
        if (_name == "piggy-bank-info") GameUI.Get<PiggyBankInfoWindow>()?.Open();
    }
}
