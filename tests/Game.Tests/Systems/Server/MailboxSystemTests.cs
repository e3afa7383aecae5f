/*
 * Tests MailboxSystem without a network: ScriptedMailServer takes the place of ServerSystem,
 * answers the three lists at once and keeps each claim open until the test completes it. The
 * constructor clears the synchronization context, so a claim's continuation runs inside SetResult
 * and the next line can already assert its effect. A test usually sets the lists through Fetch,
 * acts on the mailbox, then compares mail states, recorded requests, the update count, the balance
 * and the reward windows. Nothing waits: Done fails if a task is still open.
 */
using Engine.Logging;
using Framework.Models;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.Server;

/// <summary>A session that answers the mail lists with given texts and holds each claim until the test answers it.</summary>
internal sealed class ScriptedMailServer : ServerSystem
{
    /// <summary>
    /// Complete answer texts, one per list; they must be set before the mailbox asks, because the
    /// callback runs within the request.
    /// </summary>
    public string All = "", Read = "", Rewarded = "";
    /// <summary>
    /// Ids are kept in call order with repeats, so a request sent twice shows up.
    /// </summary>
    public List<int> Marked { get; } = new();
    public List<int> Deleted { get; } = new();
    public List<(long Id, TaskCompletionSource<bool> Answer)> Claims { get; } = new();

    public ScriptedMailServer() => ServerEnabled = true;

    public static string List(string mails) => "{\"data\":[" + mails + "]}";

    /// <summary>
    /// Mail(1, "Soft-5") gives {"id":1,"title":"t1","text":"x1","rewards":"Soft-5"}. The texts are
    /// not escaped, so rewards must hold no quotes.
    /// </summary>
    public static string Mail(int id, string rewards = "") =>
        $"{{\"id\":{id},\"title\":\"t{id}\",\"text\":\"x{id}\",\"rewards\":\"{rewards}\"}}";

    /// <summary>
    /// The claim flag is looked at first, so a request with both flags set gets the rewarded list.
    /// Calling back before returning makes the whole update finish inside UpdateMailsWithServer.
    /// </summary>
    public override void RequestMailsList(Action<string> callBack, bool readFlag, bool claimFlag) =>
        callBack(claimFlag ? Rewarded : readFlag ? Read : All);

    public override void RequestSetMailReadFlag(long mailId) => Marked.Add((int)mailId);

    public override void RequestMailDelete(long mailId) => Deleted.Add((int)mailId);

    public override Task<bool> RequestMailRewardsObtain(long id)
    {
        // Made without RunContinuationsAsynchronously: SetResult itself runs the waiting code,
        // which the tests rely on.
        var answer = new TaskCompletionSource<bool>();
        Claims.Add((id, answer));
        return answer.Task;
    }
}

/// <summary>The mailbox's list, states, claims and deletes over a scripted session, with the real reward dispatch.</summary>
public sealed class MailboxSystemTests : IDisposable
{
    private readonly GameModelFixture _f = new GameModelFixture().Started();
    private readonly ScriptedMailServer _server;
    private readonly MailboxSystem _mailbox;
    private readonly LogCapture _log = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor body clears the context, so Dispose
    /// can put it back for the thread.
    /// </summary>
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private int _updates;

    public MailboxSystemTests()
    {
        // no context: an answered claim goes on inside SetResult, as a frame would run it
        SynchronizationContext.SetSynchronizationContext(null);
        // Registered under the ServerSystem type, so that injection hands the scripted session to
        // the mailbox. This has to come before InjectDependencies.
        _server = (ScriptedMailServer)Models.Add<ServerSystem>(new ScriptedMailServer(), false)!;
        _mailbox = Models.Add<MailboxSystem>(false)!;
        Models.InjectDependencies();
        _mailbox.OnMailsUpdate += () => _updates++;
    }

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    private double Soft => _f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();

    private void Fetch(string all, string read = "{\"data\":[]}", string rewarded = "{\"data\":[]}")
    {
        (_server.All, _server.Read, _server.Rewarded) = (all, read, rewarded);
        _mailbox.UpdateMailsWithServer();
    }

    /// <summary>The result of a task that must have finished already: nothing here waits.</summary>
    private static T Done<T>(Task<T> task)
    {
        // Checked first because GetResult on an open claim would block this thread, the very one
        // that has to answer it.
        Assert.True(task.IsCompleted, "still waiting");
        return task.GetAwaiter().GetResult();
    }

    private static string L(params string[] mails) => ScriptedMailServer.List(string.Join(',', mails));

