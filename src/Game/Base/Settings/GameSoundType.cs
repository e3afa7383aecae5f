/*
 * Keys by which GameSounds finds entries in its table; some, such as Tap, have no shipped sound.
 */
namespace Game.Base.Settings;

public enum GameSoundType
{
    None = 0,
    ButtonClick = 1,
    Tap = 2,
    Pickup = 3,
    Open = 4,
    Close = 5,
    Background = 6,
    Police = 7,
    Crush = 8,
    BuyItem = 9,
    RewardReceive = 10,
    SpawnSound = 11,
    ItemEquip = 12,
    WeaponEquip = 13,
    ItemMerge = 14,
    CardUpgrade = 15,
    EpicRewardReceive = 16,
}
