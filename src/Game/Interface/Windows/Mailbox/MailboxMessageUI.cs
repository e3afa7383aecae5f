/*
 * Draws one reusable row of the mailbox list. MailboxWindow calls Init once, then on each full
 * redraw Reset empties the row, Show binds a mail and Redraw colours it. Item is the state that
 * decides the rest: null means an empty, hidden row, otherwise a press opens that mail in
 * MailboxMessageWindow.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>One row of the mailbox: a mail's icon and title, coloured by whether it was read; a press opens the mail.</summary>
public class MailboxMessageUI : BaseUIBehaviour
{
    private Image? _icon;
    private TextLabel? _title;
    /// <summary>
    /// "Open" stands for a read mail and "close" for an unread one, for colours and sprites alike;
    /// Build replaces the white defaults.
    /// </summary>
    private UiColor _openColor = UiColor.White;
    private UiColor _closeColor = UiColor.White;
    private Sprite? _openSprite;
    private Sprite? _closeSprite;
    private BaseButton? _button;

    public MailBoxItem? Item { get; private set; }

    public string Title => _title?.Text ?? "";

    /// <summary>
    /// False for an empty row as well as for an unread mail.
    /// </summary>
    public bool ShowsRead => Item?.Read == true;

    public UiColor TitleColor => _title?.Color ?? UiColor.White;

    public Sprite? IconSprite => _icon?.Sprite;

    public BaseButton? Button => _button;

    /// <summary>Row <paramref name="index"/> of the mailbox's list: unread mails in the text colour, read ones greyed.</summary>
    public static MailboxMessageUI Build(RectTransform list, int index)
    {
        var row = UiFactory.Row(list, "Mail" + index, MailboxLayout.RowHeight);
        var item = row.GameObject.AddComponent<MailboxMessageUI>();
        row.GameObject.AddComponent<Engine.UI.Button>();
        item._button = row.GameObject.AddComponent<BaseButton>();
        item._button._image = row.GameObject.GetComponent<Image>();
        item._icon = HudPieces.Icon(row, "Icon", "mail_closed", new Vector2(76, 76), new Vector2(0, 0.5f), new Vector2(60, 0));
        item._title = HudPieces.Text(row, "Title", "", 36, TextAnchor.MiddleLeft, UiTheme.Text, left: 120, right: 24);
        item._openColor = MailboxLayout.ReadColor;
        item._closeColor = MailboxLayout.UnreadColor;
        item._openSprite = UiSprites.Get("mail_open");
        item._closeSprite = UiSprites.Get("mail_closed");
        return item;
    }

    public virtual void Init()
    {
        // Rows start hidden and appear when Show gives them a mail.
        GameObject.SetActive(false);
        if (_button != null) _button.Callback = OnPressed;
    }

    /// <summary>
    /// Sets the title's text only; call Redraw afterwards, or the row keeps the colour and icon of
    /// the mail it held before.
    /// </summary>
    public void Show(MailBoxItem item)
    {
        GameObject.SetActive(true);
        Item = item;
        if (_title != null) _title.Text = Loc.Localized(item.Data.title);
    }

    public void Redraw()
    {
        if (Item == null) return;
        bool read = Item.Read;
        if (_title != null) _title.Color = read ? _openColor : _closeColor;
        // When the wanted sprite is missing, the icon keeps its present picture.
        if (_icon != null && (read ? _openSprite : _closeSprite) is { } sprite) _icon.Sprite = sprite;
    }

    public virtual void Reset()
    {
        // Clearing the mail also keeps MailboxWindow.RedrawMessage from matching this row to a
        // mail it no longer shows.
        Item = null;
        GameObject.SetActive(false);
    }

    private void OnPressed()
    {
        if (Item != null) GameUI.Get<MailboxMessageWindow>()?.Open(Item);
    }
}
