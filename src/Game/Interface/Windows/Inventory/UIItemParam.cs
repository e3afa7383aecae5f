/*
 * Builds one line of an item's parameters and answers its info button. Build creates the
 * background, the labels and the optional button but wires nothing; Init has to run on the live
 * line to look up the tip window, the button and the tip's anchor. Draw then stores the kind and
 * writes both texts, and a press shows the tip of the kind drawn last.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;
using Game.Interface.Windows.Tips;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>One parameter line: the kind's name and its value with the kind's inline icon, a percent sign where it is a chance, and an arrow.</summary>
public class UIItemParam : BaseUIBehaviour
{
    private TextLabel? _nameText;
    private TextLabel? _valueText;

    [NonSerialized] private TipsWindow? _tips;
    /// <summary>
    /// The button's first child, found by Init; while it is null the tip points at the button
    /// itself.
    /// </summary>
    [NonSerialized] private RectTransform? _tipAnchor;

    public ParamType Kind { get; private set; }

    public string NameText => _nameText?.Text ?? "";

    public string ValueText => _valueText?.Text ?? "";

    public BaseButton? InfoButton { get; private set; }

    /// <summary>A parameter line: the kind's name over its value; with a button, the line's tip about the kind.</summary>
    public static UIItemParam Build(RectTransform parent, string name, float width, float textSize, bool withButton)
    {
        var back = UiFactory.Image(parent, name, new UiColor(0f, 0f, 0f, 0.08f), UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(width, textSize * 2.5f);
        back.RaycastTarget = false;
        back.GameObject.AddComponent<LayoutElement>().PreferredHeight = textSize * 2.5f;
        var line = back.GameObject.AddComponent<UIItemParam>();
        var rt = back.RectTransform;
        // The button is 48 wide and stands 12 from the right edge, so it ends 60 in; an inset of
        // 70 keeps the texts 10 clear of it.
        float right = withButton ? 70 : 12;
        line._nameText = UiFactory.Label(rt, "Name", "", textSize * 0.8f, UiTheme.Text, TextAnchor.MiddleLeft, bold: false);
        UiFactory.Stretch(line._nameText.RectTransform, 16, right, 0, 0);
        line._valueText = UiFactory.Label(rt, "Value", "", textSize, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
        // Name and value share one rectangle and are kept apart only by their left and right
        // alignment, so long texts can meet.
        UiFactory.Stretch(line._valueText.RectTransform, 16, right, 0, 0);
        line._valueText.SpriteAtlas = InventoryLayout.InlineIcons;
        if (withButton)
        {
            var info = UiFactory.Button<BaseButton>(rt, "Info", null, new Vector2(48, 48), UiTheme.ButtonSecondary, UiSprites.Circle);
            UiFactory.Place(info.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(48, 48));
            // the tip points at the button's first child
            info._text = HudPieces.Text(info.RectTransform, "Label", "?", 30, TextAnchor.MiddleCenter);
        }
        return line;
    }

    /// <summary>The kinds after Armor are chances, shown in percent.</summary>
    public static bool IsPercent(ParamType kind) => kind > ParamType.Armor;

    /// <summary>
    /// The lowercased kind must name a sprite in the label's atlas. Armor with "12" and no arrow
    /// gives "&lt;sprite name=armor&gt;12"; a kind after Armor gets "%" between value and arrow.
    /// </summary>
    public static string ValueTextOf(ParamType kind, string value, string arrow) =>
        "<sprite name=" + kind.ToString().ToLowerInvariant() + ">" + value + (IsPercent(kind) ? "%" : "") + arrow;

    public void Init()
    {
        _tips = GameUI.Get<TipsWindow>();
        InfoButton = GameObject.GetComponentInChildren<BaseButton>(true);
        // A line built without a button stops here, and its texts still draw.
        if (InfoButton == null) return;
        InfoButton.Callback = ButtonPressed;
        // Takes the first child and leaves the loop; a button without children leaves the anchor
        // null.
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
        // The tip's key is the lowercased kind plus "_info", so Armor asks for "armor_info".
        _tips.Show(Loc.Localized(Kind.ToString().ToLowerInvariant() + "_info"), anchor, null, TipsPosition.Right);
    }
}
