/*
 * Shows the mails of MailboxSystem in a fixed pool of rows that are refilled, not recreated.
 * Template builds the rows, Init collects and wires them, and Open redraws and listens to
 * OnMailsUpdate until Close. Redraw refills the rows from the first mail on, while RedrawMessage,
 * called by MailboxMessageWindow after a claim, touches a single row. The two bulk buttons act
 * through the system and then refresh the rows, the title and the badge.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Settings;
using Game.Interface.Layout;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Meta;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The player's server mails in a fixed set of rows, with the unread count in the title; mails beyond the last row wait their turn.</summary>
public class MailboxWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _noMessageText;
    private BaseButton? _removeAll;
    private BaseButton? _claimAll;
    /// <summary>Hex colour (no "#") of the unread count.</summary>
    private string _color = "FFBA00";
    private GameObject? _noMessages;
    [Inject] private MailboxSystem? _mailboxSystem;
    [Inject] private BadgesModel? _badgesFactory;

    /// <summary>
    /// Empty until Init, so a Redraw before it shows no mails whatever the system holds.
    /// </summary>
    [NonSerialized] private MailboxMessageUI[] _items = [];
    [NonSerialized] private WaitingWindow? _waitingWindow;
    [NonSerialized] private string _titleStr = "";
    [NonSerialized] private bool _claimingAll;

    public IReadOnlyList<MailboxMessageUI> Items => _items;

    public string TitleText => _title?.Text ?? "";

    public bool NoMessagesShown => _noMessages?.ActiveSelf == true;

    public BaseButton? RemoveAllButton => _removeAll;

    public BaseButton? ClaimAllButton => _claimAll;

    /// <summary>The overlay shown while the server is awaited; found at <see cref="Init"/> unless set before.</summary>
    public WaitingWindow? Waiting { get => _waitingWindow; set => _waitingWindow = value; }

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static MailboxWindow Template()
    {
        var parts = UiFactory.Window<MailboxWindow>("MailboxWindow", new Vector2(1000, 1000), "");
        var w = parts.Window;
        w._title = MailboxLayout.FreeTitle(parts.Title);
        var content = parts.Content;

        var area = content.CreateChild("Mails");
        // Leaves 130 at the bottom: 100 for the buttons and a gap of 30.
        UiFactory.Stretch(area, 0, 0, 130, 0);
        var list = UiFactory.List(area, "List");
        // The rows go into the list's inner rectangle; the one to fit to the area is two levels
        // above it.
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        for (int i = 0; i < MailboxLayout.Rows; i++) MailboxMessageUI.Build(list, i);

        var marker = area.CreateChild("NoMessages");
        UiFactory.Stretch(marker);
        w._noMessages = marker.GameObject;
        HudPieces.Icon(marker, "Icon", "mail_open", new Vector2(160, 160), new Vector2(0.5f, 0.5f), new Vector2(0, 70));
        w._noMessageText = HudPieces.Text(marker, "Text", "", 40, TextAnchor.MiddleCenter, UiTheme.Text, top: 500, bottom: 200);

        // At 380 wide and 220 either side of the middle, the buttons span -410 to -30 and 30 to
        // 410, which leaves 60 between them.
        w._removeAll = MailboxLayout.Button(content, "RemoveAll", "REMOVE_ALL", -220, UiTheme.ButtonSecondary);
        w._claimAll = MailboxLayout.Button(content, "ClaimAll", "CLAIM_ALL", 220, UiTheme.Button);
        return w;
    }

    public override void Init()
    {
        _waitingWindow ??= WaitingOverlay.Find();
        // True includes inactive rows, which matters because rows are hidden whenever they hold no
        // mail.
        _items = GameObject.GetComponentsInChildren<MailboxMessageUI>(true).ToArray();
        foreach (var item in _items) item.Init();
        if (_removeAll != null) _removeAll.Callback = OnPressedRemoveAll;
        if (_claimAll != null) _claimAll.Callback = () => OnPressedClaimAll().Forget("Claiming every mail");
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        _titleStr = Loc.Localized("MAILBOX");
        if (_noMessageText != null) _noMessageText.Text = Loc.Localized("NO_MESSAGES");
        // A closed window needs only the stored name; the Redraw in Open writes the title later.
        if (IsOpened) RedrawTitle();
    }

    public override BaseUI Open(params object[]? list)
    {
        Redraw();
        // Subscribes only when going from closed to open, since a second Open would otherwise add
        // the handler twice. The check has to come before base.Open.
        if (!IsOpened && _mailboxSystem != null) _mailboxSystem.OnMailsUpdate += Redraw;
        return base.Open(list);
    }

    public override void Close()
    {
        // Removing a handler that is not subscribed does nothing, so closing an unopened window
        // needs no check.
        if (_mailboxSystem != null) _mailboxSystem.OnMailsUpdate -= Redraw;
        base.Close();
    }

    public void Redraw()
    {
        // Empties each row first, so rows left over when the mails get fewer stay hidden.
        foreach (var item in _items) item.Reset();
        var mails = _mailboxSystem?.Mails;
        // Ten mails in seven rows show the first seven; no system or no list gives 0, so the loop
        // never reaches a null list.
        int shown = Math.Min(mails?.Count ?? 0, _items.Length);
        for (int i = 0; i < shown; i++)
        {
            _items[i].Show(mails![i]);
            _items[i].Redraw();
        }
        RedrawTitle();
        _noMessages?.SetActive(shown == 0);
    }

    /// <summary>One mail's row after its state changed (a claim), with the title and the badge.</summary>
    public void RedrawMessage(MailBoxItem mail)
    {
        // A mail beyond the last row has no match; then only the title and the badge are
        // refreshed.
        Array.Find(_items, i => i.Item == mail)?.Redraw();
        RedrawTitle();
        UpdateBadge();
        GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
    }

    private void RedrawTitle()
    {
        if (_title == null) return;
        int unread = _mailboxSystem?.UnreadCount ?? 0;
        // With the name "Mailbox" and 3 unread this gives "Mailbox (<color=#FFBA00>3</color>)"; at
        // 0 the name stands alone.
        _title.Text = unread > 0 ? _titleStr + string.Format(" (<color=#{0}>{1}</color>)", _color, unread) : _titleStr;
    }

    public void OnPressedRemoveAll()
    {
        _mailboxSystem?.RemoveAll();
        Redraw();
        UpdateBadge();
    }

    /// <summary>Claims every unclaimed mail one after another behind the waiting overlay; a second press meanwhile does nothing.</summary>
    public async Task OnPressedClaimAll()
    {
        var mailbox = _mailboxSystem;
        // The flag goes up before the first await, so a second press returns here while the first
        // still runs.
        if (mailbox == null || _claimingAll) return;
        _claimingAll = true;
        _waitingWindow?.SetActive(true);
        try
        {
            // The sound plays only when at least one mail was claimed.
            if (await mailbox.ClaimAll() > 0) GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
        }
        finally
        {
            // Reset on an exception too, or claiming all would stay blocked for this window.
            _claimingAll = false;
            _waitingWindow?.SetActive(false);
        }
        // Reached only when ClaimAll did not throw; an exception passes through the finally block
        // and skips the refresh.
        Redraw();
        UpdateBadge();
    }

    private void UpdateBadge() => _badgesFactory?.UpdateBadges(BadgeNotificationType.MailBox);
}
