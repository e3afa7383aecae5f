using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Windows.Cards;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;

namespace Desktop;

/// <summary>
/// The card assignment window on the shipped balance, for checking its drawing by eye and in the window test:
/// the first street's pizzeria with Ace at level 4 on it and Vex at level 2 to choose (run with --demo cards).
/// </summary>
public sealed class CardsWindowDemo : WindowDemo
{
    public const int BuildingId = 1;
    public const int WorkingCard = 7;
    public const int CandidateCard = 4;

    private readonly BuildingWindowDemo.DemoGame _game = new();
    private readonly BuildingModel _building;

    public CardsWindowDemo()
    {
        var cards = new CardsModel();
        _building = BuildingWindowDemo.CapturedBuilding(cards, _game, new BuildingWindowDemo.DemoView(BuildingId, BuildingType.Pizza));

        cards.Init();
        cards.Start();
        var working = cards.AddCard(WorkingCard, 3, false)!;
        while (working.Level < 4) working.IncLevel();
        cards.AddCard(CandidateCard, 2, false)!.IncLevel();
        cards.AssignCard(working, BuildingId);
        _building.AssignCard(working.Id, working.Level);

        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        CardsScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    public AssignCardWindow? Window => GameUI.Get<AssignCardWindow>();

    protected override void Open() => CardsScreens.OpenAssignment(_building);

}
