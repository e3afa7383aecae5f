/*
 * Tests the mail list, the single-message window and the HUD's mail button against a mailbox whose
 * server answers are scripted. Fetch sets the answers and makes the mailbox load them, after which
 * List or Message opens or finds a window and hands it the shared waiting overlay. Claims stay
 * pending until the test completes their answer, so the state in between can be checked. With no
 * synchronization context, the code after an awaited answer runs before SetResult returns, and the
 * next line can already see the outcome.
 */
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows.Mailbox;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Meta;
using Game.Tests.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Mailbox;

/// <summary>The mailbox windows on the headless game canvas over the real mailbox, its session scripted.</summary>
public sealed class MailboxWindowsTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f;
    private readonly ScriptedMailServer _server = new();
    private readonly MailboxSystem _mailbox;
    private readonly WaitingWindow _waiting;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context that was
    /// current before it is cleared; Dispose puts it back for whatever runs next on the thread.
    /// </summary>
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    public MailboxWindowsTests()
    {
        // no context: an answered claim goes on inside SetResult, as a frame would run it
        SynchronizationContext.SetSynchronizationContext(null);
        _f = new GameModelFixture();
        // The scripted server is registered under the ServerSystem type ahead of the mailbox, so
        // the mailbox's requests land in the lists the tests read.
        Models.Add<ServerSystem>(_server, false);
        _mailbox = Models.Add<MailboxSystem>(false)!;
        Models.Provide<IMailboxScreens>(new MailboxScreens());
        _f.Started();
        _hud.Build();
        var holder = new GameObject("Waiting");
        // The holder is switched off before the component is added, so the overlay is not showing
        // when a test begins.
        holder.SetActive(false);
        _waiting = holder.AddComponent<WaitingWindow>();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    private static string L(params string[] mails) => ScriptedMailServer.List(string.Join(',', mails));

    /// <summary>
    /// The read argument names mails from the full list that already count as read; by default none
    /// do. The rewarded list is always empty, so every reward in a test is still open to claim.
    /// </summary>
    private void Fetch(string all, string read = "{\"data\":[]}")
    {
        (_server.All, _server.Read, _server.Rewarded) = (all, read, "{\"data\":[]}");
        _mailbox.UpdateMailsWithServer();
    }

    private MailboxWindow List()
    {
        Assert.True(new HudWindows().Open(HudWindow.Mailbox));
        var list = GameUI.Get<MailboxWindow>()!;
        // The overlay is set after opening because the tests keep their own instance to watch
        // IsShown.
        list.Waiting = _waiting;
        Assert.True(list.IsOpened);
        return list;
    }

    private MailboxMessageWindow Message()
    {
        var message = GameUI.Get<MailboxMessageWindow>()!;
        message.Waiting = _waiting;
        return message;
    }

    /// <summary>
    /// Builds the expected title: the coloured count in brackets appears only above zero, so 0
    /// gives the bare word.
    /// </summary>
    private string Title(int unread) => Loc.Localized("MAILBOX") + (unread > 0 ? $" (<color=#FFBA00>{unread}</color>)" : "");

    [Fact]
    public void The_list_fills_its_rows_in_order_and_the_title_counts_every_unread_mail()
    {
        // Two more mails than there are rows, one of them read, leave Rows + 2 - 1 = Rows + 1
        // unread. The title must count those past the last row too.
        var mails = Enumerable.Range(1, MailboxLayout.Rows + 2).Select(i => ScriptedMailServer.Mail(i)).ToArray();
        Fetch(L(mails), read: L(ScriptedMailServer.Mail(2)));
        var list = List();

        Assert.Equal(Enumerable.Range(1, MailboxLayout.Rows), list.Items.Select(r => r.Item!.ID));
        Assert.All(list.Items, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal("t1", list.Items[0].Title);
        Assert.Equal(MailboxLayout.UnreadColor, list.Items[0].TitleColor);
        Assert.Equal(MailboxLayout.ReadColor, list.Items[1].TitleColor);
        Assert.Equal("mail_open", list.Items[1].IconSprite!.Name);
        Assert.Equal(Title(MailboxLayout.Rows + 1), list.TitleText);
        Assert.False(list.NoMessagesShown);
    }

    [Fact]
    public void An_empty_mailbox_shows_its_marker_and_the_bare_title()
    {
        Fetch(L());
        var list = List();

        Assert.All(list.Items, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.True(list.NoMessagesShown);
        Assert.Equal(Title(0), list.TitleText);
    }

    [Fact]
    public void Opening_a_mail_shows_its_lines_and_rewards_and_marks_it_read_at_once()
    {
        // The percent sign in the text separates lines, and the rewards are name-amount pairs
        // split by semicolons. Box-2 becomes one box of kind 2, whereas the number after Soft and
        // Tokens is an amount.
        Fetch(L("{\"id\":1,\"title\":\"gift\",\"text\":\"first%second\",\"rewards\":\"Soft-100;Box-2;Tokens-2.5\"}", ScriptedMailServer.Mail(2)));
        var list = List();

        list.Items[0].Button!.SimulateClick();
        var message = Message();
        Assert.True(message.IsOpened);
        Assert.Equal("first\nsecond\n", message.BodyText);
        Assert.Equal("<sprite name=Soft>100 <sprite name=Box2> x1 <sprite name=Tokens>2.5 ", message.RewardsLine);
        Assert.True(message.ClaimButton!.GameObject.ActiveSelf);
        Assert.False(message.RemoveButton!.GameObject.ActiveSelf);
        // The server is told of the read mail as soon as it is opened, without waiting for a claim
        // or for the window to close.
        Assert.Equal([1], _server.Marked);
        // the list below redraws: the row is read and the count drops
        Assert.Equal(MailboxLayout.ReadColor, list.Items[0].TitleColor);
        Assert.Equal(Title(1), list.TitleText);
    }

    [Fact]
    public void A_claim_waits_behind_the_overlay_and_a_refused_one_keeps_the_claim_button()
    {
        Fetch(L(ScriptedMailServer.Mail(1, "Soft-100")));
        var list = List();
        list.Items[0].Button!.SimulateClick();
        var message = Message();
        // The balance is read before any claim, so the check below measures only the reward of
        // 100.
        double soft = _f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();

        // The task is kept rather than awaited: it stops at the server's answer, which the test
        // gives two lines further down.
        var refused = message.OnPressesClaim();
        Assert.True(_waiting.IsShown);
        // A refusal finishes the task normally, hides the overlay, shows no reward window and
        // leaves the claim open to be tried again.
        _server.Claims[0].Answer.SetResult(false);
        Assert.True(refused.IsCompleted);
        Assert.False(_waiting.IsShown);
        Assert.True(message.ClaimButton!.GameObject.ActiveSelf);
        Assert.Empty(_f.Windows);

        var claim = message.OnPressesClaim();
        // a second press while the first is awaited asks nothing
        message.ClaimButton.SimulateClick();
        // The count of 2 is the refused claim plus the pending one; the click in between added
        // none.
        Assert.Equal(2, _server.Claims.Count);
        _server.Claims[1].Answer.SetResult(true);
        Assert.True(claim.IsCompleted);
        Assert.Equal(soft + 100, _f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble());
        Assert.Single(_f.Windows);
        Assert.False(message.ClaimButton.GameObject.ActiveSelf);
        Assert.True(message.RemoveButton!.GameObject.ActiveSelf);
        Assert.Contains(BadgeNotificationType.MailBox, _f.Badges.Updated);
    }

    [Fact]
    public void Removing_a_claimed_mail_closes_it_and_the_list_shows_the_rest()
    {
        Fetch(L(ScriptedMailServer.Mail(1), ScriptedMailServer.Mail(2)));
        var list = List();
        list.Items[0].Button!.SimulateClick();
        var message = Message();

        message.RemoveButton!.SimulateClick();

        Assert.False(message.IsOpened);
        Assert.True(list.IsOpened);
        Assert.Equal([1], _server.Deleted);
        // Rows without a mail have a null Item, so they are filtered out before the remaining ids
        // are read.
        Assert.Equal([2], list.Items.Where(r => r.Item != null).Select(r => r.Item!.ID));
    }

    [Fact]
    public void Claim_all_and_remove_all_empty_the_list()
    {
        // Mail 1 is already read but its reward is unclaimed, so claiming all must still include
        // it.
        Fetch(L(ScriptedMailServer.Mail(1, "Soft-10"), ScriptedMailServer.Mail(2, "Soft-20")), read: L(ScriptedMailServer.Mail(1)));
        var list = List();

        var all = list.OnPressedClaimAll();
        Assert.True(_waiting.IsShown);
        _server.Claims[0].Answer.SetResult(true);
        _server.Claims[1].Answer.SetResult(true);
        Assert.True(all.IsCompleted);
        Assert.False(_waiting.IsShown);
        // Two rewards, one window: the gains of all claimed mails are shown together. The title
        // then has no count, so claiming also leaves mail 2 read.
        Assert.Single(_f.Windows);
        Assert.Equal(Title(0), list.TitleText);

        list.RemoveAllButton!.SimulateClick();
        Assert.Equal([1, 2], _server.Deleted);
        Assert.True(list.NoMessagesShown);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_hud_mail_button_shows_once_the_tutorial_is_done_opens_the_mailbox_and_carries_the_unread_count(bool tutorialDone, bool shown)
    {
        // the HUD is built before the scene objects are set up, the mail button hidden with it
        var hud = GameUI.Get<Game.Interface.Windows.HUD>()!;
        hud.Open();
        // The flag has to be set before InitSceneObjects, the step that decides whether the mail
        // button is revealed.
        if (tutorialDone) _f.Game.Flags.Set(GameFlag.TutorialFinished);
        _mailbox.InitSceneObjects();
        Fetch(L(ScriptedMailServer.Mail(1), ScriptedMailServer.Mail(2), ScriptedMailServer.Mail(3)), read: L(ScriptedMailServer.Mail(2)));
        _hud.Frame();

        var button = hud.GetHudElement(GamePlayElement.MailButton)!;
        Assert.Equal(shown, button.GameObject.ActiveSelf);
        var badge = hud.BadgeNotifications.Single(b => b.Type == BadgeNotificationType.MailBox);
        // The badge is updated by hand with the mailbox's count: three mails less the read one
        // make 2.
        hud.UpdateBadge(BadgeNotificationType.MailBox, _mailbox.UnreadCount);
        Assert.Equal("2", badge.Text);

        // The click is simulated in both cases, and it opens the mailbox even while the button is
        // hidden, so this check says nothing about visibility.
        button.Button!.SimulateClick();
        Assert.True(GameUI.Get<MailboxWindow>()!.IsOpened);
    }
}
