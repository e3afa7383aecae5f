using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Mailbox;

/// <summary>What the mailbox windows share: the list's rows and colours, the reward icons of the mail's text, the title and the buttons.</summary>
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

    /// <summary>The interface sprites with the reward types' names; a type without a picture of its own shows the gift.</summary>
    public static SpriteAtlas InlineIcons => InlineAtlases.Get("mailbox", () =>
    {
        var named = InlineNames.ToDictionary(n => n.Name, n => n.Sprite);
        foreach (var type in Enum.GetNames<GameParamType>()) named.TryAdd(type, "IconReward");
        return UiSprites.WithAliases("mailbox", UiSprites.Atlas, named.Select(n => (n.Key, n.Value)));
    });

    /// <summary>A title the window writes itself (a count follows the name), so it carries no fixed token.</summary>
    internal static TextLabel FreeTitle(TextLabel? title)
    {
        if (title!.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        return title;
    }

    /// <summary>A button of the mailbox windows, along the content's bottom, <paramref name="x"/> from its middle.</summary>
    internal static BaseButton Button(RectTransform content, string name, string token, float x, UiColor color)
    {
        var button = UiFactory.Button(content, name, token, new Vector2(380, 100), color);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(380, 100));
        return button;
    }
}
