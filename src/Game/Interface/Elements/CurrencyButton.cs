using Framework.UI;
using Game.Base.Enums;

namespace Game.Interface.Elements;

/// <summary>A currency widget's button: opens the store on the section of that currency.</summary>
public class CurrencyButton : BaseButton
{
    public GameParamType _storeGroupFocus;

    public GameParamType StoreGroupFocus => _storeGroupFocus;
}