    private static string M(int id, string rewards = "") => ScriptedMailServer.Mail(id, rewards);

    [Fact]
    public void The_three_lists_give_each_mail_its_state_and_the_badge_counts_the_unread()
    {
        Fetch(L(M(1, "Soft-5"), M(2, "Soft-5"), M(3, "Soft-5"), M(4), M(5)), read: L(M(2), M(9)), rewarded: L(M(3), M(5)));

        Assert.Equal([1, 2, 3, 4, 5], _mailbox.Mails.Select(m => m.ID));
        // Pairs are (Read, Claim). Mail 2 is only read; 3 is in the rewarded list and so both; 4
        // and 5 have no reward and count as claimed, yet stay unread even though 5 is in the
        // rewarded list. Id 9 is unknown to the main list and is dropped. Unread are 1, 4 and 5,
        // hence the badge of 3.
        Assert.Equal(
            [(false, false), (true, false), (true, true), (false, true), (false, true)],
            _mailbox.Mails.Select(m => (m.Read, m.Claim)));
        // only a read and claimed mail can go
        Assert.Equal([3], _mailbox.Mails.Where(m => m.Removable).Select(m => m.ID));
        Assert.Equal(1, _updates);
        Assert.Equal(3, _f.Badges.CalculateBadgeCount(BadgeNotificationType.MailBox));
        Assert.Contains(BadgeNotificationType.MailBox, _f.Badges.Updated);
    }

