/*
 * Plays the mailbox through ServerApi against a real dev server, so the claims, read flags and
 * deletes are checked by what the server gives back later. The constructor starts the server,
 * makes the frame loop the thread's context, registers the models and sets a login token; after
 * that, answers arrive only while frames are pumped. Fetched reads the lists into a new mailbox,
 * which stands for the next run of the game. Tests end with Settle, so that no continuation is
 * left waiting for a frame.
 */
using Engine.App;
using Engine.Logging;
using Framework.Models;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.Server;

/// <summary>The mailbox against the dev server on loopback: its seeded mails, a claim pressed twice, claim-all and deletes.</summary>
public sealed class MailboxServerTests : IDisposable
{
    private readonly GameModelFixture _f = new GameModelFixture().Started();
    private readonly LogCapture _log = new();
    private readonly GameServer _server = new();
    private readonly HeadlessHost _host;
    private readonly ServerApi _api;
    private readonly MailboxSystem _mailbox;

    public MailboxServerTests()
    {
        // The server starts first because ServerApi below is built with its address.
        GameServer.Off(_server.InitializeAsync);
        // the frame loop becomes this thread's context: answers resume inside frames
        _host = new HeadlessHost();
        _api = Models.Add(new ServerApi(_server.ApiAddress, 10f), false)!;
        Models.Add<ServerSystem>(false)!.ServerEnabled = true;
        _mailbox = Models.Add<MailboxSystem>(false)!;
        Models.InjectDependencies();
        // The login goes past the game's own login code; the token alone ties the mailbox's
        // requests to this new player.
        _api.SetAccessToken(GameServer.Off(() => _server.LoginAsync()).GameToken);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        GameServer.Off(_server.DisposeAsync);
        _f.Dispose();
    }

    private double Soft => _f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();

    /// <summary>
    /// Pumps frames until the task ends, since blocking here would stop the frames it needs.
    /// GetResult then rethrows the task's own exception, not an AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(GameServer.Pump(_host, () => task.IsCompleted), "no answer came");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Lets the work still in flight finish inside frames: a continuation posted after the test's last frame
    /// would wait forever, and xunit waits for every continuation posted while the test ran.
    /// </summary>
    private void Settle() =>
        Assert.True(GameServer.Pump(_host, () => _api.Requesters.All(r => !r.IsProcessing && r.Queued == 0)
            && Engine.Threading.MainThreadContext.Main is not { PendingCount: > 0 }), "the game never went quiet");

    /// <summary>Fetches the lists again on a fresh mailbox: what the server remembers for the next run.</summary>
    private MailboxSystem Fetched(MailboxSystem? mailbox = null)
    {
        // Read flags and deletes are sent without a task to wait for, so the queues must drain
        // first; otherwise the lists could show the state before them.
        Assert.True(GameServer.Pump(_host, () => _api.Requesters.All(r => !r.IsProcessing && r.Queued == 0)), "the sends never went");
        mailbox ??= new MailboxSystem();
        Models.InjectModels(mailbox);
        bool done = false;
        mailbox.OnMailsUpdate += () => done = true;
        mailbox.UpdateMailsWithServer();
        Assert.True(GameServer.Pump(_host, () => done), "the mail lists never came");
        return mailbox;
    }

    [Fact]
    public void Seeded_mails_come_with_their_badge_and_a_claim_pressed_twice_grants_once()
    {
        Fetched(_mailbox);
        Assert.Equal([1, 2], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal(2, _f.Badges.CalculateBadgeCount(BadgeNotificationType.MailBox));
        var (welcome, news) = (_mailbox.Mails[0], _mailbox.Mails[1]);
        Assert.Equal("welcome_title", welcome.Data.title);
        Assert.Equal("Hard-50-0|Soft-1000-0", string.Join('|', welcome.Data.RewardsData));
        // The second mail counts as claimed from the start, so only the first has something to
        // grant. That is also why ClaimAll returns 1 in the next test.
        Assert.True(news.Claim);

        double soft = Soft;
        // Both claims start before a frame runs, so the second meets the first still pending and
        // gives false.
        var first = _mailbox.TryClaimReward(welcome);
        var second = _mailbox.TryClaimReward(welcome);
        Assert.True(Await(first));
        Assert.False(Await(second));
        Assert.Equal(soft + 1000, Soft);
        Assert.Single(_f.Windows);
        // The badge falls from 2 to 1 because a claim also marks the mail as read.
        Assert.Equal(1, _f.Badges.CalculateBadgeCount(BadgeNotificationType.MailBox));

        // the next run: the server remembers the claim
        var next = Fetched();
        Assert.Equal([(true, true), (false, true)], next.Mails.Select(m => (m.Read, m.Claim)));
        Assert.False(Await(next.TryClaimReward(next.Mails[0])));
        Assert.Equal(soft + 1000, Soft);
        Settle();
    }

    [Fact]
    public void Claim_all_then_remove_and_remove_all_empty_the_mailbox_on_the_server()
    {
        Fetched(_mailbox);
        double soft = Soft;

        Assert.Equal(1, Await(_mailbox.ClaimAll()));
        Assert.Equal(soft + 1000, Soft);
        Assert.Single(_f.Windows);

        var news = _mailbox.Mails[1];
        _mailbox.Remove(news);
        // The mail is claimed but unread, so Remove leaves it; after SetReadFlag the same call
        // takes it.
        Assert.Equal(2, _mailbox.Mails.Count);
        _mailbox.SetReadFlag(news);
        _mailbox.Remove(news);
        Assert.Equal([1], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal([1], Fetched().Mails.Select(m => m.ID));

        // Mail 1 can go now because ClaimAll left it both claimed and read.
        _mailbox.RemoveAll();
        Assert.Empty(_mailbox.Mails);
        Assert.Empty(Fetched().Mails);
        Assert.Equal(0, _f.Badges.CalculateBadgeCount(BadgeNotificationType.MailBox));
        Settle();
    }
}
