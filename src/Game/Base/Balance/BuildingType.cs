namespace Game.Base.Balance;

/// <summary>The kind of a building; its picture and auto-collect class come from its type row.</summary>
public enum BuildingType
{
    None = 0,
    MarauderBase = 1,
    Police = 2,
    Pizza = 3,
    NightClub = 4,
    GasStation = 5,
    ApartmentHouse1 = 6,
    ApartmentHouse2 = 7,
    FireStation = 8,
    Bank = 9,
    ApartmentHouse3 = 10,
    Hospital = 11,
    Market = 12,
    Diamond = 13,
    Coffee = 14,
    Factory = 15,
    Motel = 16,
    BikerBase = 17,
    StripClub = 18,
    GunShop = 19,
    HappyHerbs = 20,
    GreenHouse = 21,
    CannabisFarm = 22,
}
