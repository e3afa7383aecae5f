using Framework.UI;

namespace Game.Interface.Elements;

/// <summary>Marks an object of a HUD as one element; the HUD's operations act on the first object tagged with a value.</summary>
public class GamePlayElementUI : BaseUIBehaviour
{
    public GamePlayElement _element;

    public GamePlayElement Element => _element;
}
