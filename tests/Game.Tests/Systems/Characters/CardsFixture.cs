using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Tests.Interface.BuildingWindow;
using Game.Tests.Systems.City.Buildings;

namespace Game.Tests.Systems.Characters;

/// <summary>
/// The real card, boost and building models on a small balance, with the building window's street and interface
/// root: street 1 as in <see cref="BuildingsFixture"/> (building b earns 10·b a cycle of b + 1 s, all pizzerias,
/// which take Strength cards), auto-collect from card level 3. Cards: 1 the starting card, 2 Common Strength ×0.5
/// a level, 3 Rare Strength ×2, 4 Common Techno ×0, 12 Epic Strength ×1.5. Upgrades: Common level 1 → 4 pieces
/// and 40 Tokens, level 2 → 6 and 90; Rare level 1 → 5 and 80.
/// </summary>
public sealed class CardsFixture : IDisposable
{
    public readonly BuildingWindowFixture Window = new();
    public readonly CardsModel Cards = new();
    public readonly BoostsModel Boosts = new();

    public CardsFixture()
    {
        Balance.Cards.AddRange(DefaultRows());
        Balance.CharacterCardUpgradeConfigs.AddRange(
        [
            new() { Quality = CardQuality.Common, Level = 1, Cards = 4, Price = 40 },
            new() { Quality = CardQuality.Common, Level = 2, Cards = 6, Price = 90 },
            new() { Quality = CardQuality.Rare, Level = 1, Cards = 5, Price = 80 },
        ]);
        // the real models in place of the building fixture's stand-ins
        Models.Remove<CardsModel>(City.Cards);
        Models.Remove<BoostsModel>(City.Boosts);
        Models.Add(Cards, false);
        Models.Add(Boosts, false);
        Models.InjectDependencies();
        // the building window was made with the stand-ins: it is given the real models as the registry would
        Models.InjectModels(Window.Window);
        Boosts.Init();
    }

    public BuildingsFixture City => Window.City;
    public GameBalance Balance => City.Balance;
    public WindowGame Game => Window.Game;

    public static List<MarauderCardConfig> DefaultRows() =>
    [
        Row(1, MarauderClass.Strength, CardQuality.Common, 1.5f, isDefault: true),
        Row(2, MarauderClass.Strength, CardQuality.Common, 0.5f),
        Row(3, MarauderClass.Strength, CardQuality.Rare, 2f),
        Row(4, MarauderClass.Techno, CardQuality.Common, 0f),
        Row(12, MarauderClass.Strength, CardQuality.Epic, 1.5f),
    ];

    public static MarauderCardConfig Row(int id, MarauderClass cardClass, CardQuality quality, float income, bool isDefault = false) =>
        new() { Id = id, Name = "card_" + id, Class = cardClass, CardQuality = quality, BuildingIncome = income, BuildingCD = 1, DefaultCard = isDefault };

    /// <summary>The cards as start-up leaves them (after any load).</summary>
    public CardsFixture Started()
    {
        Cards.Init();
        Cards.Start();
        return this;
    }

    /// <summary>Card <paramref name="id"/> found and raised to <paramref name="level"/>, with <paramref name="pieces"/> left.</summary>
    public CardData Owned(int id, int level = 1, int pieces = 1)
    {
        var card = Cards.AddCard(id, pieces, false)!;
        while (card.Level < level) card.IncLevel();
        return card;
    }

    /// <summary>The assignment as the windows make it: the card's side, then the building's.</summary>
    public void Assign(CardData card, BuildingModel building)
    {
        Cards.AssignCard(card, building.id);
        building.AssignCard(card.Id, card.Level);
    }

    /// <summary>A building taken by the thieves and earning at level 1; no soft currency left.</summary>
    public BuildingModel Captured(int id) => Window.Captured(id);

    public void Dispose() => Window.Dispose();
}
