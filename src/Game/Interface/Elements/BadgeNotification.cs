/*
 * Shows a number from the game model on a small badge and hides the badge's object when there is
 * nothing to count. Build creates it inactive; a Redraw then decides its visibility, either with a
 * count handed in or with one asked from the model for the badge's type.
 */
using System.Globalization;
using Engine.UI;
using Framework.UI;
using Game.Systems.Meta;
using Game.Systems.City;
using Game.Systems.City.Police;

namespace Game.Interface.Elements;

/// <summary>A counter badge: hidden at 0, else the count.</summary>
public class BadgeNotification : BaseUIBehaviour
{
    private BadgeNotificationType _type;
    private TextLabel? _text;

    public BadgeNotificationType Type => _type;

    public string Text => _text?.Text ?? "";

    /// <summary>A round badge of <paramref name="type"/>, top-right of its parent, hidden until it has a count.</summary>
    public static BadgeNotification Build(RectTransform parent, BadgeNotificationType type, string name = "Badge", float size = 40)
    {
        var image = Layout.HudPieces.Badge(parent, name, size);
        var badge = image.GameObject.AddComponent<BadgeNotification>();
        badge._type = type;
        badge._text = image.GameObject.GetComponentInChildren<TextLabel>(true);
        image.GameObject.SetActive(false);
        return badge;
    }

    public void Redraw(GameModel game) => Redraw(game.GetBadgeCount(_type));

    public void Redraw(int count)
    {
        // Only exactly 0 hides the badge; any other value, a negative one included, is shown as it
        // is.
        if (count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        // Covers a badge that did not come from Build: the label is looked up once, inactive
        // children included, then kept.
        _text ??= GameObject.GetComponentInChildren<TextLabel>(true);
        if (_text != null) _text.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => GameObject.SetActive(false);
}
