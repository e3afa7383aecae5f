using Framework.UI;
using Game.Base.Enums;

namespace Game.Interface.Widgets;

/// <summary>An interface element that shows one kind of game parameter.</summary>
public class GameParamUI : BaseUIBehaviour
{
    public GameParamType ParamType;
}
