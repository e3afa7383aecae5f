using Framework.UI;
using Game.Core.Enums;

namespace Game.Hud.Widgets;

/// <summary>An interface element that shows one kind of game parameter.</summary>
public class GameParamUI : BaseUIBehaviour
{
    public GameParamType ParamType;
}
