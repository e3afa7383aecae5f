/*
 * Shows one equipment item compared with the item in its slot and offers to equip, unequip or
 * dismantle it. Template builds the hierarchy and stores the references, Init collects the
 * parameter lines and wires the buttons, and Open stores the entry that later calls work on.
 * Redraw fills the window from that entry and schedules Refit for the next frame. The button
 * handlers act on the stored entry and close the window. The sizing, equip and sound helpers are
 * static because the windows for a new item and for the parameter sums use them too.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Loop;
using Game.Base.Settings;
using Game.Interface.Layout;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>One equipment item, its parameters against the item in its slot, and equip, unequip or dismantle.</summary>
public class ItemInfoWindow : BaseWindow
{
    public const string NullItemLog = "Item is NULL";

    private TextLabel? _title;
    /// <summary>
    /// Room added around the content's preferred height in FitHeight, not a height the window takes
    /// by itself.
    /// </summary>
    private float _emptyWindowHeight = 240;
    private float _minWIndowHeight = 480;
    private RectTransform? _windowFrame;
    private InventoryItemUI? _itemUi;
    private RectTransform? _content;
    private GameObject? _buttonsHolder;
    private BaseButton? _equipButton;
    private BaseButton? _unEquipButton;
    private BaseButton? _dismantleButton;
    private string _colorGreen = "#00D15D";
    private string _colorRed = "#EA3323";
    [Inject] private InventorySystem? _inventory;

    /// <summary>
    /// Empty until Init collects the line components, in hierarchy order; ItemParamsComparison.Draw
    /// fills them from the first one on.
    /// </summary>
    [NonSerialized] private List<UIItemParam> _params = new();
    [NonSerialized] private InventoryItem? _item;

    public InventoryItem? Item => _item;

    public IReadOnlyList<UIItemParam> ParamLines => _params;

    public string Title => _title?.Text ?? "";

    /// <summary>
    /// A missing holder counts as shown, because null compared with false is unequal.
    /// </summary>
    public bool ButtonsShown => _buttonsHolder?.ActiveSelf != false;

    public BaseButton? EquipButton => _equipButton;

    public BaseButton? UnEquipButton => _unEquipButton;

    public BaseButton? DismantleButton => _dismantleButton;

    public float WindowHeight => _windowFrame?.SizeDelta.Y ?? 0;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static ItemInfoWindow Template()
    {
        var parts = UiFactory.Window<ItemInfoWindow>("ItemInfoWindow", new Vector2(900, 480));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._itemUi = InventoryLayout.ItemCell(content);
        w._content = InventoryLayout.Lines(content, "Params", 200, InventoryLayout.ItemInfoLines, 540);
        var buttons = UiFactory.Place(content.CreateChild("Buttons"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        w._buttonsHolder = buttons.GameObject;
        w._equipButton = ActionButton(buttons, "Equip", UiTheme.Button, 170);
        // Takes the same place as the equip button, which works because Redraw keeps just one of
        // the two active.
        w._unEquipButton = ActionButton(buttons, "UnEquip", UiTheme.ButtonSecondary, 170);
        w._dismantleButton = ActionButton(buttons, "Dismantle", UiTheme.Close, -170);
        return w;
    }

    private static BaseButton ActionButton(RectTransform parent, string name, UiColor color, float x)
    {
        var button = HudPieces.Button<BaseButton>(parent, name, new Vector2(300, 100), color, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(300, 100));
        return button;
    }

    public override void Init()
    {
        base.Init();
        // The true argument includes inactive lines, which matters because Draw switches unused
        // lines off.
        _params = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        if (_equipButton != null) _equipButton.Callback = () => OnActionButtonPressed(true);
        if (_unEquipButton != null) _unEquipButton.Callback = () => OnActionButtonPressed(false);
        if (_dismantleButton != null) _dismantleButton.Callback = DismantlePressed;
    }

    public override void UpdateLocalization()
    {
        if (_equipButton != null) _equipButton.Text = Loc.Localized("EQUIP_ITEM");
        if (_unEquipButton != null) _unEquipButton.Text = Loc.Localized("UNEQUIP_ITEM");
        if (_dismantleButton != null) _dismantleButton.Text = Loc.Localized("DISMANTLE");
        base.UpdateLocalization();
        // The item's name is localized in Redraw, so an open window has to be redrawn to change
        // language; a closed one gets its texts at the next Open.
        if (IsOpened) Redraw();
    }

    /// <summary>
    /// Both arguments are required here even though Open has a default for the second, so a call
    /// with the item alone leaves the window as it was.
    /// </summary>
    public override bool CanOpen(params object[]? list) => base.CanOpen(list) && list is { Length: >= 2 };

    /// <summary>args: [entry, whether the action buttons show]. Without an entry it closes instead.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (!CanOpen(list)) return this;
        _item = list.Arg<InventoryItem>(0);
        // A null entry passes CanOpen, which counts arguments without looking at them. Pressing a
        // free ItemSlotUI sends null with a flag, so it ends here and closes the window.
        if (_item == null)
        {
            Close();
            return this;
        }
        // This switches the holder of all three buttons; Redraw then chooses between the buttons
        // inside it, so both must be on for a button to be seen.
        _buttonsHolder?.SetActive(list.ArgOr(1, false));
        Redraw();
        return base.Open(list);
    }

    public void Redraw()
    {
        if (_item == null)
        {
            Log.Info(NullItemLog);
            return;
        }
        if (_title != null) _title.Text = Loc.Localized(_item.Config.NameToken);
        // With an empty slot this is null and each parameter is drawn green with an up arrow. If
        // the shown item is itself the one in the slot, the ids match and Draw leaves the arrows
        // out.
        var slotItem = _inventory?.GetItemData(_item.Config.SlotType);
        ItemParamsComparison.Draw(_params, _item, slotItem, _colorGreen, _colorRed);
        bool equipped = _item.Data.IsEquipped;
        _equipButton?.GameObject.SetActive(!equipped);
        _unEquipButton?.GameObject.SetActive(equipped);
        // Hidden together with the equip button, so a worn item has to be unequipped before this
        // window offers to dismantle it.
        _dismantleButton?.GameObject.SetActive(!equipped);
        _itemUi?.Draw(_item);
        // The lines were just switched on or off, so the height is measured a frame later. Refit
        // reads the fields when it runs, not the values at this call.
        InvokeSystem.NextFrame(Refit, true);
    }

    /// <summary>The window grows with its lines, never under its least height.</summary>
    public void Refit() => FitHeight(_windowFrame, _content, _minWIndowHeight, _emptyWindowHeight);

    /// <summary>The frame as tall as its rebuilt content plus the room around it, never under <paramref name="least"/>.</summary>
    public static void FitHeight(RectTransform? frame, RectTransform? content, float least, float around)
    {
        if (frame == null || content == null) return;
        // The rebuild has to come before the measurement, otherwise the preferred height could
        // still be that of the previous lines.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // With this window's 480 and 240, content of 200 gives 440 and the height stays 480, while
        // content of 300 gives 540.
        float height = Math.Max(least, LayoutUtility.GetPreferredHeight(content) + around);
        frame.SizeDelta = new Vector2(frame.SizeDelta.X, height);
    }

    public void OnActionButtonPressed(bool equip)
    {
        // Without an item or inventory nothing happens and the window stays open.
        if (_item == null || _inventory == null) return;
        if (equip) EquipWithSound(_inventory, _item);
        else _inventory.TryUnEquipItem(_item);
        Close();
    }

    /// <summary>Equips the entry with the sound of its slot: clothes and weapons sound apart.</summary>
    public static void EquipWithSound(InventorySystem inventory, InventoryItem item)
    {
        inventory.TryEquipItem(item);
        // A slot that EquipSound maps to null stays silent, and so does a scene without a
        // GameSounds instance.
        if (EquipSound(item.Config.SlotType) is { } sound) GameSounds.Instance?.PlaySound(sound);
    }

    /// <summary>
    /// A slot type not listed here yields null, so a new slot equips without sound until it is
    /// given a case.
    /// </summary>
    public static GameSoundType? EquipSound(Slot slot) => slot switch
    {
        Slot.Head or Slot.Body or Slot.Hands => GameSoundType.ItemEquip,
        Slot.Tool or Slot.Weapon or Slot.Accessory => GameSoundType.WeaponEquip,
        _ => null,
    };

    public void DismantlePressed()
    {
        // The entry is taken before Close, so handing it on doesn't depend on what closing does to
        // the field.
        var item = _item;
        Close();
        // Nothing is dismantled here: the item goes to DismantleWindow, which takes a list, hence
        // the list of one.
        if (item != null) GameUI.Get<DismantleWindow>()?.Open(new List<InventoryItem> { item });
    }

    /// <summary>
    /// The equip button is returned for any value, even while Redraw has it hidden for a worn item.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _equipButton;
}
