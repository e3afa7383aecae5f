/*
 * Tests what the snapshot endpoints accept, refuse and keep. Raw and Record build request bodies,
 * Raw from exact bytes so that malformed ones reach the server unchanged, and PlayTimes reads a
 * list back. TotalPlayTime serves as the label of a record: tests give it distinct numbers and
 * then see which records are stored and in what order. A new player per test keeps the lists on
 * the shared server apart.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using DevServer.Api;
using DevServer.Storage;

namespace DevServer.Tests;

/// <summary>Cloud-save records on their way in: only what can be served back, of the game's slots, within each account's quota.</summary>
[Collection("Server")]
public sealed class SnapshotTests(ServerFixture server)
{
    /// <summary>
    /// Sends the bytes untouched; a StringContent would encode them and could not carry invalid
    /// UTF-8.
    /// </summary>
    private static ByteArrayContent Raw(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    private static ByteArrayContent Record(string text) => Raw(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Also asserts a 200, so an empty result means that the list answered and held nothing.
    /// </summary>
    private static async Task<List<double>> PlayTimes(Player player, string path = "/api/snapshot?limit=20&page=1")
    {
        var (status, list) = await player.Get(path);
        Assert.Equal(HttpStatusCode.OK, status);
        return list.GetProperty("data").EnumerateArray().Select(d => d.GetProperty("data").GetProperty("TotalPlayTime").GetDouble()).ToList();
    }

    public static TheoryData<string, byte[]> Unservable => new()
    {
        { "a lone surrogate escape", Encoding.UTF8.GetBytes("""{"TotalPlayTime":2,"x":"\ud800"}""") },
        { "a lone low surrogate in a name", Encoding.UTF8.GetBytes("""{"TotalPlayTime":2,"\udc00":1}""") },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("""{"TotalPlayTime":2,"x":" """), 0xB0, .. Encoding.UTF8.GetBytes("\"}")] },
        { "not JSON", Encoding.UTF8.GetBytes("{not json") },
        { "no record", Encoding.UTF8.GetBytes("[1,2]") },
        { "an empty body", [] },
    };

    [Theory]
    [MemberData(nameof(Unservable))]
    public async Task A_record_the_server_could_not_serve_back_is_refused_and_the_list_still_answers(string what, byte[] body)
    {
        var player = await server.LoginAsync();
        Assert.Equal(HttpStatusCode.Created, (await player.Send(HttpMethod.Post, "/api/snapshot", Record("""{"TotalPlayTime":1,"x":"\ud83d\ude00 ok"}"""))).StatusCode);

        var refused = await player.Send(HttpMethod.Post, "/api/snapshot", Raw(body));
        Assert.True(refused.StatusCode == HttpStatusCode.BadRequest, $"{what}: {refused.StatusCode}");
        // Only the first record, with play time 1, may be listed; a refused one that was stored
        // anyway would show up or break the list.
        Assert.Equal([1.0], await PlayTimes(player));
    }

    [Fact]
    public async Task A_record_stored_before_these_checks_is_served_as_it_was_kept()
    {
        var player = await server.LoginAsync();
        // Goes through the store because the endpoint would answer 400 for this text.
        server.Store.AddSnapshot(player.AccountId, "", """{"TotalPlayTime":4,"x":"\ud800"}""");
        var answer = await player.Send(HttpMethod.Get, "/api/snapshot?limit=20&page=1");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Compared as raw text, since the record must come back character for character; parsing
        // and rewriting it would trip over the lone surrogate.
        Assert.Contains("""{"TotalPlayTime":4,"x":"\ud800"}""", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_record_over_the_size_limit_is_refused_with_413_whether_its_length_is_declared_or_not()
    {
        var player = await server.LoginAsync();
        // The filler alone is as long as the limit, so the JSON around it pushes the body over.
        string big = "{\"TotalPlayTime\":1,\"SystemsData\":\"" + new string('A', GameEndpoints.MaxSnapshotBytes) + "\"}";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await player.Send(HttpMethod.Post, "/api/snapshot", Record(big))).StatusCode);

        // streamed without a length: the server stops reading past the limit
        var stream = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        stream.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var chunked = new HttpRequestMessage(HttpMethod.Post, "/api/snapshot") { Content = stream };
        // Chunked transfer sends no Content-Length, so the server can't refuse from the header and
        // has to count while reading. Player.Send has no way to set this, hence the request built
        // by hand.
        chunked.Headers.TransferEncodingChunked = true;
        chunked.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.GameToken);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.SendAsync(chunked)).StatusCode);

        // Neither attempt may leave a record behind, not even a truncated one.
        Assert.Empty(await PlayTimes(player));
    }

    /// <summary>
    /// The last case starts with event_1000, a real slot, so matching by prefix would wrongly let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("event_99")]
    [InlineData("anything")]
    [InlineData("event_1000x")]
    public async Task Only_the_slots_the_game_uses_take_records(string slot)
    {
        var player = await server.LoginAsync();
        // A function, so that each request gets a content object of its own.
        var body = () => Record("""{"TotalPlayTime":3}""");
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Send(HttpMethod.Post, "/api/snapshot/event/" + slot, body())).StatusCode);
        // Reading an unknown slot is not an error: it answers 200 with an empty list.
        Assert.Empty(await PlayTimes(player, "/api/snapshot/event/" + slot));

        // the balance's event and the seed's event are slots of the game
        foreach (var known in new[] { "event_1000", "event_1" })
        {
            Assert.Equal(HttpStatusCode.Created, (await player.Send(HttpMethod.Post, "/api/snapshot/event/" + known, body())).StatusCode);
            // One record each shows that the two slots don't share their lists.
            Assert.Equal([3.0], await PlayTimes(player, "/api/snapshot/event/" + known));
        }
    }

    [Fact]
    public async Task A_slot_keeps_its_newest_few_records_so_one_list_stays_within_a_few_records()
    {
        var player = await server.LoginAsync();
        // records near the size limit, more of them than a slot keeps
        string padding = new('A', GameEndpoints.MaxSnapshotBytes - 100);
        // Saves four more than are kept: with three kept, records 1 to 7 are sent and 1 to 4 must
        // be gone.
        for (int n = 1; n <= GameStore.SnapshotsKept + 4; n++)
        {
            // With two dollar signs only double braces are filled in, so the single ones stay as
            // JSON.
            var saved = await player.Send(HttpMethod.Post, "/api/snapshot", Record($$"""{"TotalPlayTime":{{n}},"SystemsData":"{{padding}}"}"""));
            Assert.Equal(HttpStatusCode.Created, saved.StatusCode);
        }

        var answer = await player.Send(HttpMethod.Get, "/api/snapshot?limit=20&page=1");
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        // Allows each kept record its full size plus 200 bytes of wrapping; a list that still held
        // all the saves would be well over.
        Assert.InRange(bytes.Length, 1, GameStore.SnapshotsKept * (GameEndpoints.MaxSnapshotBytes + 200));
        // Newest first. The literals assume that three records are kept, so they change along with
        // SnapshotsKept.
        Assert.Equal([7.0, 6.0, 5.0], await PlayTimes(player));
        // The total counts the records kept, not the saves made.
        Assert.Equal(GameStore.SnapshotsKept, (await player.Get("/api/snapshot?limit=20&page=1")).Json.GetProperty("total").GetInt32());
        // paged: the second page of one holds the second newest
        Assert.Equal([6.0], await PlayTimes(player, "/api/snapshot?limit=1&page=2"));
    }
}
