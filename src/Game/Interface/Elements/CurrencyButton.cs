using Framework.UI;
using Game.Base.Enums;

namespace Game.Interface.Elements;

/// <summary>A currency widget's button: opens the store on the section of that currency.</summary>
public class CurrencyButton : BaseButton
{
    private GameParamType _storeGroupFocus;

    public GameParamType StoreGroupFocus => _storeGroupFocus;

    /// <summary>Makes <paramref name="face"/> a button that opens the store on <paramref name="section"/>.</summary>
    public static CurrencyButton Attach(Engine.UI.Image face, GameParamType section)
    {
        face.GameObject.AddComponent<Engine.UI.Button>();
        var button = face.GameObject.AddComponent<CurrencyButton>();
        button._image = face;
        button._storeGroupFocus = section;
        return button;
    }
}
