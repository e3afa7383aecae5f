using Engine.Scene;
using Engine.Threading;
using Framework.Models;
using Engine.UI;
using Framework.UI;
using Game.Base.Settings;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Meta;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The player's server mails in a fixed set of rows, with the unread count in the title; mails beyond the last row wait their turn.</summary>
public class MailboxWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _noMessageText;
    public BaseButton? _removeAll;
    public BaseButton? _claimAll;
    /// <summary>Hex colour (no "#") of the unread count.</summary>
    public string _color = "FFBA00";
    public GameObject? _noMessages;

    [NonSerialized] private MailboxSystem? _mailboxSystem;
    [NonSerialized] private BadgesModel? _badgesFactory;
    [NonSerialized] private MailboxMessageUI[] _items = [];
    [NonSerialized] private WaitingWindow? _waitingWindow;
    [NonSerialized] private string _titleStr = "";
    [NonSerialized] private bool _claimingAll;

    public IReadOnlyList<MailboxMessageUI> Items => _items;

    public string TitleText => _title?.Text ?? "";

    public bool NoMessagesShown => _noMessages?.ActiveSelf == true;

    /// <summary>The overlay shown while the server is awaited; found at <see cref="Init"/> unless set before.</summary>
    public WaitingWindow? Waiting { get => _waitingWindow; set => _waitingWindow = value; }

    public override void Init()
    {
        _waitingWindow ??= WaitingOverlay.Find();
        _mailboxSystem = Models.Get<MailboxSystem>();
        _badgesFactory = Models.Get<BadgesModel>();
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
        if (IsOpened) RedrawTitle();
    }

    public override BaseUI Open(params object[]? list)
    {
        Redraw();
        if (!IsOpened && Mailbox != null) Mailbox.OnMailsUpdate += Redraw;
        return base.Open(list);
    }

    public override void Close()
    {
        if (Mailbox != null) Mailbox.OnMailsUpdate -= Redraw;
        base.Close();
    }

    private MailboxSystem? Mailbox => _mailboxSystem ??= Models.Get<MailboxSystem>();

    public void Redraw()
    {
        foreach (var item in _items) item.Reset();
        var mails = Mailbox?.Mails;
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
        Array.Find(_items, i => i.Item == mail)?.Redraw();
        RedrawTitle();
        UpdateBadge();
        GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
    }

    private void RedrawTitle()
    {
        if (_title == null) return;
        int unread = Mailbox?.UnreadCount ?? 0;
        _title.Text = unread > 0 ? _titleStr + string.Format(" (<color=#{0}>{1}</color>)", _color, unread) : _titleStr;
    }

    public void OnPressedRemoveAll()
    {
        Mailbox?.RemoveAll();
        Redraw();
        UpdateBadge();
    }

    /// <summary>Claims every unclaimed mail one after another behind the waiting overlay; a second press meanwhile does nothing.</summary>
    public async Task OnPressedClaimAll()
    {
        var mailbox = Mailbox;
        if (mailbox == null || _claimingAll) return;
        _claimingAll = true;
        _waitingWindow?.SetActive(true);
        try
        {
            if (await mailbox.ClaimAll() > 0) GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
        }
        finally
        {
            _claimingAll = false;
            _waitingWindow?.SetActive(false);
        }
        Redraw();
        UpdateBadge();
    }

    private void UpdateBadge() => (_badgesFactory ??= Models.Get<BadgesModel>())?.UpdateBadges(BadgeNotificationType.MailBox);
}
