using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Mailbox;

/// <summary>One row of the mailbox: a mail's icon and title, coloured by whether it was read; a press opens the mail.</summary>
public class MailboxMessageUI : BaseUIBehaviour
{
    public Image? _icon;
    public TextLabel? _title;
    public UiColor _openColor = UiColor.White;
    public UiColor _closeColor = UiColor.White;
    public Sprite? _openSprite;
    public Sprite? _closeSprite;
    public BaseButton? _button;

    public MailBoxItem? Item { get; private set; }

    public string Title => _title?.Text ?? "";

    public bool ShowsRead => Item?.Read == true;

    public virtual void Init()
    {
        GameObject.SetActive(false);
        if (_button != null) _button.Callback = OnPressed;
    }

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
        if (_icon != null && (read ? _openSprite : _closeSprite) is { } sprite) _icon.Sprite = sprite;
    }

    public virtual void Reset()
    {
        Item = null;
        GameObject.SetActive(false);
    }

    private void OnPressed()
    {
        if (Item != null) GameUI.Get<MailboxMessageWindow>()?.Open(Item);
    }
}
