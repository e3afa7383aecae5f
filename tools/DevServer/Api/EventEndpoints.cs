/*
 * Serves the seed's timed events joined with the entries the store keeps for an account; the two
 * sides are matched by event name, not by id. A player enters through POST rooms while the event
 * runs, reads the leaderboard through GET rooms, and once the event has ended finds its rewards
 * under /events/rewards and claims them with POST rewards. The handlers take the account from the
 * request, so they belong on a route group that has already checked the token.
 */
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>Timed events (seed data), their rooms and leaderboards, and the rewards of ended events (stored per account).</summary>
internal static class EventEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/events", (HttpContext http, GameStore store, SeedData seed) =>
        {
            if (!Paging.TryRead(http.Request, 100, out var paging, out var error)) return error!;
            // Read once as a set, so the list below needs no store call per event.
            var entered = EnteredNames(store, http.Account());
            return Json.Ok(paging.Apply(seed.Events
                .Select(e => new ServerEventData(e.Id, e.Name, Json.Date(e.StartAt), Json.Date(e.EndAt), entered.Contains(e.Name)))
                .ToList()));
        });

        // An entry whose event is no longer in the seed is left out, since its id could not be
        // given.
        api.MapGet("/events/entered", (HttpContext http, GameStore store, SeedData seed) =>
            Json.Ok(new DataList<ServerEnteredEventData>(store.GetEntries(http.Account().Id)
                .Select(entry => (entry, ev: Find(seed, entry.EventName)))
                .Where(x => x.ev != null)
                .Select(x => new ServerEnteredEventData(x.ev!.Id, x.ev.Name, x.entry.Milestones, x.entry.Points))
                .ToList())));

        api.MapGet("/events/rewards", (HttpContext http, GameStore store, SeedData seed) =>
        {
            var account = http.Account();
            var now = DateTimeOffset.UtcNow;
            var rewards = new List<ServerEventRewardData>();
            foreach (var entry in store.GetEntries(account.Id))
            {
                // Find may give null, and null != true holds, so this skips claimed entries,
                // events missing from the seed and events that have not ended.
                if (entry.RewardsClaimed || Find(seed, entry.EventName)?.HasEnded(now) != true) continue;
                // FindIndex counts from 0 and gives -1 when nothing matches, so the first in the
                // room gets position 1 and an account not in it gets 0. The order is the one
                // GetRoom returns.
                var position = store.GetRoom(entry.EventName).FindIndex(m => m.AccountId == account.Id) + 1;
                rewards.Add(new ServerEventRewardData(entry.EventName, entry.Milestones, entry.Points, position, account.NumericId));
            }
            return Json.Ok(new DataList<ServerEventRewardData>(rewards));
        });

        api.MapPost("/events/{name}/rooms", (HttpContext http, GameStore store, SeedData seed, string name) =>
        {
            var ev = Find(seed, name);
            if (ev == null) return Json.Error(404, "no such event");
            if (!ev.IsRunning(DateTimeOffset.UtcNow)) return Json.Error(StatusCodes.Status409Conflict, "the event is not running");
            store.EnterEvent(http.Account().Id, name);
            return Results.NoContent();
        });

        api.MapGet("/events/{name}/rooms", (HttpContext http, GameStore store, SeedData seed, string name) =>
        {
            if (Find(seed, name) == null) return Json.Error(404, "no such event");
            if (!Paging.TryRead(http.Request, 100, out var paging, out var error)) return error!;
            var room = store.GetRoom(name);
            // Looked up in the whole room before paging, so a player in place 150 still gets their
            // own line along with page 1 of 100. It is null for an account not in the room.
            var me = room.FirstOrDefault(m => m.AccountId == http.Account().Id);
            var page = paging.Apply(room.Select(m => new RoomUserData(m.Name, m.Points)).ToList());
            return Json.Ok(new ServerLeaderboardData(page.Data, me == null ? null : new RoomUserData(me.Name, me.Points), page.Limit, page.Page, page.Total));
        });

        api.MapPost("/events/{name}/rewards", (HttpContext http, GameStore store, SeedData seed, string name) =>
        {
            var ev = Find(seed, name);
            var account = http.Account();
            // An unknown event and one this account never entered give the same 404.
            if (ev == null || !EnteredNames(store, account).Contains(name)) return Json.Error(404, "no such event entered");
            if (!ev.HasEnded(DateTimeOffset.UtcNow)) return Json.Error(StatusCodes.Status409Conflict, "the event is still running");
            // The claim's own result decides the answer, so a repeated claim gets 409 without a
            // separate check beforehand.
            return store.ClaimEventRewards(account.Id, name)
                ? Results.NoContent()
                : Json.Error(StatusCodes.Status409Conflict, "the rewards of this event were already taken");
        });
    }

    /// <summary>
    /// The match is exact and case counts, as in the ordinal set of EnteredNames; both must agree
    /// on what the same name is.
    /// </summary>
    private static SeedEvent? Find(SeedData seed, string name) => seed.Events.FirstOrDefault(e => e.Name == name);

    private static HashSet<string> EnteredNames(GameStore store, Account account) =>
        store.GetEntries(account.Id).Select(e => e.EventName).ToHashSet(StringComparer.Ordinal);
}
