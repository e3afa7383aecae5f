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
    public BadgeNotificationType _type;
    public TextLabel? _text;

    public BadgeNotificationType Type => _type;

    public void Redraw(GameModel game) => Redraw(game.GetBadgeCount(_type));

    public void Redraw(int count)
    {
        if (count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        _text ??= GameObject.GetComponentInChildren<TextLabel>(true);
        if (_text != null) _text.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => GameObject.SetActive(false);
}
