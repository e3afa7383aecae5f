using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows;
using Game.Interface.Windows.Boxes;
using Game.Systems.Characters;
using Game.Systems.Meta;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Desktop;

/// <summary>
/// The box-opening window on the shipped balance and texts, for checking its drawing by eye and in the window tests
/// (run with --demo box-opening): five rare card boxes opened all at once, ending on the grid of what they gave.
/// </summary>
public sealed class BoxOpeningDemo : WindowDemo
{
    public static readonly string[] Names = { "box-opening" };

    public const int BoxId = 2;
    public const int Boxes = 5;

    private readonly OfferModel _offers;

    public BoxOpeningDemo()
    {
        Random.SetSeed(11);
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        _offers = Models.Add<OfferModel>(false)!;
        var cards = Models.Add<CardsModel>(false)!;
        Models.InjectDependencies();
        game.Init();
        game.InitGameData();
        cards.Init();
        cards.Start();

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsLayout.Register();
        BoxOpeningLayout.Register();
        UiRoot.InspectChildren();
        _offers.Start();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        var box = _offers.GetOffer(BoxId);
        if (box == null) return;
        box.Change(Boxes - box.Count);
        var window = GameUI.Get<BoxOpeningWindow>();
        window?.Open(box, Boxes);
        window?.OpenAll();
        // straight to the end of the reveal: the grid with every cell in place
        for (int i = 0; i < 200; i++) Tweener.Update(0.05f, 0.05f);
    }
}