    /// <summary>
    /// Box-2 becomes Box-1-2 and Soft-100 becomes Soft-100-0. Empty pieces between semicolons are
    /// passed over in silence, while unreadable ones are dropped with a warning.
    /// </summary>
    [Theory]
    [InlineData("Soft-100;;Box-2", "Soft-100-0|Box-1-2")]
    [InlineData("", "")]
    [InlineData("Soft-100;Dragons-5;Soft-x;;-", "Soft-100-0")]
    public void Reward_texts_from_the_server_keep_only_the_items_that_can_be_read(string rewards, string expected)
    {
        Fetch(L(M(1, rewards)));

        var mail = Assert.Single(_mailbox.Mails);
        Assert.Equal(expected, string.Join('|', mail.Data.RewardsData));
        // With no reward left there is nothing to claim, so such a mail starts as claimed.
        Assert.Equal(expected.Length == 0, mail.Claim);
        // In the last row four pieces are not empty and one is kept, so three warnings are due; in
        // the first row it is 2 - 2 = 0.
        int unreadable = rewards.Split(';').Count(e => e.Length > 0) - mail.Data.RewardsData.Count;
        Assert.Equal(unreadable, _log.Warnings.Count(w => w.Contains("is not understood", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"data\":{\"id\":1}}")]
    [InlineData("[1,2]")]
    public void An_answer_that_is_no_mail_list_leaves_the_mailbox_empty(string answer)
    {
        // Only the main list is bad, the other two are valid and empty; still no update is raised.
        Fetch(answer);

        Assert.Empty(_mailbox.Mails);
        Assert.Equal(0, _updates);
        Assert.Contains(_log.Warnings, w => w.Contains("not a mail list", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_entry_that_is_no_mail_is_left_out_and_the_others_come()
    {
        // One entry has a text for its id and one is a bare number: each costs a warning, not the
        // whole list.
        Fetch(L(M(1), "{\"id\":\"two\"}", "7", M(3)));

        Assert.Equal([1, 3], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal(2, _log.Warnings.Count(w => w.Contains("no mail", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_server_off_each_empty_answer_raises_an_update_and_nothing_comes()
    {
        Fetch("", "", "");

        Assert.Empty(_mailbox.Mails);
        // Each of the three empty answers raises its own update, where a normal fetch raises one
        // in all.
        Assert.Equal(3, _updates);
    }

    [Fact]
    public void A_claim_pressed_twice_or_answered_twice_grants_once()
    {
        Fetch(L(M(1, "Soft-100")));
        var mail = _mailbox.Mails[0];
        double before = Soft;

        var first = _mailbox.TryClaimReward(mail);
        var second = _mailbox.TryClaimReward(mail);
        // The second press ends at once with false and sends nothing, while the first is still
        // open.
        Assert.False(Done(second));
        Assert.True(_mailbox.IsClaiming(mail));
        Assert.Single(_server.Claims);

        _server.Claims[0].Answer.SetResult(true);
        Assert.True(Done(first));
        Assert.Equal(before + 100, Soft);
        Assert.True(mail.Read && mail.Claim);
        Assert.Single(_f.Windows);
        Assert.Contains(BadgeNotificationType.MailBox, _f.Badges.Updated);

        // claimed: not asked again
        Assert.False(Done(_mailbox.TryClaimReward(mail)));
        Assert.Single(_server.Claims);
        Assert.Equal(before + 100, Soft);
    }

    [Fact]
    public void A_refused_claim_grants_nothing_and_can_be_tried_again()
    {
        Fetch(L(M(1, "Soft-100")));
        var mail = _mailbox.Mails[0];
        double before = Soft;

        var refused = _mailbox.TryClaimReward(mail);
        _server.Claims[0].Answer.SetResult(false);
        Assert.False(Done(refused));
        // A refusal must also end the claiming state, or the retry below would be turned away as a
        // second press.
        Assert.False(mail.Claim || mail.Read || _mailbox.IsClaiming(mail));
        Assert.Equal(before, Soft);
        Assert.Empty(_f.Windows);

        var again = _mailbox.TryClaimReward(mail);
        _server.Claims[1].Answer.SetResult(true);
        Assert.True(Done(again));
        Assert.Equal(before + 100, Soft);
    }

    [Fact]
    public void Reading_marks_the_server_once_and_removing_takes_only_read_and_claimed_mails()
    {
        // None of the three can be removed yet: 1 and 3 have no reward but are unread, 2 is read
        // but its reward is unclaimed.
        Fetch(L(M(1), M(2, "Soft-5"), M(3)), read: L(M(2)));
        var (news, gift, other) = (_mailbox.Mails[0], _mailbox.Mails[1], _mailbox.Mails[2]);
        _updates = 0;

        _mailbox.Remove(news);
        _mailbox.Remove(gift);
        Assert.Equal(3, _mailbox.Mails.Count);
        Assert.Equal(0, _updates);

        _mailbox.SetReadFlag(news);
        // The mail is already read, so the repeat neither asks the server nor raises an update.
        _mailbox.SetReadFlag(news);
        Assert.Equal([1], _server.Marked);
        Assert.Equal(1, _updates);

        _mailbox.Remove(news);
        Assert.Equal([2, 3], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal([1], _server.Deleted);

        _updates = 0;
        // Nothing qualifies, since 2 is unclaimed and 3 unread, but RemoveAll raises its update
        // anyway; a refused Remove raises none.
        _mailbox.RemoveAll();
        Assert.Equal([2, 3], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal([1], _server.Deleted);
        Assert.Equal(1, _updates);

        _mailbox.SetReadFlag(other);
        _mailbox.RemoveAll();
        Assert.Equal([2], _mailbox.Mails.Select(m => m.ID));
        Assert.Equal([1, 3], _server.Deleted);
    }

    [Fact]
    public void Claim_all_asks_for_each_unclaimed_mail_in_turn_and_grants_what_came_in_one_window()
    {
        Fetch(L(M(1, "Soft-10"), M(2), M(3, "Soft-20"), M(4, "Soft-40")));
        double before = Soft;

        var all = _mailbox.ClaimAll();
        // one at a time: the next is asked once the previous answered
        Assert.Single(_server.Claims);
        // The order matters: answering one claim resumes ClaimAll, which sends the next, so
        // Claims[1] exists only after this line. Mail 2 has no reward and is never asked for.
        _server.Claims[0].Answer.SetResult(true);
        _server.Claims[1].Answer.SetResult(false);
        _server.Claims[2].Answer.SetResult(true);

        // Mails 1 and 4 are granted and 3 is refused: the result is 2 and the balance grows by 10
        // + 40 = 50.
        Assert.Equal(2, Done(all));
        Assert.Equal([1L, 3L, 4L], _server.Claims.Select(c => c.Id));
        Assert.Equal(before + 50, Soft);
        Assert.Equal("Soft-10-0|Soft-40-0", string.Join('|', Assert.Single(_f.Windows).Items));
        Assert.Equal([true, true, false, true], _mailbox.Mails.Select(m => m.Claim));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void The_mailbox_opens_once_the_tutorial_is_finished(bool unlocked, bool tutorialFinished, bool expected)
    {
        if (unlocked) _f.Game.Flags.Set(GameFlag.MailBoxUnlocked);
        if (tutorialFinished) _f.Game.Flags.Set(GameFlag.TutorialFinished);

        // The flags are set before this call, after which the lock is read. Either flag alone is
        // enough: the unlock flag also opens the mailbox with the tutorial unfinished.
        _mailbox.InitSceneObjects();

        Assert.Equal(expected, _mailbox.IsUnlocked);
    }
}
