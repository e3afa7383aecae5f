using Framework.UI;

namespace Game.Interface.Elements;

/// <summary>Marks an object of a HUD as one element; the HUD's operations act on the first object tagged with a value.</summary>
public class GamePlayElementUI : BaseUIBehaviour
{
    private GamePlayElement _element;

    public GamePlayElement Element => _element;

    /// <summary>Tags <paramref name="target"/> as <paramref name="element"/>.</summary>
    public static GamePlayElementUI Tag(Engine.Scene.GameObject target, GamePlayElement element)
    {
        var tag = target.AddComponent<GamePlayElementUI>();
        tag._element = element;
        return tag;
    }
}
