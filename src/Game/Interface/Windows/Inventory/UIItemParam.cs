using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Windows.Tips;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>One parameter line: the kind's name and its value with the kind's inline icon, a percent sign where it is a chance, and an arrow.</summary>
public class UIItemParam : BaseUIBehaviour
{
    public TextLabel? _nameText;
    public TextLabel? _valueText;

    [NonSerialized] private TipsWindow? _tips;
    [NonSerialized] private RectTransform? _tipAnchor;

    public ParamType Kind { get; private set; }

    public string NameText => _nameText?.Text ?? "";

    public string ValueText => _valueText?.Text ?? "";

    public BaseButton? InfoButton { get; private set; }

    /// <summary>The kinds after Armor are chances, shown in percent.</summary>
    public static bool IsPercent(ParamType kind) => kind > ParamType.Armor;

    public static string ValueTextOf(ParamType kind, string value, string arrow) =>
        "<sprite name=" + kind.ToString().ToLowerInvariant() + ">" + value + (IsPercent(kind) ? "%" : "") + arrow;

    public void Init()
    {
        _tips = GameUI.Get<TipsWindow>();
        InfoButton = GameObject.GetComponentInChildren<BaseButton>(true);
        if (InfoButton == null) return;
        InfoButton.Callback = ButtonPressed;
        foreach (var child in InfoButton.Transform.Children)
        {
            _tipAnchor = child.GameObject.GetComponent<RectTransform>();
            break;
        }
    }

    public void Draw(ParamType kind, string value, string arrow)
    {
        Kind = kind;
        if (_nameText != null) _nameText.Text = Loc.Localized(kind.ToString());
        if (_valueText != null) _valueText.Text = ValueTextOf(kind, value, arrow);
    }

    public void ButtonPressed()
    {
        var anchor = _tipAnchor ?? InfoButton?.RectTransform;
        if (_tips == null || anchor == null) return;
        _tips.Show(Loc.Localized(Kind.ToString().ToLowerInvariant() + "_info"), anchor, null, TipsPosition.Right);
    }
}
