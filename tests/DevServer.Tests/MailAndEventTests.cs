/*
 * Checks the mail and event endpoints over HTTP against the one server that the "Server"
 * collection shares between its test classes. Tests log in through the fixture, send requests with
 * the resulting Player, and compare status codes and JSON fields with the mails and events of
 * StandardSeed. Because the server and its database outlive a single test, isolation comes from
 * fresh random nicknames; only alice is a fixed name, since a seeded mail is addressed to her.
 * Where the endpoints refuse to create a state, such as entry into an ended event, the test writes
 * it straight into the store.
 */
using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>
/// The collection name must match the one on ServerCollection, or xUnit has no ServerFixture to
/// pass to the constructor.
/// </summary>
[Collection("Server")]
public sealed class MailAndEventTests(ServerFixture server)
{
    /// <summary>
    /// Keeps the server's order, so comparisons with a list such as [1, 2, 3] check the order as
    /// well as the members.
    /// </summary>
    private static List<int> Ids(JsonElement answer) => answer.GetProperty("data").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()).ToList();

    /// <summary>
    /// Mails 1 and 2 have no addressee in the seed and mail 3 is for alice, so she lists three
    /// mails and a randomly named player lists two.
    /// </summary>
    [Fact]
    public async Task Mails_carry_their_fields_and_reach_everyone_or_their_one_addressee()
    {
        var alice = await server.LoginAsync("alice");
        var (status, list) = await alice.Get("/api/emails");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal([1, 2, 3], Ids(list));
        var welcome = list.GetProperty("data")[0];
        Assert.Equal("welcome_title", welcome.GetProperty("title").GetString());
        Assert.Equal("welcome_text", welcome.GetProperty("text").GetString());
        Assert.Equal("Hard-50;Soft-1000", welcome.GetProperty("rewards").GetString());

        // No nickname is given, so this player gets a random name and cannot match the addressee
        // of mail 3.
        var bob = await server.LoginAsync();
        Assert.Equal([1, 2], Ids((await bob.Get("/api/emails")).Json));
        // alice's mail is not bob's to read, claim or delete
        Assert.Equal(HttpStatusCode.Unauthorized, (await bob.Send(HttpMethod.Patch, "/api/emails/3")).StatusCode);
        // This GET is the claim itself and not a harmless read, so the refusal has to cover it
        // like PATCH and DELETE.
        Assert.Equal(HttpStatusCode.Unauthorized, (await bob.Send(HttpMethod.Get, "/api/emails/3/rewards")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await bob.Send(HttpMethod.Delete, "/api/emails/3")).StatusCode);
        // An id that no mail has answers 404, which keeps it distinct from the 401 for a mail that
        // exists but belongs to someone else.
        Assert.Equal(HttpStatusCode.NotFound, (await bob.Send(HttpMethod.Patch, "/api/emails/99")).StatusCode);
    }

    [Fact]
    public async Task Read_and_rewarded_filters_follow_the_players_own_marks()
    {
        var player = await server.LoginAsync();
        // PATCH marks mail 2 as read without claiming it, which gives the filters below two mails
        // in different states.
        Assert.Equal(HttpStatusCode.NoContent, (await player.Send(HttpMethod.Patch, "/api/emails/2")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await player.Send(HttpMethod.Get, "/api/emails/1/rewards")).StatusCode);

        Assert.Equal([1, 2], Ids((await player.Get("/api/emails?read=true")).Json)); // a claim reads the mail too
        // Mail 2 was only read, so it drops out here; with both filters set, a mail has to satisfy
        // both and again only mail 1 is left.
        Assert.Equal([1], Ids((await player.Get("/api/emails?got_rewards=true")).Json));
        Assert.Equal([1], Ids((await player.Get("/api/emails?read=true&got_rewards=true")).Json));
        // The filter takes true but not a word like yes: a bad value is refused instead of being
        // ignored, which would return the full list.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Get("/api/emails?read=yes")).Status);

        // marks are per player
        var other = await server.LoginAsync();
        Assert.Empty(Ids((await other.Get("/api/emails?read=true")).Json));
    }

    /// <summary>
    /// Six simultaneous claims must give one 200 and five 409s. A server that checked the mark and
    /// set it in two separate steps could let two of them through.
    /// </summary>
    [Fact]
    public async Task A_mails_reward_is_claimable_once_even_when_asked_for_at_the_same_time()
    {
        var player = await server.LoginAsync();
        var claims = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => player.Send(HttpMethod.Get, "/api/emails/1/rewards")));
        var won = Assert.Single(claims, c => c.StatusCode == HttpStatusCode.OK);
        // The responses are compared by reference, so this covers the five other than the winner.
        Assert.All(claims.Where(c => c != won), c => Assert.Equal(HttpStatusCode.Conflict, c.StatusCode));
        using var body = JsonDocument.Parse(await won.Content.ReadAsStringAsync());
        Assert.Equal("Hard-50;Soft-1000", body.RootElement.GetProperty("rewards").GetString());
        // A later claim, sent after the race is over, meets the same 409.
        Assert.Equal(HttpStatusCode.Conflict, (await player.Send(HttpMethod.Get, "/api/emails/1/rewards")).StatusCode);

        // another player still has their own claim
        var other = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.OK, (await other.Send(HttpMethod.Get, "/api/emails/1/rewards")).StatusCode);
    }

    /// <summary>
    /// Deletion is also per player: the mail is seeded once for everyone, and the other tests on
    /// this shared server still expect to see it.
    /// </summary>
    [Fact]
    public async Task A_deleted_mail_leaves_the_lists_and_can_no_longer_be_claimed()
    {
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await player.Send(HttpMethod.Delete, "/api/emails/1")).StatusCode);
        Assert.Equal([2], Ids((await player.Get("/api/emails")).Json));
        // A deleted mail answers 404, as if it did not exist, and not the 409 of a mail already
        // claimed.
        Assert.Equal(HttpStatusCode.NotFound, (await player.Send(HttpMethod.Get, "/api/emails/1/rewards")).StatusCode);
    }

    /// <summary>
    /// Follows one player through event_1, which is running, from listing through entry to the
    /// room's leaderboard, with event_2 (ended) and event_9 (not seeded) as the refusals.
    /// </summary>
    [Fact]
    public async Task Events_rooms_and_leaderboards_answer_the_clients_records()
    {
        var player = await server.LoginAsync();
        var (status, events) = await player.Get("/api/events");
        Assert.Equal(HttpStatusCode.OK, status);
        // The total is 2 because the list includes the ended event_2 along with the running
        // event_1.
        Assert.Equal(2, events.GetProperty("total").GetInt32());
        Assert.Equal(1, events.GetProperty("page").GetInt32());
        Assert.Equal(100, events.GetProperty("limit").GetInt32());
        var first = events.GetProperty("data")[0];
        Assert.Equal((1, "event_1", false), (first.GetProperty("id").GetInt32(), first.GetProperty("name").GetString(), first.GetProperty("is_entered").GetBoolean()));
        // The trailing Z marks the times as UTC, whatever time zone the server runs in.
        Assert.EndsWith("Z", first.GetProperty("start_at").GetString());
        Assert.EndsWith("Z", first.GetProperty("end_at").GetString());

        // the client posts an empty body with the JSON content type
        var empty = new StringContent("", null, "application/json");
        Assert.Equal(HttpStatusCode.NoContent, (await player.Send(HttpMethod.Post, "/api/events/event_1/rooms", empty)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await player.Send(HttpMethod.Post, "/api/events/event_2/rooms")).StatusCode); // ended
        Assert.Equal(HttpStatusCode.NotFound, (await player.Send(HttpMethod.Post, "/api/events/event_9/rooms")).StatusCode);

        Assert.True((await player.Get("/api/events")).Json.GetProperty("data")[0].GetProperty("is_entered").GetBoolean());
        // Single also proves that the refused attempts on event_2 and event_9 left no entry
        // behind.
        var entered = Assert.Single((await player.Get("/api/events/entered")).Json.GetProperty("data").EnumerateArray());
        Assert.Equal((1, "event_1", 0L, 0.0), (entered.GetProperty("id").GetInt32(), entered.GetProperty("name").GetString(),
            entered.GetProperty("milestones").GetInt64(), entered.GetProperty("points").GetDouble()));

        var (_, room) = await player.Get("/api/events/event_1/rooms");
        // Looks for the player among the entries instead of comparing the whole room, because
        // other tests on the shared server enter event_1 too.
        Assert.Contains(room.GetProperty("data").EnumerateArray(), u => u.GetProperty("name").GetString() == player.Nickname);
        Assert.Equal(player.Nickname, room.GetProperty("me").GetProperty("name").GetString());
        Assert.Equal(0, room.GetProperty("me").GetProperty("points").GetDouble());
        foreach (var field in new[] { "limit", "page", "total" }) Assert.Equal(JsonValueKind.Number, room.GetProperty(field).ValueKind);

        var outsider = await server.LoginAsync();
        // Someone who has not entered can still read the room, but "me" is present as JSON null
        // and not left out; GetProperty would throw on a missing member.
        Assert.Equal(JsonValueKind.Null, (await outsider.Get("/api/events/event_1/rooms")).Json.GetProperty("me").ValueKind);
    }

    /// <summary>
    /// Claiming depends on two things, entry and the event being over: no entry gives 404, an
    /// entered but running event gives 409, and an entered, ended one gives 204 once.
    /// </summary>
    [Fact]
    public async Task An_ended_events_rewards_are_listed_and_claimable_once()
    {
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await player.Send(HttpMethod.Post, "/api/events/event_2/rewards")).StatusCode);
        // The rooms endpoint answers 409 for an ended event, so the entry is written through the
        // store.
        server.Store.EnterEvent(player.AccountId, "event_2"); // entered while it ran
        server.Store.EnterEvent(player.AccountId, "event_1");
        Assert.Equal(HttpStatusCode.Conflict, (await player.Send(HttpMethod.Post, "/api/events/event_1/rewards")).StatusCode); // still running

        // Both events were entered, yet only the ended event_2 is listed.
        var reward = Assert.Single((await player.Get("/api/events/rewards")).Json.GetProperty("data").EnumerateArray());
        Assert.Equal("event_2", reward.GetProperty("event_name").GetString());
        // The handshake delivers this id as a string while the reward carries it as a number,
        // hence the parse.
        Assert.Equal(long.Parse(player.NumericId), reward.GetProperty("user_numeric_id").GetInt64());
        // Positions count from 1; the exact rank is left open because it depends on who else is in
        // the event.
        Assert.True(reward.GetProperty("position").GetInt32() >= 1);
        Assert.Equal(0, reward.GetProperty("milestones").GetInt32());
        Assert.Equal(0, reward.GetProperty("points").GetDouble());

        Assert.Equal(HttpStatusCode.NoContent, (await player.Send(HttpMethod.Post, "/api/events/event_2/rewards", new StringContent(""))).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await player.Send(HttpMethod.Post, "/api/events/event_2/rewards")).StatusCode);
        // A claimed reward leaves the list, so the list holds only what is still to be collected.
        Assert.Empty((await player.Get("/api/events/rewards")).Json.GetProperty("data").EnumerateArray());
    }
}
