using Framework.UI;
using Game.Base.Data;
using Game.Interface.Elements;
using Game.Systems.City.Buildings;
using Game.Systems.City.Police;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// The cards windows in the registry, and their openers: the collection from the HUD, a card's information, the
/// assignment of cards to a building with its confirmation, and the bribe of an arrest. Each opener registers the
/// templates first, so a window asked for before the interface registered them still opens.
/// </summary>
public static class CardsScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(CardsWindow.Template);
        GameWindowsLayout.Register(CardInfoWindow.Template);
        GameWindowsLayout.Register(AssignCardWindow.Template);
        GameWindowsLayout.Register(ReassignCardWindow.Template);
        GameWindowsLayout.Register(ArrestedBuildingWindow.Template);
    }

    /// <summary>The card's information, the arrows walking the owned cards.</summary>
    public static CardInfoWindow? OpenCardInfo(CardData card)
    {
        Register();
        var window = GameUI.Get<CardInfoWindow>();
        window?.Open(card);
        return window;
    }

    /// <summary>The cards that can work in the building, filled for it before it opens.</summary>
    public static AssignCardWindow? OpenAssignment(BuildingModel building)
    {
        Register();
        var window = GameUI.Get<AssignCardWindow>();
        if (window == null) return null;
        window.InitCards(building);
        window.Open();
        return window;
    }

    /// <summary>Asks before the card working in <paramref name="from"/> moves to <paramref name="to"/>.</summary>
    public static ReassignCardWindow? OpenReassign(BuildingModel from, BuildingModel to, int cardId)
    {
        Register();
        return GameUI.Get<ReassignCardWindow>()?.Open(from, to, cardId);
    }

    /// <summary>The bribe for an arrest.</summary>
    public static ArrestedBuildingWindow? OpenBribe(BuildingAttackModel attack)
    {
        Register();
        var window = GameUI.Get<ArrestedBuildingWindow>();
        if (window == null || !window.CanOpen(attack)) return null;
        window.Open(attack);
        return window;
    }

    /// <summary>The bribe for the police arrest holding <paramref name="building"/>; nothing for a building the police do not hold.</summary>
    public static ArrestedBuildingWindow? OpenBribeFor(BuildingModel building)
    {
        if (building.State != BuildingState.Blocked) return null;
        Register();
        var window = GameUI.Get<ArrestedBuildingWindow>();
        return window?.ArrestOf(building) is { } attack ? OpenBribe(attack) : null;
    }
}
