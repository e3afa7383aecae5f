/*
 * Checks the HTTP contract of the game endpoints: status codes, JSON field types, and what is
 * stored after a refusal. Calls go through the bare HTTP client where no token is wanted, and
 * otherwise through a Player, which adds its token. The server is shared, so each test that stores
 * something logs in a new player, whose snapshots are empty and whose hard balance is 100. The
 * other fixed figures, such as the minimum version 1.2.0 and the single offer with id 7, come from
 * the server's seed and must change with it.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

[Collection("Server")]
public sealed class GameApiTests(ServerFixture server)
{
    [Fact]
    public async Task Server_time_is_a_json_string_holding_a_utc_instant_and_needs_no_token()
    {
        var answer = await server.Http.GetAsync("/api/utils/serverTime");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var text = JsonSerializer.Deserialize<string>(await answer.Content.ReadAsStringAsync())!;
        // Checked apart from the offset below: text without a zone would be read as local time,
        // which also has offset zero on a machine set to UTC.
        Assert.EndsWith("Z", text);
        var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);
        Assert.Equal(TimeSpan.Zero, instant.Offset);
        // A minute either way allows for a slow run while still catching a wrong zone.
        Assert.InRange(instant, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }

    /// <summary>
    /// The minimum is 1.2.0. A missing part counts as zero, so 1.2 passes, and parts compare as
    /// numbers, so 1.10.0 is above 1.2.0 although it sorts before it as text. Text that is no
    /// version gives 400, not 426.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", HttpStatusCode.OK)]
    [InlineData("1.2", HttpStatusCode.OK)]
    [InlineData("1.10.0", HttpStatusCode.OK)]
    [InlineData("2.0.0", HttpStatusCode.OK)]
    [InlineData("1.1.9", HttpStatusCode.UpgradeRequired)]
    [InlineData("0.9", HttpStatusCode.UpgradeRequired)]
    [InlineData("banana", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task Version_check_accepts_the_minimum_and_above_without_a_token(string version, HttpStatusCode expected)
    {
        // the client sends "Bearer " with nothing after it before it has a token
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/api/me/clients_compatible?platform=Android&version={version}");
        // Added without validation so that the unfinished value goes out as it is.
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer ");
        var answer = await server.Http.SendAsync(request);
        Assert.Equal(expected, answer.StatusCode);
        // 200 and 426 both carry the same JSON body, with the minimum version in it; a 400 is
        // checked by its status only.
        if (expected != HttpStatusCode.BadRequest)
        {
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.Equal(expected == HttpStatusCode.OK, doc.RootElement.GetProperty("compatible").GetBoolean());
            Assert.Equal("1.2.0", doc.RootElement.GetProperty("min_version").GetString());
        }
    }

    /// <summary>
    /// One row per method and path; an endpoint is covered by the 401 test only if it is listed
    /// here. xUnit reads the property by name, so it has to stay public and static.
    /// </summary>
    public static TheoryData<string, string> ProtectedEndpoints => new()
    {
        { "POST", "/api/snapshot" },
        { "GET", "/api/snapshot?limit=20&page=1" },
        { "POST", "/api/snapshot/event/event_1" },
        { "GET", "/api/snapshot/event/event_1" },
        { "GET", "/api/temporary_contents?page=1&limit=100" },
        { "GET", "/api/me/params/hard" },
        { "POST", "/api/me/params" },
        { "PUT", "/api/me" },
        { "GET", "/api/emails" },
        { "GET", "/api/emails?read=true&got_rewards=true" },
        { "PATCH", "/api/emails/1" },
        { "GET", "/api/emails/1/rewards" },
        { "DELETE", "/api/emails/1" },
        { "GET", "/api/events" },
        { "GET", "/api/events/entered" },
        { "GET", "/api/events/rewards" },
        { "POST", "/api/events/event_1/rooms" },
        { "GET", "/api/events/event_1/rooms" },
        { "POST", "/api/events/event_2/rewards" },
    };

    [Theory]
    [MemberData(nameof(ProtectedEndpoints))]
    public async Task Every_game_endpoint_answers_401_without_the_handshake_token(string method, string path)
    {
        // A real account is needed even though no valid token is sent, as its platform token is
        // the last case below.
        var player = await server.LoginAsync();
        var body = method is "POST" or "PUT" ? ServerFixture.JsonBody(w => w.WriteString("name", "hard")) : null;

        // Only this request carries the body. The two below send none and must still get 401, so
        // the token has to be checked before the body is.
        using var bare = new HttpRequestMessage(new HttpMethod(method), path) { Content = body };
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(bare)).StatusCode);
        // The token argument takes the place of the player's own.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Send(new HttpMethod(method), path, token: "made-up")).StatusCode);
        // the platform's own token is not the game server's
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Send(new HttpMethod(method), path, token: player.PlatformToken)).StatusCode);
    }

    [Fact]
    public async Task Snapshots_come_back_newest_first_per_slot_and_only_to_their_owner()
    {
        var player = await server.LoginAsync();
        foreach (var n in new[] { 1, 2 })
        {
            var saved = await player.Send(HttpMethod.Post, "/api/snapshot", ServerFixture.JsonBody(w =>
            {
                w.WriteString("CreateDate", "1700000000");
                w.WriteNumber("TotalPlayTime", n);
                // A string that itself holds JSON text. It has to come back as the same string,
                // not as a nested object.
                w.WriteString("SystemsData", "{\"main\":\"H4sI\"}");
            }));
            Assert.Equal(HttpStatusCode.Created, saved.StatusCode);
        }
        // Goes to the slot of the event, so it must not appear in the main list, whose total stays
        // 2.
        await player.Send(HttpMethod.Post, "/api/snapshot/event/event_1", ServerFixture.JsonBody(w => w.WriteNumber("TotalPlayTime", 9)));

        var (status, main) = await player.Get("/api/snapshot?limit=20&page=1");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, main.GetProperty("total").GetInt32());
        // Page and limit are echoed as strings while total is a number; GetString would throw on a
        // number.
        Assert.Equal("1", main.GetProperty("page").GetString());
        Assert.Equal("20", main.GetProperty("limit").GetString());
        var data = main.GetProperty("data").EnumerateArray().ToList();
        // Saved as 1 and then 2, so newest first gives 2, 1, and the later snapshot has the higher
        // id.
        Assert.Equal([2.0, 1.0], data.Select(d => d.GetProperty("data").GetProperty("TotalPlayTime").GetDouble()));
        Assert.True(data[0].GetProperty("id").GetInt64() > data[1].GetProperty("id").GetInt64());
        Assert.Equal("{\"main\":\"H4sI\"}", data[0].GetProperty("data").GetProperty("SystemsData").GetString());

        var (_, ev) = await player.Get("/api/snapshot/event/event_1");
        Assert.Equal(9, Assert.Single(ev.GetProperty("data").EnumerateArray()).GetProperty("data").GetProperty("TotalPlayTime").GetInt32());

        // A second account sees an empty list with status and shape unchanged, not an error.
        var other = await server.LoginAsync();
        var (_, theirs) = await other.Get("/api/snapshot?limit=20&page=1");
        Assert.Equal(0, theirs.GetProperty("total").GetInt32());
        Assert.Empty(theirs.GetProperty("data").EnumerateArray());
    }

    /// <summary>
    /// The value is a change to the balance, not the new balance; a negative one spends.
    /// </summary>
    private static StringContent ParamChange(string name, int value) => ServerFixture.JsonBody(w =>
    {
        w.WriteString("name", name);
        w.WriteNumber("value", value);
    });

    [Fact]
    public async Task Hard_currency_takes_integer_deltas_and_refuses_an_overdraft()
    {
        var player = await server.LoginAsync();
        var (status, start) = await player.Get("/api/me/params/hard");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("hard", start.GetProperty("name").GetString());
        Assert.Equal(100, start.GetProperty("value").GetInt32());

        var (added, afterAdd) = await player.Call(HttpMethod.Post, "/api/me/params", ParamChange("hard", 25));
        // 100 + 25 = 125, and spending exactly 125 is allowed because it ends at 0, not below.
        Assert.Equal((HttpStatusCode.OK, 125), (added, afterAdd.GetProperty("value").GetInt32()));
        var (spent, afterSpend) = await player.Call(HttpMethod.Post, "/api/me/params", ParamChange("hard", -125));
        Assert.Equal((HttpStatusCode.OK, 0), (spent, afterSpend.GetProperty("value").GetInt32()));

        var (refused, afterRefusal) = await player.Call(HttpMethod.Post, "/api/me/params", ParamChange("hard", -1));
        // A refused spend answers 409 and still states the current balance. It is read once more
        // below to show that nothing was stored.
        Assert.Equal(HttpStatusCode.Conflict, refused);
        Assert.Equal(0, afterRefusal.GetProperty("value").GetInt32());
        Assert.Equal(0, (await player.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32());

        // another player's balance is their own
        var other = await server.LoginAsync();
        Assert.Equal(100, (await other.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32());
    }

    [Fact]
    public async Task Parallel_spends_never_take_the_balance_below_zero()
    {
        var player = await server.LoginAsync();
        // WhenAll starts all twelve before any is awaited. From 100, three spends of 30 fit and
        // leave 10; the other nine must fail. Checking and lowering the balance therefore has to
        // be one step, or two spends could pass on the same reading.
        var spends = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => player.Send(HttpMethod.Post, "/api/me/params", ParamChange("hard", -30))));
        Assert.Equal(3, spends.Count(s => s.StatusCode == HttpStatusCode.OK));
        Assert.Equal(10, (await player.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32());
    }

    /// <summary>
    /// In turn a fraction, a number sent as a string, a value beyond 32 bits, a name with path
    /// characters, a missing name, and text that is not JSON. All give 400 and leave the balance at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"hard","value":2.5}""")]
    [InlineData("""{"name":"hard","value":"5"}""")]
    [InlineData("""{"name":"hard","value":3000000000}""")]
    [InlineData("""{"name":"../hard","value":1}""")]
    [InlineData("""{"value":1}""")]
    [InlineData("not json")]
    public async Task A_parameter_change_that_is_not_a_name_and_a_whole_number_is_refused(string body)
    {
        var player = await server.LoginAsync();
        // Built by hand, because JsonBody goes through a JSON writer and these bodies include text
        // that is not JSON.
        var answer = await player.Send(HttpMethod.Post, "/api/me/params", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(100, (await player.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32());
    }

    [Fact]
    public async Task Temporary_contents_list_the_seeded_offers_with_their_dates()
    {
        var player = await server.LoginAsync();
        var (status, json) = await player.Get("/api/temporary_contents?page=1&limit=100");
        Assert.Equal(HttpStatusCode.OK, status);
        var offer = Assert.Single(json.GetProperty("data").EnumerateArray());
        Assert.Equal(7, offer.GetProperty("id").GetInt32());
        Assert.Equal("summer", offer.GetProperty("name").GetString());
        Assert.Equal("offers/summer.png", offer.GetProperty("offer_image").GetString());
        Assert.Equal("buy", offer.GetProperty("offer_button").GetString());
        // The exact format allows whole seconds only, without fractions or a numeric offset. The
        // field name is passed as the message so that a failure tells which date was wrong.
        foreach (var field in new[] { "started_at", "ended_at" })
            Assert.True(DateTime.TryParseExact(offer.GetProperty(field).GetString(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal, out _), field);
    }

    /// <summary>
    /// Spaces around the name are cut, while inner spaces, quotes, braces and Cyrillic letters are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("Robin", "Robin")]
    [InlineData("  Trim me  ", "Trim me")]
    [InlineData("\"quotes\" and {braces}", "\"quotes\" and {braces}")]
    [InlineData("Вор", "Вор")]
    public async Task A_nickname_is_stored_as_given_and_named_in_the_rooms(string nick, string stored)
    {
        var player = await server.LoginAsync();
        var (status, json) = await player.Call(HttpMethod.Put, "/api/me", ServerFixture.JsonBody(w => w.WriteString("nick", nick)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(stored, json.GetProperty("nick").GetString());
        // The player has to enter the event's room first, so that the room read below has an entry
        // for them under me.
        await player.Send(HttpMethod.Post, "/api/events/event_1/rooms", new StringContent(""));
        var (_, room) = await player.Get("/api/events/event_1/rooms");
        Assert.Equal(stored, room.GetProperty("me").GetProperty("name").GetString());
    }

    /// <summary>
    /// Spaces alone count as empty once trimmed. The line break is escaped by the JSON writer and
    /// reaches the server as a real control character. The last name has 38 characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("line\nbreak")]
    [InlineData("a-name-that-is-far-too-long-for-anyone")]
    public async Task A_nickname_that_is_empty_too_long_or_has_control_characters_is_refused(string nick)
    {
        var player = await server.LoginAsync();
        var answer = await player.Send(HttpMethod.Put, "/api/me", ServerFixture.JsonBody(w => w.WriteString("nick", nick)));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
