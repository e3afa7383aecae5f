using Game.Base.Data;

namespace Game.Systems.Meta;

/// <summary>The player's character cards as the player info sees them: a card's id is its character's avatar id.</summary>
public interface IPlayerCards
{
    /// <summary>Every card of the player's list, those not owned yet (amount 0) included.</summary>
    IReadOnlyList<CardData> CurrentCards { get; }

    /// <summary>Raised when a card's amount or level changes.</summary>
    event Action<CardData>? CardStateUpdatedEvent;
}
