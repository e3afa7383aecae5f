/*
 * Lists the seed's mails for an account and records what the player does with them. The routes for
 * a single mail go through WithMail, which finds the mail and checks its addressee and deleted
 * mark before running the route's action; List applies the same addressee and deleted rules
 * itself, so a change to them belongs in both places.
 */
using DevServer.Storage;

namespace DevServer.Api;

/// <summary>
/// The mailbox: the mails are seed data, each player's read, rewarded and deleted marks are stored per
/// account, and a mail's rewards can be taken once.
/// </summary>
internal static class MailEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/emails", List);
        api.MapPatch("/emails/{id:int}", (HttpContext http, GameStore store, SeedData seed, int id) =>
            WithMail(http, store, seed, id, (account, _) =>
            {
                store.MarkMailRead(account.Id, id);
                return Results.NoContent();
            }));
        // This GET changes state: it claims the rewards, and a second call gets 409. The rewards
        // text is sent only when ClaimMail reports success.
        api.MapGet("/emails/{id:int}/rewards", (HttpContext http, GameStore store, SeedData seed, int id) =>
            WithMail(http, store, seed, id, (account, mail) =>
                store.ClaimMail(account.Id, id)
                    ? Json.Ok(new MailClaimed(mail.Id, mail.Rewards))
                    : Json.Error(StatusCodes.Status409Conflict, "the rewards of this mail were already taken")));
        api.MapDelete("/emails/{id:int}", (HttpContext http, GameStore store, SeedData seed, int id) =>
            WithMail(http, store, seed, id, (account, _) =>
            {
                store.MarkMailDeleted(account.Id, id);
                return Results.NoContent();
            }));
    }

    /// <summary>
    /// A mail without an addressee is for everyone; otherwise the platform nick must match exactly,
    /// case included.
    /// </summary>
    private static bool IsFor(SeedMail mail, Account account) => mail.To == null || mail.To == account.PlatformNick;

    private static IResult List(HttpContext http, GameStore store, SeedData seed)
    {
        if (!TryFlag(http.Request, "read", out var read) || !TryFlag(http.Request, "got_rewards", out var rewarded))
            return Json.Error(400, "read and got_rewards take true or false");
        var account = http.Account();
        var states = store.GetMailStates(account.Id);
        var mails = new List<MailConfig>();
        foreach (var mail in seed.Mails)
        {
            if (!IsFor(mail, account)) continue;
            // A mail with no stored marks counts as unread, unrewarded and not deleted, so
            // read=false includes it.
            var state = states.GetValueOrDefault(mail.Id) ?? new MailState(false, false, false);
            // A null flag means no filter on that mark; deleted mails are left out whatever the
            // flags say.
            if (state.Deleted || (read != null && state.Read != read) || (rewarded != null && state.Rewarded != rewarded)) continue;
            mails.Add(new MailConfig(mail.Id, mail.Title, mail.Text, mail.Rewards));
        }
        return Json.Ok(new DataList<MailConfig>(mails));
    }

    /// <summary>
    /// Returns false only for a value that is present but does not parse: an absent flag gives true
    /// with null, "true" gives true with true, and "1" gives false, which List answers with 400.
    /// </summary>
    private static bool TryFlag(HttpRequest request, string name, out bool? value)
    {
        value = null;
        if (!request.Query.TryGetValue(name, out var text)) return true;
        if (!bool.TryParse(text, out var flag)) return false;
        value = flag;
        return true;
    }

    private static IResult WithMail(HttpContext http, GameStore store, SeedData seed, int id, Func<Account, SeedMail, IResult> action)
    {
        var account = http.Account();
        var mail = seed.Mails.FirstOrDefault(m => m.Id == id);
        if (mail == null) return Json.Error(404, "no such mail");
        if (!IsFor(mail, account)) return Json.Unauthorized(http);
        // A deleted mail answers like one that does not exist. An account with no marks for it
        // gives null here and passes.
        if (store.GetMailStates(account.Id).GetValueOrDefault(id)?.Deleted == true) return Json.Error(404, "no such mail");
        return action(account, mail);
    }
}
