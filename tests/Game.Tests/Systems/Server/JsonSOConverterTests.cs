/*
 * Checks that JsonSOConverter.LoadSO lays a JSON text over an existing GameBalance: named members
 * change, the rest stay, and a failing text changes nothing. The tests compare the whole object as
 * JSON before and after.
 */
using Game.Base.Balance;
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

public sealed class JsonSOConverterTests
{
    private static GameBalance Shipped()
    {
        var balance = new GameBalance();
        Engine.Json.JsonMapper.FromJsonOverwrite(Engine.Assets.Assets.LoadText("balance.json"), balance);
        return balance;
    }

    [Fact]
    public void A_text_naming_one_member_changes_that_member_only()
    {
        var balance = Shipped();
        var before = Engine.Json.JsonMapper.ToJson(balance);

        JsonSOConverter.LoadSO(balance, """{"MaxRegion": 21}""");

        Assert.Equal(21, balance.MaxRegion);
        // With the one changed member put back, any difference left in the JSON is a member the
        // text didn't name.
        balance.MaxRegion = Shipped().MaxRegion;
        Assert.Equal(before, Engine.Json.JsonMapper.ToJson(balance));
    }

    [Theory]
    [InlineData("""{"MaxRegion": 21, "StartSoft": """)]
    [InlineData("""{"MaxRegion": 21} trailing""")]
    [InlineData("""{"MaxRegion": 21, "Buildings": 5}""")]
    [InlineData("""[1, 2]""")]
    public void A_text_that_does_not_parse_throws_and_changes_nothing(string json)
    {
        var balance = Shipped();
        var before = Engine.Json.JsonMapper.ToJson(balance);

        // Three of the texts begin with a readable MaxRegion of 21, so a member-by-member write
        // would show below.
        Assert.ThrowsAny<Exception>(() => JsonSOConverter.LoadSO(balance, json));

        Assert.Equal(before, Engine.Json.JsonMapper.ToJson(balance));
    }
}
