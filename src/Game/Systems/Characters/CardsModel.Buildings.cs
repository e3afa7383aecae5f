using Game.Base.Data;
using Game.Systems.City.Buildings;

namespace Game.Systems.Characters;

// A card at work in a building, recorded on both sides: the card's parameter and boosts here, the building's own
// parameter there. Every move below changes both together.
public partial class CardsModel
{
    /// <summary>The building of the current street the card works in, or none.</summary>
    public BuildingModel? WorkplaceOf(CardData card) => card.BuildingId >= 1 ? _buildings?.GetBuilding(card.BuildingId) : null;

    /// <summary>
    /// Puts the card on the building in place of the building's own card. Refused while the card works in another
    /// building of the street: the player confirms the move first (<see cref="MoveToBuilding"/>). A card recorded on a
    /// building not on this street is free in all but name and is taken.
    /// </summary>
    public ActionResult AssignToBuilding(CardData card, BuildingModel building)
    {
        int elsewhere = card.BuildingId;
        if (elsewhere >= 1)
        {
            if (_buildings?.GetBuilding(elsewhere) != null) return ActionResult.Refused;
            RecallCard(card, elsewhere);
        }
        if (building.CardId > 0) RecallCard(building.CardId, building.id);
        AssignCard(card, building.id);
        building.AssignCard(card.Id, card.Level);
        return ActionResult.Done;
    }

    /// <summary>Takes the card off the building: both free again.</summary>
    public void RecallFromBuilding(CardData card, BuildingModel building)
    {
        RecallCard(card, building.id);
        building.RemoveCard();
    }

    /// <summary>The confirmed move of an owned card from its building to this one, whose own card goes free; refused for a card not owned.</summary>
    public ActionResult MoveToBuilding(int cardId, BuildingModel building)
    {
        var card = GetCard(cardId);
        if (card == null) return ActionResult.Refused;
        int fromId = card.BuildingId;
        RecallCard(card, fromId);
        _buildings?.GetBuilding(fromId)?.RemoveCard();
        if (building.CardId > 0)
        {
            RecallCard(building.CardId, building.id);
            building.RemoveCard();
        }
        AssignCard(card, building.id);
        building.AssignCard(card.Id, card.Level);
        return ActionResult.Done;
    }
}
