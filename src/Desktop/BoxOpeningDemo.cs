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
/// (run with --demo and the scene's name): "box-opening" five rare card boxes opened all at once, ending on the grid of
/// what they gave; "box-opening-box" one epic card box as it opens, "box-opening-opened" the same box open, before the
/// first tap.
/// </summary>
public sealed class BoxOpeningDemo : WindowDemo
{
    public static readonly string[] Names = { "box-opening", "box-opening-box", "box-opening-opened" };

    public const int BoxId = 2;
    public const int Boxes = 5;

    public const int SingleBoxId = 3;

    private readonly OfferModel _offers;
    private readonly string _name;

    public BoxOpeningDemo(string name = "box-opening")
    {
        _name = name;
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
        GameWindowsScreens.Register();
        BoxScreens.Register();
        UiRoot.InspectChildren();
        _offers.Start();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        if (_name != "box-opening")
        {
            if (_offers.GetOffer(SingleBoxId) is { } single) GameUI.Get<BoxOpeningWindow>()?.Open(single, 1);
            // past the box's opening, which ends waiting for the first tap
            if (_name == "box-opening-opened")
                for (int i = 0; i < 20; i++) Tweener.Update(0.05f, 0.05f);
            return;
        }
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
