/*
 * Holds the server to its limits on gaining hard currency: no single change above the largest
 * grant, a device's balance accepted once, and a pack credited once when its payment is confirmed.
 * The first two tests ask ContentRules directly; the others go through HTTP with the helpers Post
 * and Hard. A new account starts at 100, and the sums build on that. Calling Hard is not neutral:
 * once an account has read its balance, a device's balance is refused, so the order of calls
 * within a test matters.
 */
using System.Net;
using System.Text.Json;
using DevServer.Api;
using DevServer.Content;

namespace DevServer.Tests;

/// <summary>Hard currency within the game's own limits: the largest grant of the balance, a device's balance once for a new account, packs paid by their confirmation.</summary>
[Collection("Server")]
public sealed class HardCurrencyLimitTests(ServerFixture server)
{
    // hard_large, the biggest pack of the shipped balance; no reward gives more
    private const int LargestGrant = 1200;

    private static StringContent Change(string name, long value) => ServerFixture.JsonBody(w =>
    {
        w.WriteString("name", name);
        w.WriteNumber("value", value);
    });

    /// <summary>
    /// Gives -1 when the answer holds no value. A balance is never negative, so this tells a
    /// refusal without a value, as with 400, from a 409 that states one.
    /// </summary>
    private static async Task<(HttpStatusCode Status, int Value)> Post(Player player, string name, long value)
    {
        var (status, json) = await player.Call(HttpMethod.Post, "/api/me/params", Change(name, value));
        return (status, json.ValueKind == JsonValueKind.Object && json.TryGetProperty("value", out var v) ? v.GetInt32() : -1);
    }

