using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Loop;
using Game.Base.Resources;
using Game.Interface.Figures;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Systems.Runner;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// The hero beside its slot cells: the figure wears the skins of the equipped items, or the slots' default skins,
/// over its "default" skin; equipping flashes a glow.
/// </summary>
public class InventoryPlayerView : BaseUIBehaviour
{
    public const string DefaultSkin = SkeletalAnimController.DefaultSkinName;

    /// <summary>The name of the look composed from the gear.</summary>
    public const string WornSkinName = "skin";
    public const float EquipEffectSeconds = 0.5f;

    /// <summary>The hero's slots: type, side (-1 left, 1 right), row, the figure's skin while free.</summary>
    public static readonly (Slot Type, int Side, int Row, string Skin)[] HeroSlots =
    [
        (Slot.Head, -1, 0, "head-heads/none"), (Slot.Body, -1, 1, "body-bodies/none"), (Slot.Hands, -1, 2, "hands-hands/none"),
        (Slot.Tool, 1, 0, ""), (Slot.Weapon, 1, 1, ""), (Slot.Accessory, 1, 2, ""),
    ];

    private List<ItemSlotUI> _slots = new();
    private SkeletalAnimController? _figure;
    private GameObject? _equipEffect;
    [Inject] private InventorySystem? _inventory;

    [NonSerialized] private readonly List<string> _worn = new();

    /// <summary>The skins combined into the figure's skin, in order.</summary>
    public IReadOnlyList<string> WornSkins => _worn;

    /// <summary>The hero's figure, in its gear.</summary>
    public SkeletalAnimController? Figure => _figure;

    public bool EquipEffectShown => _equipEffect?.ActiveSelf == true;

    /// <summary>The slot cells beside the hero, in the order of <see cref="HeroSlots"/>.</summary>
    public IReadOnlyList<ItemSlotUI> Slots => _slots;

    /// <summary>The hero at the top left of <paramref name="content"/>, its slots in two columns beside it, the glow behind it.</summary>
    public static InventoryPlayerView Build(RectTransform content)
    {
        var hero = UiFactory.Image(content, "Hero", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(hero.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(620, 560));
        hero.RaycastTarget = false;
        var view = hero.GameObject.AddComponent<InventoryPlayerView>();
        var glow = UiFactory.Image(hero.RectTransform, "EquipGlow", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(330, 330));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        view._equipEffect = glow.GameObject;
        // the figure stands on the frame's lower middle, between the slot columns
        var figure = SkeletalAnimController.Build<SkeletalAnimController>(hero.RectTransform, "Figure", SkeletalAssetRef.Hero.Load(), new Vector2(260, 400), 1.55f);
        figure.RectTransform.AnchorMin = figure.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        figure.RectTransform.AnchoredPosition = new Vector2(0, 60);
        view._figure = figure;
        foreach (var (type, side, row, skin) in HeroSlots)
        {
            var slot = ItemSlotUI.Build(hero.RectTransform, type, skin);
            UiFactory.Place(slot.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(side * 220, -40 - row * (ItemSlotUI.Size + 30)), new Vector2(ItemSlotUI.Size, ItemSlotUI.Size));
            view._slots.Add(slot);
        }
        return view;
    }

    public void InitSlots()
    {
        foreach (var slot in _slots) slot.Init(true);
        Redraw();
    }

    public void Redraw()
    {
        _worn.Clear();
        if (HasSkin(DefaultSkin)) _worn.Add(DefaultSkin);
        if (_inventory == null) return;
        Collect(_inventory);
        _figure?.CombineSkins(_worn, WornSkinName);
    }

    private void Collect(InventorySystem inventory)
    {
        foreach (var slot in inventory.Slots())
        {
            if (slot.ItemId <= 0)
            {
                if (!string.IsNullOrEmpty(slot.DefaultSkin) && HasSkin(slot.DefaultSkin)) _worn.Add(slot.DefaultSkin);
            }
            else if (inventory.GetItemData(slot.ItemId) is { } item && HasSkin(item.Config.RunnerSkinName))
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

    public void HideEquip() => _equipEffect?.SetActive(false);

    /// <summary>A skin the figure lacks is left out; a view without a figure keeps every named skin.</summary>
    private bool HasSkin(string? name) =>
        !string.IsNullOrEmpty(name) && (_figure?.Skeleton is not { } skeleton || skeleton.Data.FindSkin(name) != null);
}
