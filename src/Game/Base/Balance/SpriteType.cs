namespace Game.Base.Balance;

/// <summary>What a downloaded picture is for.</summary>
public enum SpriteType
{
    None = 0,
    ChatPhoto = 1,
    CharacterAvatar = 2,
    InAppOffer = 3,
    GameActivity = 4,
    BattlePass = 5,
    UI = 6,
}
