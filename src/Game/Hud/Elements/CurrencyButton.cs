using Framework.UI;
using Game.Core.Enums;

namespace Game.Hud.Elements;

/// <summary>A currency widget's button: opens the store on the section of that currency.</summary>
public class CurrencyButton : BaseButton
{
    public GameParamType _storeGroupFocus;

    public GameParamType StoreGroupFocus => _storeGroupFocus;
}
