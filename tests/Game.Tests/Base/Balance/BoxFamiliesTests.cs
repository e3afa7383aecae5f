/*
 * Checks how box ids sort into families and tiers, and which box id a reward kind stands for.
 */
using Game.Base.Balance;
using Game.Base.Enums;

namespace Game.Tests.Base.Balance;

public sealed class BoxFamiliesTests
{
    /// <summary>
    /// Tiers count from 0 within a family, so Item boxes 4 to 6 have tiers 0 to 2. Families without
    /// tiers give -1, and unlisted ids such as 0 and 7 fall to Legacy.
    /// </summary>
    [Theory]
    [InlineData(1, BoxFamily.Card, 0)]
    [InlineData(3, BoxFamily.Card, 2)]
    [InlineData(23, BoxFamily.FreeCard, -1)]
    [InlineData(42, BoxFamily.GachaCard, 0)]
    [InlineData(44, BoxFamily.GachaCard, 2)]
    [InlineData(4, BoxFamily.Item, 0)]
    [InlineData(6, BoxFamily.Item, 2)]
    [InlineData(7, BoxFamily.Legacy, -1)]
    [InlineData(0, BoxFamily.Legacy, -1)]
    public void A_box_id_names_its_family_and_its_tier_in_it(int id, BoxFamily family, int tier)
    {
        Assert.Equal(family, BoxFamilies.Of(id));
        Assert.Equal(tier, BoxFamilies.Tier(id));
        Assert.Equal(family is BoxFamily.Card or BoxFamily.FreeCard or BoxFamily.GachaCard, BoxFamilies.IsCardBox(id));
        Assert.Equal(family == BoxFamily.Item, BoxFamilies.IsItemBox(id));
    }

    /// <summary>
    /// Item boxes follow the three card boxes, so ItemBox2 is 5. Kinds that name no particular box
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.Box1, 1)]
    [InlineData(GameParamType.Box3, 3)]
    [InlineData(GameParamType.ItemBox1, 4)]
    [InlineData(GameParamType.ItemBox2, 5)]
    [InlineData(GameParamType.Box, 0)]
    [InlineData(GameParamType.Hard, 0)]
    public void A_box_reward_kind_pays_the_box_of_its_tier(GameParamType kind, int id) => Assert.Equal(id, BoxFamilies.BoxIdOf(kind));
}
