/*
 * Presents a newly found item and lets the player wear it or go on. Open stores the entry and
 * Redraw fills the name, the comparison lines and the power before and after, then schedules Refit
 * for the next frame. The equip and close buttons both fly experience bubbles from their own
 * position and close the window; only the first also equips the item. Comparison, sizing and
 * equipping are borrowed from ItemParamsComparison and ItemInfoWindow.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Logging;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data.Inventory;
using Game.Base.Loop;
using Game.Base.Texts;
using Game.Interface.Bubbles;
using Game.Interface.Layout;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// The item a loot run just found: its parameters against the item in its slot and the hero's total power before
/// and after wearing it; equip or continue.
/// </summary>
public class RunnerNewItemWindow : BaseWindow
{
    /// <summary>
    /// Shared by both buttons, so equipping and continuing show the same number.
    /// </summary>
    public const int FlyingExp = 5;

    private TextLabel? _title;
    private TextLabel? _itemName;
    private TextLabel? _totalPower;
    /// <summary>
    /// With 400 around the content and a least height of 620, content of 200 gives 600 and is
    /// raised to 620, while content of 300 gives 700.
    /// </summary>
    private float _emptyWindowHeight = 400;
    private float _minWIndowHeight = 620;
    private RectTransform? _windowFrame;
    private InventoryItemUI? _itemUi;
    private RectTransform? _content;
    private BaseButton? _equipButton;
    private string _colorGreen = "#00D15D";
    private string _colorRed = "#EA3323";
    [Inject] private InventorySystem? _inventory;
    [Inject] private RunnerSystem? _runner;

    [NonSerialized] private List<UIItemParam> _params = new();
    [NonSerialized] private InventoryItem? _item;

    public InventoryItem? Item => _item;

    public IReadOnlyList<UIItemParam> ParamLines => _params;

    public string TotalPowerText => _totalPower?.Text ?? "";

    public BaseButton? EquipButton => _equipButton;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static RunnerNewItemWindow Template()
    {
        var parts = UiFactory.Window<RunnerNewItemWindow>("RunnerNewItemWindow", new Vector2(900, 620));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._itemUi = InventoryLayout.ItemCell(content);
        w._itemName = UiFactory.Label(content, "Name", "", 30, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._itemName.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(-10, -180), new Vector2(190, 60));
        w._itemName.WordWrap = true;
        w._content = InventoryLayout.Lines(content, "Params", 200, InventoryLayout.ItemInfoLines, 540);
        w._totalPower = UiFactory.Label(content, "TotalPower", "", 36, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(w._totalPower.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(0, 56));
        w._totalPower.SpriteAtlas = InventoryLayout.InlineIcons;
        w._equipButton = HudPieces.Button<BaseButton>(content, "Equip", new Vector2(300, 100), UiTheme.Button, textSize: UiTheme.ButtonTextSize);
        InventoryLayout.Bottom(w._equipButton.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        _params = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        if (_equipButton != null) _equipButton.Callback = OnActionButtonPressed;
        // Assigned after base.Init so that this callback is the one that stays; closing by this
        // button then goes through FlyExp.
        if (CloseButton != null) CloseButton.Callback = ContinueButtonPressed;
    }

    public override void UpdateLocalization()
    {
        if (_equipButton != null) _equipButton.Text = Loc.Localized("EQUIP_ITEM");
        if (CloseButton?._text != null) CloseButton._text.Text = Loc.Localized("continue");
        base.UpdateLocalization();
    }

    /// <summary>
    /// One argument is enough, as this window has no flag for its buttons.
    /// </summary>
    public override bool CanOpen(params object[]? list) => base.CanOpen(list) && list is { Length: >= 1 };

    /// <summary>args: [the new entry]. Without one it closes instead.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list)) return this;
        _item = list.Arg<InventoryItem>(0);
        // A null entry still counts as an argument in CanOpen, so it is caught here.
        if (_item == null)
        {
            Close();
            return this;
        }
        Redraw();
        return base.Open(list);
    }

    public void Redraw()
    {
        // The inventory is required too, unlike in ItemInfoWindow.Redraw, so without it the texts
        // and lines keep their earlier content.
        if (_item == null || _inventory == null)
        {
            Log.Info(ItemInfoWindow.NullItemLog);
            return;
        }
        if (_title != null) _title.Text = Loc.Localized("new_item");
        if (_itemName != null) _itemName.Text = Loc.Localized(_item.Config.NameToken);
        var slotItem = _inventory.GetItemData(_item.Config.SlotType);
        // An item without parameters hides all lines. Passing it to Draw would instead list the
        // slot item's parameters in red.
        if (_item.Data.Params != null) ItemParamsComparison.Draw(_params, _item, slotItem, _colorGreen, _colorRed);
        else foreach (var line in _params) line.GameObject.SetActive(false);
        if (_itemUi != null)
        {
            _itemUi.Draw(_item);
            // Badge and text are switched off after Draw, so that whatever Draw does to them
            // doesn't show here.
            _itemUi.SetActiveBadge(false);
            _itemUi.SetActiveText(false);
        }
        double now = _runner?.GetTotalPower() ?? 0;
        // The overload with an item gives the power as if it were worn; nothing is equipped by
        // asking.
        double then = _runner?.GetTotalPower(_item) ?? 0;
        // Green needs a strict gain: 120 to 135.5 is green, while 120 to 120 is red like a loss.
        // The color tag opens after the second icon and so covers just the last number.
        if (_totalPower != null)
            _totalPower.Text = "<sprite name=Power>" + PrettyPrint.ToFormattedString(now, "0.##") + " <sprite name=Arrow> <sprite name=Power>"
                + "<color=" + (now < then ? _colorGreen : _colorRed) + ">" + PrettyPrint.ToFormattedString(then, "0.##");
        // Measured a frame later, once the lines switched on or off above have settled.
        InvokeSystem.NextFrame(Refit, true);
    }

    public void Refit() => ItemInfoWindow.FitHeight(_windowFrame, _content, _minWIndowHeight, _emptyWindowHeight);

    public void OnActionButtonPressed()
    {
        // A missing item or inventory skips only the equipping; the bubbles and the closing still
        // follow.
        if (_item != null && _inventory != null) ItemInfoWindow.EquipWithSound(_inventory, _item);
        FlyExp(_equipButton?.RectTransform);
        Close();
    }

    public void ContinueButtonPressed()
    {
        // Bubbles start before Close, so the button's position is read while the window is still
        // open.
        FlyExp(CloseButton?.RectTransform);
        Close();
    }

    private static void FlyExp(RectTransform? from)
    {
        // Without a button the bubbles start from the zero position; the depth is dropped because
        // Show takes a flat point.
        var at = from?.Transform.Position ?? Vector3.Zero;
        GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Exp, FlyingExp, new Vector2(at.X, at.Y));
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _equipButton;
}
