/*
 * Shows one mail and lets the player claim its rewards or remove it. Open takes the mail, fills
 * the labels, marks it read through MailboxSystem and picks the button from the mail's Claim flag.
 * Claiming waits for the server behind the overlay, then refreshes this window and the mail's row
 * in MailboxWindow; removing deletes the mail and leads back to that list. Init must have run
 * before, as it wires both buttons and finds the overlay.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Settings;
using Game.Interface.Layout;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>One mail: its title, text and rewards, with a claim button until the rewards are taken and a remove button after.</summary>
public class MailboxMessageWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _text;
    private TextLabel? _rewardsText;
    private TextLabel? _attachmentsText;
    private BaseButton? _claimButton;
    private BaseButton? _removeButton;
    [Inject] private MailboxSystem? _mailboxSystem;

    /// <summary>
    /// Null until a mail is first opened, and kept after closing; a claim still under way compares
    /// against it.
    /// </summary>
    [NonSerialized] private MailBoxItem? _item;
    [NonSerialized] private WaitingWindow? _waitingWindow;

    public MailBoxItem? Item => _item;

    public string TitleText => _title?.Text ?? "";

    public string BodyText => _text?.Text ?? "";

    public string RewardsLine => _rewardsText?.Text ?? "";

    public BaseButton? ClaimButton => _claimButton;

    public BaseButton? RemoveButton => _removeButton;

    public WaitingWindow? Waiting { get => _waitingWindow; set => _waitingWindow = value; }

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static MailboxMessageWindow Template()
    {
        var parts = UiFactory.Window<MailboxMessageWindow>("MailboxMessageWindow", new Vector2(900, 900), "");
        var w = parts.Window;
        w._title = MailboxLayout.FreeTitle(parts.Title);
        var content = parts.Content;

        var page = UiFactory.Image(content, "Page", UiTheme.Row, UiSprites.Frame);
        // From the bottom up the content holds the buttons (0 to 100), the rewards (140 to 240),
        // the attachments heading (250 to 300) and the page from 330. Changing one height means
        // moving those above it.
        UiFactory.Stretch(page.RectTransform, 0, 0, 330, 0);
        page.RaycastTarget = false;
        w._text = HudPieces.Text(page.RectTransform, "Text", "", 34, TextAnchor.UpperLeft, UiTheme.Text, left: 24, right: 24, top: 20, bottom: 20, bold: false);

        w._attachmentsText = UiFactory.Label(content, "Attachments", "", 32, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._attachmentsText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(0, 50));
        w._rewardsText = UiFactory.Label(content, "Rewards", "", 40, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._rewardsText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(0, 100));
        // RewardLine writes sprite tags, and their names are looked up in this atlas.
        w._rewardsText.SpriteAtlas = MailboxLayout.InlineIcons;

        w._claimButton = MailboxLayout.Button(content, "Claim", "CLAIM", 0, UiTheme.Button);
        // Both buttons stand in the same place; RedrawButtons shows one and hides the other.
        w._removeButton = MailboxLayout.Button(content, "Remove", "REMOVE", 0, UiTheme.ButtonSecondary);
        return w;
    }

    public override void Init()
    {
        // An overlay set through Waiting before Init is kept.
        _waitingWindow ??= WaitingOverlay.Find();
        // A press cannot await the claim, so its task goes to Forget with a label naming the work.
        if (_claimButton != null) _claimButton.Callback = () => OnPressesClaim().Forget("Claiming a mail");
        if (_removeButton != null) _removeButton.Callback = OnPressedRemove;
        base.Init();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_attachmentsText != null) _attachmentsText.Text = Loc.Localized("ATTACHMENTS");
    }

    /// <summary>args[0]: the mail shown; without one the window stays shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        // Closes and returns before anything is changed, so the previous mail stays in _item.
        if (!list.TryArg<MailBoxItem>(0, out var item))
        {
            Close();
            return this;
        }
        _item = item;
        if (_title != null) _title.Text = Loc.Localized(item.Data.title);
        // Localized first, split second: the "%" marks are looked for in the translated text.
        if (_text != null) _text.Text = BodyOf(Loc.Localized(item.Data.text));
        if (_rewardsText != null) _rewardsText.Text = RewardLine(item.Data.RewardsData);
        // Hides the heading for a mail without rewards.
        _attachmentsText?.GameObject.SetActive(item.Data.RewardsData.Count > 0);
        // Opening alone marks the mail read, whether or not its rewards are claimed.
        _mailboxSystem?.SetReadFlag(item);
        RedrawButtons();
        return base.Open(list);
    }

    /// <summary>"%" marks a line break; every line ends with one.</summary>
    public static string BodyOf(string text)
    {
        var body = new StringBuilder();
        // "Hi%Bye" becomes "Hi\nBye\n", "%%" leaves a blank line, and an empty text still gives
        // one line break.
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
                    // The id picks the picture, so box 3 gives "<sprite name=Box3> x1 "; the
                    // amount is not read for boxes.
                    line.AppendFormat(CultureInfo.InvariantCulture, "<sprite name=Box{0}> x1 ", item.Id);
                    break;
                case GameParamType.Card:
                    // A card missing from the balance, or no balance at all, adds nothing, so the
                    // line can be shorter than the reward list or even empty.
                    if (balance?.Cards.Find(c => c.Id == item.Id) is { } card) line.Append(Loc.Localized(card.Name)).Append(' ');
                    break;
                case GameParamType.InventoryItem:
                    if (balance?.InventoryItems.Find(i => i.Id == item.Id) is { } row) line.Append(Loc.Localized(row.NameToken)).Append(' ');
                    break;
                default:
                    // The type's own name is the sprite's name: a type printed as Soft with 500
                    // gives "<sprite name=Soft>500 ". The invariant culture keeps the number's
                    // format the same in each language.
                    line.AppendFormat(CultureInfo.InvariantCulture, "<sprite name={0}>{1} ", item.Type, item.Amount);
                    break;
            }
        }
        return line.ToString();
    }

    private void RedrawButtons()
    {
        // With no mail the flag counts as unclaimed and the claim button shows.
        bool claimed = _item?.Claim == true;
        _claimButton?.GameObject.SetActive(!claimed);
        _removeButton?.GameObject.SetActive(claimed);
    }

    /// <summary>Claims behind the waiting overlay; the overlay goes also when the server refuses.</summary>
    public async Task OnPressesClaim()
    {
        // Held in a local because the player may have another mail open by the time the server
        // answers.
        var item = _item;
        var mailbox = _mailboxSystem;
        if (item == null || mailbox == null) return;
        _waitingWindow?.SetActive(true);
        try
        {
            // On a refusal nothing is redrawn, so the claim button stays for another try.
            if (await mailbox.TryClaimReward(item))
            {
                GameSounds.Instance?.PlaySound(GameSoundType.RewardReceive);
                // Redraws the buttons only if the claimed mail is still the one shown; its row in
                // the list is refreshed either way.
                if (_item == item) RedrawButtons();
                GameUI.Get<MailboxWindow>()?.RedrawMessage(item);
            }
        }
        finally
        {
            // Runs after success, refusal and exception alike; without it a failed claim would
            // leave the overlay up.
            _waitingWindow?.SetActive(false);
        }
    }

    public void OnPressedRemove()
    {
        // Removed before the redraw, so the list is read after the removal call.
        if (_item != null) _mailboxSystem?.Remove(_item);
        var list = GameUI.Get<MailboxWindow>();
        list?.Redraw();
        Close();
        // The list may have been closed while the mail was read; it is opened again only then, and
        // a missing window is skipped.
        if (list is { IsOpened: false }) list.Open();
    }
}
