/*
 * Checks how balance rows turn their raw text and number fields into typed lists and lookups. A
 * row is filled by hand or from JSON, OnParsed is called, and the derived values are then read;
 * without that call the derived lists are not built. The reward formats look alike but differ in
 * what they do with a bad entry: some lists skip it, while the gacha list stops there.
 */
using Engine.Json;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Data;

namespace Game.Tests.Base.Balance;

public sealed class BalanceRowTests
{
    /// <summary>
    /// Flattens items to tuples, which compare by value, so the asserts do not depend on how
    /// GameItem defines equality.
    /// </summary>
    private static List<(GameParamType, double, int)> Items(List<GameItem> items) =>
        items.Select(i => (i.Type, i.Amount, i.Id)).ToList();

    [Fact]
    public void Building_values_pair_with_the_parameter_types_in_order()
    {
        // The first number is the row's id; the values pair with types from the second one on.
        var row = new BuildingConfig(3, 10, 20, 30, 40, 50, 60);
        row.OnParsed();

        Assert.Equal(10, row.GetParam(GameParamType.BuildingIncome));
        Assert.Equal(20, row.GetParam(GameParamType.BuildingPrice));
        Assert.Equal(30, row.GetParam(GameParamType.BuildingUpgradePrice));
        Assert.Equal(40, row.GetParam(GameParamType.BuildingStrength));
        Assert.Equal(50, row.GetParam(GameParamType.BuildingCycleDelay));
        Assert.Equal(5, row.Params.Count); // a sixth value has no type to go to
        Assert.Equal(0, row.GetParam(GameParamType.AutoCollectCost));

        // With a single value only the first type is filled, and the rest read as 0 instead of
        // failing.
        var shorter = new BuildingConfig(4, 7);
        shorter.OnParsed();
        Assert.Equal(7, shorter.GetParam(GameParamType.BuildingIncome));
        Assert.Equal(0, shorter.GetParam(GameParamType.BuildingPrice));
    }

    [Fact]
    public void Task_and_tower_rewards_drop_entries_without_amount_or_id()
    {
        // The empty entry, Soft-0 and Nothing-5 are dropped. Soft-5 stays with id 0, so a missing
        // id alone does not drop an entry.
        var task = new Tasks { Reward = "Soft-5;;Hard-10;Soft-0;Nothing-5" };
        task.Rewards.Add(new GameItem(GameParamType.Tokens, 0, 1)); // emptied first
        task.OnParsed();
        Assert.Equal(new[] { (GameParamType.Soft, 5.0, 0), (GameParamType.Hard, 10.0, 0) }, Items(task.Rewards));

        // The parts are type, amount and id: Box-1-5 is one Box with id 5.
        var floor = new TowerChallengeConfig { RewardsStr = "Tokens-30;Box-1-5" };
        floor.OnParsed();
        // The list is emptied on each parse, so a second one leaves two rewards and not four.
        floor.OnParsed();
        Assert.Equal(new[] { (GameParamType.Tokens, 30.0, 0), (GameParamType.Box, 1.0, 5) }, Items(floor.Rewards));
    }

    [Fact]
    public void Pack_rewards_skip_empty_none_and_zero_entries_and_never_double()
    {
        var offer = new OfferConfig { Type = GameParamType.Hard, PackRewards = "Hard-50;;Soft-0;Tokens-3" };
        // Before parsing there are no rewards to look at, so this is the row's own Type.
        Assert.Equal(GameParamType.Hard, offer.RewardType);
        offer.OnParsed();
        offer.OnParsed(); // a second parse of the same row must not grant the pack twice
        Assert.Equal(new[] { (GameParamType.Hard, 50.0, 0), (GameParamType.Tokens, 3.0, 0) }, Items(offer.Rewards));

        var tokens = new OfferConfig { Id = 42, Type = GameParamType.Hard, PackRewards = "Tokens-3" };
        tokens.OnParsed();
        // Once parsed, the pack's reward decides: Tokens wins over the row's Hard.
        Assert.Equal(GameParamType.Tokens, tokens.RewardType);
        Assert.Equal("42", tokens.ItemIdStr);
    }

    /// <summary>
    /// The gacha list differs from the offer list in that a bad type or a zero amount stops the
    /// reading, so a valid entry after it is lost: Soft-0;Hard-3 gives nothing, while an offer
    /// skips its Soft-0 and still grants what follows. Type names are read whatever their case.
    /// </summary>
    [Theory]
    [InlineData("Soft-100;Unknown-5;Hard-3", "Soft:100:0")] // an unreadable type ends the list
    [InlineData("Soft-0;Hard-3", "")]                       // so does an amount of 0
    [InlineData("soft-100;;Hard-2-7;Tokens", "Soft:100:0,Hard:2:7")] // short entries are skipped
    [InlineData("Card-10-x;None-1;Hard-1", "Card:10:0")]     // an unreadable id is 0
    [InlineData("", "")]
    public void Gacha_rewards(string text, string expected)
    {
        var row = new GachaConfig { RewardsStr = text };
        row.OnParsed();
        Assert.Equal(expected, string.Join(",", row.Rewards.Select(r => $"{r.Type}:{r.Amount}:{r.Id}")));
    }

