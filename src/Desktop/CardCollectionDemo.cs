using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows.Cards;
using Game.Systems.Characters;

namespace Desktop;

/// <summary>
/// The card collection and the card information window on the shipped balance, for checking their drawing by eye
/// and in the window tests (run with --demo and the scene's name): Fox at level 3, Vex at level 1 with 2 pieces,
/// Jinx at level 2 and Ace at level 1 working in the pizzeria are owned, the rest still to be found, and the purse
/// holds enough Tokens for Fox's next level. "card-collection" shows the collection, "card-info" Vex's card.
/// </summary>
public sealed class CardCollectionDemo : WindowDemo
{
    public static readonly string[] Names = { "card-collection", "card-info" };

    public const int InfoCard = 4;

    public static readonly (int Id, int Level, int Pieces)[] Owned = { (2, 3, 30), (4, 1, 2), (6, 2, 1), (7, 1, 1) };

    public const int WorkingCard = 7;

    private readonly string _name;
    private readonly CardsModel _cards = new();

    public CardCollectionDemo(string name)
    {
        _name = name;
        var game = new BuildingWindowDemo.DemoGame();
        var building = BuildingWindowDemo.CapturedBuilding(_cards, game, new BuildingWindowDemo.DemoView(1, BuildingType.Pizza));
        _cards.Init();
        _cards.Start();
        foreach (var (id, level, pieces) in Owned)
        {
            var card = _cards.AddCard(id, pieces, false)!;
            while (card.Level < level) card.IncLevel();
        }
        var working = _cards.GetCard(WorkingCard)!;
        _cards.AssignCard(working, building.id);
        building.AssignCard(working.Id, working.Level);
        // the demo's purse answers every currency with its soft money
        game.Soft.SetValue(_cards.GetCard(2)!.NextLevelHardCost);

        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        CardsScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        if (_name == "card-info") CardsScreens.OpenCardInfo(_cards.GetCard(InfoCard)!);
        else GameUI.Get<CardsWindow>()?.Open();
    }
}
