using Engine.UI;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Runner;

/// <summary>After a lost rank fight: what to do next, and the way to the store's spins.</summary>
public class LoseWindow : BaseWindow
{
    public TextLabel? _title;
    public List<TextLabel> _text = new();
    public BaseButton? _cancelButton;
    public BaseButton? _storeButton;

    public override void Init()
    {
        base.Init();
        if (_cancelButton != null) _cancelButton.Callback = Close;
        if (_storeButton != null) _storeButton.Callback = StorePressed;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("lose_window_title");
        for (int i = 0; i < _text.Count; i++) _text[i].Text = Loc.Localized(string.Format("lose_window_text_{0}", i + 1));
        if (_cancelButton != null) _cancelButton.Text = Loc.Localized("ok");
        if (_storeButton != null) _storeButton.Text = Loc.Localized("to_store");
    }

    public void StorePressed()
    {
        Close();
        Store.Shop.StoreWindowLayout.Open(GameParamType.RunnerSpin);
    }
}
