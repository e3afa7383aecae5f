using System.Globalization;
using System.Text;
using Engine.Threading;
using Framework.Models;
using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Settings;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>One mail: its title, text and rewards, with a claim button until the rewards are taken and a remove button after.</summary>
public class MailboxMessageWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _text;
    public TextLabel? _rewardsText;
    public TextLabel? _attachmentsText;
    public BaseButton? _claimButton;
    public BaseButton? _removeButton;

    [NonSerialized] private MailboxSystem? _mailboxSystem;
    [NonSerialized] private MailBoxItem? _item;
    [NonSerialized] private WaitingWindow? _waitingWindow;

    public MailBoxItem? Item => _item;

    public string TitleText => _title?.Text ?? "";

    public string BodyText => _text?.Text ?? "";

    public string RewardsLine => _rewardsText?.Text ?? "";

    public BaseButton? ClaimButton => _claimButton;

    public BaseButton? RemoveButton => _removeButton;

    public WaitingWindow? Waiting { get => _waitingWindow; set => _waitingWindow = value; }

    public override void Init()
    {
        _waitingWindow ??= WaitingOverlay.Find();
        _mailboxSystem = Models.Get<MailboxSystem>();
        if (_claimButton != null) _claimButton.Callback = () => OnPressesClaim().Forget("Claiming a mail");
        if (_removeButton != null) _removeButton.Callback = OnPressedRemove;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_attachmentsText != null) _attachmentsText.Text = Loc.Localized("ATTACHMENTS");
    }

    private MailboxSystem? Mailbox => _mailboxSystem ??= Models.Get<MailboxSystem>();

    /// <summary>args[0]: the mail shown; without one the window stays shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list is not { Length: > 0 } || list[0] is not MailBoxItem item)
        {
            Close();
            return this;
        }
        _item = item;
        if (_title != null) _title.Text = Loc.Localized(item.Data.title);
        if (_text != null) _text.Text = BodyOf(Loc.Localized(item.Data.text));
        if (_rewardsText != null) _rewardsText.Text = RewardLine(item.Data.RewardsData);
        _attachmentsText?.GameObject.SetActive(item.Data.RewardsData.Count > 0);
        Mailbox?.SetReadFlag(item);
        RedrawButtons();
        return base.Open(list);
    }

    /// <summary>"%" marks a line break; every line ends with one.</summary>
    public static string BodyOf(string text)
    {
        var body = new StringBuilder();
        foreach (var part in text.Split('%')) body.Append(part).Append('\n');
        return body.ToString();
    }

    /// <summary>The rewards as inline icons with their amounts; cards and inventory items by their names.</summary>
    public static string RewardLine(IEnumerable<GameItem> rewards)
    {
        var line = new StringBuilder();
        var balance = GameBalance.Instance;
        foreach (var item in rewards)
        {
            switch (item.Type)
            {
                case GameParamType.Box:
                    line.AppendFormat(CultureInfo.InvariantCulture, "<sprite name=Box{0}> x1 ", item.Id);
                    break;
                case GameParamType.Card:
                    if (balance?.Cards.Find(c => c.Id == item.Id) is { } card) line.Append(Loc.Localized(card.Name)).Append(' ');
                    break;
                case GameParamType.InventoryItem:
                    if (balance?.InventoryItems.Find(i => i.Id == item.Id) is { } row) line.Append(Loc.Localized(row.NameToken)).Append(' ');
                    break;
                default:
                    line.AppendFormat(CultureInfo.InvariantCulture, "<sprite name={0}>{1} ", item.Type, item.Amount);
                    break;
            }
        }
        return line.ToString();
    }

    private void RedrawButtons()
    {
        bool claimed = _item?.Claim == true;
        _claimButton?.GameObject.SetActive(!claimed);
        _removeButton?.GameObject.SetActive(claimed);
    }

    /// <summary>Claims behind the waiting overlay; the overlay goes also when the server refuses.</summary>
    public async Task OnPressesClaim()
    {
        var item = _item;
        var mailbox = Mailbox;
        if (item == null || mailbox == null) return;
        _waitingWindow?.SetActive(true);
        try
        {
            if (await mailbox.TryClaimReward(item))
            {
                GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
                if (_item == item) RedrawButtons();
                GameUI.Get<MailboxWindow>()?.RedrawMessage(item);
            }
        }
        finally
        {
            _waitingWindow?.SetActive(false);
        }
    }

    public void OnPressedRemove()
    {
        if (_item != null) Mailbox?.Remove(_item);
        var list = GameUI.Get<MailboxWindow>();
        list?.Redraw();
        Close();
        if (list is { IsOpened: false }) list.Open();
    }
}

/// <summary>Tells the player that a mail was deleted.</summary>
public class MailboxMessageRemovedWindow : BaseWindow
{
    public TextLabel? _text;
    public BaseButton? _continue;

    public override void Init()
    {
        if (_continue != null) _continue.Callback = Close;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_text != null) _text.Text = Loc.Localized("EMAIL_MASSAGE_HAS_BEEN_DELETED");
    }
}