    private static async Task<int> Hard(Player player) => (await player.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32();

    [Fact]
    public void The_largest_grant_is_the_shipped_balances_biggest_pack_or_reward_and_its_packs_are_known_by_sku()
    {
        var rules = ContentRules.Load(server.ContentFolder, ServerFixture.StandardSeed());
        // The expected figure is a constant of this class, not taken from the rules, so a change
        // to the shipped packs or rewards shows up here.
        Assert.Equal(LargestGrant, rules.LargestGrant);
        // hard_small, a pack of hard and crystals; a battle pass holds none; a hard-priced gacha pack is no platform pack
        Assert.Equal((100, 200), (rules.PackHard["50"], rules.PackHard["200"]));
        Assert.False(rules.PackHard.ContainsKey("201"));
        Assert.False(rules.PackHard.ContainsKey("32"));
        Assert.Equal(99, rules.PackPrice["50"]);
        Assert.Contains("event_1000", rules.EventSlots);
    }

    /// <summary>
    /// Hard parts of one pack are added and other currencies ignored: 30 + 40 = 70. Across tables
    /// the largest wins: 160 over the task's 45. The full piggy bank counts as 500, while the 900
    /// of a pack that is itself bought with hard currency does not count.
    /// </summary>
    [Theory]
    [InlineData("""{"Offers":[{"Id":1,"Type":"Offer","PriceType":"SelvaneGold","Price":5,"PackRewards":"Hard-30;Hard-40;Tokens-900"}]}""", 70)]
    [InlineData("""{"Tasks":[{"Reward":"Tokens-8;Hard-45"}],"RegionRewards":[{"Type":"Hard","Count":160}]}""", 160)]
    [InlineData("""{"PiggyBankConfig":[{"MaxHardInBank":500}],"Offers":[{"Id":2,"Type":"Gacha","PriceType":"Hard","PackRewards":"Hard-900"}]}""", 500)]
    [InlineData("""{"GameEventsRewards":[{"Type":"Hard","Amount":150}]}""", 150)]
    public void The_largest_grant_is_read_from_every_table_of_the_balance(string balance, int largest)
    {
        using var doc = JsonDocument.Parse(balance);
        // The mail's 50 is below each expected figure, so it takes part in the comparison without
        // deciding it.
        var seed = new SeedData { Mails = [new SeedMail { Id = 1, Rewards = "Hard-50" }] };
        Assert.Equal(largest, ContentRules.FromBalance(doc.RootElement, seed).LargestGrant);
    }

    [Fact]
    public async Task A_change_beyond_the_largest_grant_is_refused_and_logged_and_one_within_it_is_taken()
    {
        var player = await server.LoginAsync();
        Assert.Equal((HttpStatusCode.BadRequest, -1), await Post(player, "hard", int.MaxValue));
        // One above the limit is refused and the limit itself is accepted below, which fixes the
        // boundary as inclusive.
        Assert.Equal((HttpStatusCode.BadRequest, -1), await Post(player, "hard", LargestGrant + 1));
        Assert.Equal(100, await Hard(player));
        // The player's number is part of the text, so lines logged for other players on the shared
        // server cannot satisfy this.
        Assert.Contains(server.Logs.Lines, l => l.Contains($"Refused a hard currency change of {int.MaxValue} for {player.NumericId}", StringComparison.Ordinal));

        Assert.Equal((HttpStatusCode.OK, 100 + LargestGrant), await Post(player, "hard", LargestGrant));
        // spending is held only by the balance
        Assert.Equal((HttpStatusCode.OK, 0), await Post(player, "hard", -(100 + LargestGrant)));
    }

    /// <summary>
    /// Names are matched by case: Hard is refused although hard exists. Reading and changing are
    /// both answered with 400.
    /// </summary>
    [Theory]
    [InlineData("gems")]
    [InlineData("Hard")]
    public async Task A_parameter_the_game_does_not_keep_is_refused(string name)
    {
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(player, name, 5)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Get("/api/me/params/" + name)).Status);
    }

    [Fact]
    public async Task A_devices_balance_is_taken_once_for_an_account_never_seen_and_never_for_one_that_has_its_own()
    {
        var fresh = await server.LoginAsync();
        // The value answered is the amount taken, not the balance, which becomes 100 + 300 = 400.
        // A second offer takes 0 and answers 409, and the parameter goes on reporting the 300
        // taken.
        Assert.Equal((HttpStatusCode.OK, 300), await Post(fresh, GameEndpoints.DeviceHardParam, 300));
        Assert.Equal(400, await Hard(fresh));
        Assert.Equal((HttpStatusCode.Conflict, 0), await Post(fresh, GameEndpoints.DeviceHardParam, 300));
        Assert.Equal(300, (await fresh.Get("/api/me/params/" + GameEndpoints.DeviceHardParam)).Json.GetProperty("value").GetInt32());

        // an account that read its balance, or spent it to 0, has a balance of its own
        var seen = await server.LoginAsync();
        // This read is the step under test: it alone is enough to make the offer below a conflict.
        Assert.Equal(100, await Hard(seen));
        Assert.Equal(HttpStatusCode.Conflict, (await Post(seen, GameEndpoints.DeviceHardParam, 500)).Status);
        var spent = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.OK, (await Post(spent, "hard", -100)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await Post(spent, GameEndpoints.DeviceHardParam, 500)).Status);
        Assert.Equal(0, await Hard(spent));
    }

    [Fact]
    public async Task A_devices_balance_beyond_the_largest_grant_is_taken_up_to_it_and_the_rest_logged()
    {
        var player = await server.LoginAsync();
        // Ten offers at once for one account. One is accepted, cut down to 1200, so the balance
        // ends at 1300 however the calls interleave.
        var offers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Post(player, GameEndpoints.DeviceHardParam, int.MaxValue)));
        Assert.Equal([(HttpStatusCode.OK, LargestGrant)], offers.Where(o => o.Status == HttpStatusCode.OK));
        Assert.Equal(100 + LargestGrant, await Hard(player));
        Assert.Contains(server.Logs.Lines, l => l.Contains($"Took {LargestGrant} of the device's {int.MaxValue} hard currency for {player.NumericId}", StringComparison.Ordinal));
        // A new account is used so that the 400 is due to the zero, not to an offer already taken.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(await server.LoginAsync(), GameEndpoints.DeviceHardParam, 0)).Status);
    }

    [Fact]
    public async Task A_payments_confirmation_credits_the_packs_hard_currency_once()
    {
        var player = await server.LoginAsync();
        var created = await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("52", 999), player.PlatformToken);
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        // The answer to the creation names the path to confirm; the credit comes with that second
        // call.
        var next = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement.GetProperty("next").GetString()!;

        // Ten confirmations race and only one may answer 200, so the pack's 1200 is added a single
        // time.
        var confirms = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => player.Send(HttpMethod.Put, next, token: player.PlatformToken)));
        Assert.Single(confirms, c => c.StatusCode == HttpStatusCode.OK);
        Assert.Equal(100 + 1200, await Hard(player));

        // a pack that holds no hard currency credits none; the price is the offer's
        var battlePass = await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("201", 499), player.PlatformToken);
        var pass = JsonDocument.Parse(await battlePass.Content.ReadAsStringAsync()).RootElement.GetProperty("next").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await player.Send(HttpMethod.Put, pass, token: player.PlatformToken)).StatusCode);
        Assert.Equal(1300, await Hard(player));
        // The same pack offered at 1 instead of 999 is refused when the payment is created, so
        // there is nothing to confirm.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Send(HttpMethod.Post, "/platform/api/payments", ServerFixture.PaymentBody("52", 1), player.PlatformToken)).StatusCode);
    }
}
