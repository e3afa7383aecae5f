using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Mailbox;

/// <summary>The templates of the mailbox, the mail and the mail-deleted windows, and the HUD mail button's opener.</summary>
public static class MailboxLayout
{
    public const int Rows = 7;
    public const float RowHeight = 96;

    public static readonly UiColor ReadColor = new(0.45f, 0.47f, 0.55f);
    public static readonly UiColor UnreadColor = UiTheme.Text;

    private static readonly (string Name, string Sprite)[] InlineNames =
    [
        ("Soft", "IconSoft"), ("Hard", "IconHard"), ("Tokens", "IconTokens"), ("Tickets", "IconTickets"), ("Skull", "IconSkull"),
        ("Boost", "IconBoost"), ("SkipTime", "IconTime"), ("Box1", "IconTaskBox1"), ("Box2", "IconTaskBox2"), ("Box3", "IconTaskBox3"),
        ("Box4", "IconTaskBox4"), ("Box5", "IconTaskBox5"), ("Box6", "IconTaskBox6"),
    ];

    private static SpriteAtlas? _icons;

    /// <summary>The interface sprites with the reward types' names; a type without a picture of its own shows the gift.</summary>
    public static SpriteAtlas InlineIcons
    {
        get
        {
            if (_icons != null) return _icons;
            var named = InlineNames.ToDictionary(n => n.Name, n => n.Sprite);
            foreach (var type in Enum.GetNames<GameParamType>()) named.TryAdd(type, "IconReward");
            return _icons = UiSprites.WithAliases("mailbox", UiSprites.Atlas, named.Select(n => (n.Key, n.Value)));
        }
    }

    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<MailboxWindow>()) TemplateRegistry.Register(BuildList());
        if (!TemplateRegistry.HasTemplate<MailboxMessageWindow>()) TemplateRegistry.Register(BuildMessage());
        if (!TemplateRegistry.HasTemplate<MailboxMessageRemovedWindow>()) TemplateRegistry.Register(BuildRemoved());
    }

    private static TextLabel FreeTitle(TextLabel? title)
    {
        // the code writes the title (a count follows the name)
        if (title!.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        return title;
    }

    public static MailboxWindow BuildList()
    {
        var parts = UiFactory.Window<MailboxWindow>("MailboxWindow", new Vector2(1000, 1000), "");
        var w = parts.Window;
        w._title = FreeTitle(parts.Title);
        var content = parts.Content;

        var area = content.CreateChild("Mails");
        UiFactory.Stretch(area, 0, 0, 130, 0);
        var list = UiFactory.List(area, "List");
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        for (int i = 0; i < Rows; i++) BuildRow(list, i);

        var marker = area.CreateChild("NoMessages");
        UiFactory.Stretch(marker);
        w._noMessages = marker.GameObject;
        HudPieces.Icon(marker, "Icon", "mail_open", new Vector2(160, 160), new Vector2(0.5f, 0.5f), new Vector2(0, 70));
        w._noMessageText = HudPieces.Text(marker, "Text", "", 40, TextAnchor.MiddleCenter, UiTheme.Text, top: 500, bottom: 200);

        w._removeAll = Button(content, "RemoveAll", "REMOVE_ALL", -220, UiTheme.ButtonSecondary);
        w._claimAll = Button(content, "ClaimAll", "CLAIM_ALL", 220, UiTheme.Button);
        return w;
    }

    private static void BuildRow(RectTransform list, int index)
    {
        var row = UiFactory.Row(list, "Mail" + index, RowHeight);
        var item = row.GameObject.AddComponent<MailboxMessageUI>();
        row.GameObject.AddComponent<Button>();
        item._button = row.GameObject.AddComponent<BaseButton>();
        item._button._image = row.GameObject.GetComponent<Image>();
        item._icon = HudPieces.Icon(row, "Icon", "mail_closed", new Vector2(76, 76), new Vector2(0, 0.5f), new Vector2(60, 0));
        item._title = HudPieces.Text(row, "Title", "", 36, TextAnchor.MiddleLeft, UiTheme.Text, left: 120, right: 24);
        item._openColor = ReadColor;
        item._closeColor = UnreadColor;
        item._openSprite = UiSprites.Get("mail_open");
        item._closeSprite = UiSprites.Get("mail_closed");
    }

    private static BaseButton Button(RectTransform content, string name, string token, float x, UiColor color)
    {
        var button = UiFactory.Button(content, name, token, new Vector2(380, 100), color);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(380, 100));
        return button;
    }

    public static MailboxMessageWindow BuildMessage()
    {
        var parts = UiFactory.Window<MailboxMessageWindow>("MailboxMessageWindow", new Vector2(900, 900), "");
        var w = parts.Window;
        w._title = FreeTitle(parts.Title);
        var content = parts.Content;

        var page = UiFactory.Image(content, "Page", UiTheme.Row, UiSprites.Frame);
        UiFactory.Stretch(page.RectTransform, 0, 0, 330, 0);
        page.RaycastTarget = false;
        w._text = HudPieces.Text(page.RectTransform, "Text", "", 34, TextAnchor.UpperLeft, UiTheme.Text, left: 24, right: 24, top: 20, bottom: 20, bold: false);

        w._attachmentsText = UiFactory.Label(content, "Attachments", "", 32, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._attachmentsText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(0, 50));
        w._rewardsText = UiFactory.Label(content, "Rewards", "", 40, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._rewardsText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(0, 100));
        w._rewardsText.SpriteAtlas = InlineIcons;

        w._claimButton = Button(content, "Claim", "CLAIM", 0, UiTheme.Button);
        w._removeButton = Button(content, "Remove", "REMOVE", 0, UiTheme.ButtonSecondary);
        return w;
    }

    public static MailboxMessageRemovedWindow BuildRemoved()
    {
        var parts = UiFactory.Window<MailboxMessageRemovedWindow>("MailboxMessageRemovedWindow", new Vector2(760, 460), null);
        var w = parts.Window;
        w._text = HudPieces.Text(parts.Content, "Text", "", 38, TextAnchor.MiddleCenter, UiTheme.Text, bottom: 120);
        w._continue = Button(parts.Content, "Continue", "ok", 0, UiTheme.Button);
        return w;
    }
}
