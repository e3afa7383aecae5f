using System.Collections.Immutable;
using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>What a box gives, by its id: a box offer's id is also the id of its <see cref="BoxConfig"/>.</summary>
public enum BoxFamily
{
    /// <summary>Any other id: the older card draw.</summary>
    Legacy,

    /// <summary>The store's card boxes, common to epic: Tokens and card pieces.</summary>
    Card,

    /// <summary>The free card box on its timer, drawn as the common card box.</summary>
    FreeCard,

    /// <summary>The gacha card boxes, paid in the gacha currencies; they bring the gacha milestones they reach.</summary>
    GachaCard,

    /// <summary>The item boxes: the inventory's item draw, then crafting dust.</summary>
    Item,
}

/// <summary>
/// The one table of box ids: which ids make which family. Each family's ids go from its commonest box up, so a
/// box's place in its list is its tier (the weight column of its pools, the street reward's kind).
/// </summary>
public static class BoxFamilies
{
    public static readonly ImmutableArray<int> CardBoxIds = [1, 2, 3];

    public const int FreeCardBoxId = 23;

    public static readonly ImmutableArray<int> GachaBoxIds = [42, 43, 44];

    public static readonly ImmutableArray<int> ItemBoxIds = [4, 5, 6];

    public static BoxFamily Of(int id)
    {
        if (CardBoxIds.Contains(id)) return BoxFamily.Card;
        if (id == FreeCardBoxId) return BoxFamily.FreeCard;
        if (GachaBoxIds.Contains(id)) return BoxFamily.GachaCard;
        return ItemBoxIds.Contains(id) ? BoxFamily.Item : BoxFamily.Legacy;
    }

    /// <summary>Every box that gives Tokens and card pieces: the store's, the free and the gacha card boxes.</summary>
    public static bool IsCardBox(int id) => Of(id) is BoxFamily.Card or BoxFamily.FreeCard or BoxFamily.GachaCard;

    public static bool IsItemBox(int id) => Of(id) == BoxFamily.Item;

    public static bool IsGachaBox(int id) => Of(id) == BoxFamily.GachaCard;

    /// <summary>The box's place in its family, 0 for the commonest; -1 for the free and the older boxes.</summary>
    public static int Tier(int id) => Of(id) switch
    {
        BoxFamily.Card => CardBoxIds.IndexOf(id),
        BoxFamily.GachaCard => GachaBoxIds.IndexOf(id),
        BoxFamily.Item => ItemBoxIds.IndexOf(id),
        _ => -1,
    };

    /// <summary>The box a reward kind of the box columns pays (<c>Box1</c> to <c>Box3</c>, <c>ItemBox1</c> to <c>ItemBox3</c>); 0 for any other kind.</summary>
    public static int BoxIdOf(GameParamType kind) => kind switch
    {
        GameParamType.Box1 => CardBoxIds[0],
        GameParamType.Box2 => CardBoxIds[1],
        GameParamType.Box3 => CardBoxIds[2],
        GameParamType.ItemBox1 => ItemBoxIds[0],
        GameParamType.ItemBox2 => ItemBoxIds[1],
        GameParamType.ItemBox3 => ItemBoxIds[2],
        _ => 0,
    };
}