    [Fact]
    public void Item_attachments_from_skin_names()
    {
        // The part before the hyphen is the slot and the part after it the attachment; the empty
        // entry and the one without a hyphen are skipped.
        var item = new InventoryItemConfig { RunnerSkinName = "head-cap_red;;body-jacket;broken" };
        item.OnParsed();
        Assert.Equal(new[] { ("head", "cap_red"), ("body", "jacket") }, item.Attachments.Select(a => (a.Slot, a.Attachment)));

        item.RunnerSkinName = "";
        item.OnParsed();
        Assert.Equal(2, item.Attachments.Count); // an empty name keeps what was there
    }

    [Fact]
    public void Row_operations()
    {
        var card = new MarauderCardConfig { BuildingCD = 0.8f, BuildingIncome = 2 };
        // The card answers from its named fields, and a type with no field, such as Soft, gives 0.
        Assert.Equal(0.8f, card.GetParam(GameParamType.BuildingCycleDelay));
        Assert.Equal(2f, card.GetParam(GameParamType.BuildingIncome));
        Assert.Equal(0f, card.GetParam(GameParamType.Soft));

        // Count becomes the amount, and the id stays 0.
        var reward = new RegionRewards { Type = GameParamType.Hard, Count = 40 }.ToGameItem();
        Assert.Equal((GameParamType.Hard, 40.0, 0), (reward.Type, reward.Amount, reward.Id));

        Assert.Equal(3f, new RandomTask { Weight = 3 }.RandomWeight);
        Assert.Equal(2f, new RandomTaskReward { Weight = 2 }.RandomWeight);
    }

    [Fact]
    public void Parse_hook_builds_every_derived_list_but_not_the_pass_tasks()
    {
        // ActionCount comes in two forms: text, where 1e3 is 1000, and an object, where mantissa 2
        // with exponent 1 is 20.
        var balance = JsonMapper.FromJson<GameBalance>("""
            {
              "Buildings": [{"Id": 1, "_params": [5, 6]}],
              "Tasks": [{"ID": 1, "Reward": "Soft-5", "ActionCount": "1e3"}],
              "BattlePassTasks": [{"ID": 2, "Reward": "Hard-5", "ActionCount": {"mantissa": 2, "exponent": 1}}],
              "InventoryItems": [{"Id": 1, "RunnerSkinName": "head-cap"}],
              "Offers": [{"Id": 1, "PackRewards": "Hard-50"}],
              "GachaProgress": [{"Milestone": 1, "RewardsStr": "Tokens-7"}],
              "TowerChallenge": [{"Level": 1, "RewardsStr": "Box-1-4"}]
            }
            """)!;
        // One call on the balance runs the parsing of its rows, so no row is parsed by hand here.
        balance.OnParsed();

        // The second of the two values, 6, falls to the second type, the price.
        Assert.Equal(6, balance.Buildings[0].GetParam(GameParamType.BuildingPrice));
        Assert.Single(balance.Tasks[0].Rewards);
        Assert.Equal(1000, balance.Tasks[0].ActionCount.ToDouble());
        Assert.Equal(20, balance.BattlePassTasks[0].ActionCount.ToDouble());
        // Its Reward text is filled in but is not parsed by this hook, so code that needs these
        // rewards cannot count on the list.
        Assert.Empty(balance.BattlePassTasks[0].Rewards);
        Assert.Single(balance.InventoryItems[0].Attachments);
        Assert.Single(balance.Offers[0].Rewards);
        Assert.Equal(7, balance.GachaProgress[0].Rewards[0].Amount);
        Assert.Equal(4, balance.TowerChallenge[0].Rewards[0].Id);
    }

    [Fact]
    public void Boost_lookup_and_level_caps()
    {
        var balance = new GameBalance();
        balance.Boosts.Add(new BoostConfig { Id = 4, K = 2 });
        // A second row with the same id: the lookup returns the first one, so K is 2.
        balance.Boosts.Add(new BoostConfig { Id = 4, K = 3 });
        balance.Progressions.Add(new() { Type = GameParamType.MarauderMax, LevelCap = 10 });

        Assert.Equal(2, balance.GetBoostConfig(4)!.K);
        Assert.Null(balance.GetBoostConfig(5));
        // The cap itself counts as capped: with a cap of 10, level 9 is below it and level 10 has
        // reached it.
        Assert.False(balance.IsLevelCap(GameParamType.MarauderMax, 9));
        Assert.True(balance.IsLevelCap(GameParamType.MarauderMax, 10));
        Assert.True(balance.IsLevelCap(GameParamType.Soft, 0)); // no progression: capped from 0
        Assert.False(balance.IsLevelCap(GameParamType.Soft, -1));
    }
}
