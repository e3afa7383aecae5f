using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Loop;
using Game.Systems.Runner;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// The hero beside its slot cells: the figure wears the skins of the equipped items, or the slots' default skins,
/// over its "default" skin; equipping flashes a glow.
/// </summary>
public class InventoryPlayerView : BaseUIBehaviour
{
    public const string DefaultSkin = "default";
    public const float EquipEffectSeconds = 0.5f;

    public List<ItemSlotUI> _slots = new();
    /// <summary>The skins the figure has; a skin it lacks is left out. Empty: a figure without a skin list wears every named skin.</summary>
    public List<string> _skins = new();
    public Image? _figure;
    public GameObject? _equipEffect;

    [NonSerialized] private readonly List<string> _worn = new();
    [NonSerialized] private InventorySystem? _inventory;

    /// <summary>The skins combined into the figure's skin, in order.</summary>
    public IReadOnlyList<string> WornSkins => _worn;

    public bool EquipEffectShown => _equipEffect?.ActiveSelf == true;

    public void InitSlots()
    {
        _inventory = Models.Get<InventorySystem>();
        foreach (var slot in _slots) slot.Init(true);
        Redraw();
    }

    public void Redraw()
    {
        _inventory ??= Models.Get<InventorySystem>();
        _worn.Clear();
        if (HasSkin(DefaultSkin)) _worn.Add(DefaultSkin);
        if (_inventory == null) return;
        foreach (var slot in _inventory.Slots())
        {
            if (slot.ItemId <= 0)
            {
                if (!string.IsNullOrEmpty(slot.DefaultSkin) && HasSkin(slot.DefaultSkin)) _worn.Add(slot.DefaultSkin);
            }
            else if (_inventory.GetItemData(slot.ItemId) is { } item && HasSkin(item.Config.RunnerSkinName))
            {
                _worn.Add(item.Config.RunnerSkinName);
            }
        }
    }

    public void ShowEquip()
    {
        if (_equipEffect == null) return;
        _equipEffect.SetActive(true);
        InvokeSystem.CancelInvoke(HideEquip);
        InvokeSystem.StartInvoke(HideEquip, EquipEffectSeconds);
    }

    private void HideEquip() => _equipEffect?.SetActive(false);

    private bool HasSkin(string? name) => !string.IsNullOrEmpty(name) && (_skins.Count == 0 || _skins.Contains(name));
}
