using Engine.Logging;
using Framework.Models;
using Game.Base.Data.Inventory;
using Game.Systems.Runner.Inventory;

namespace Game.Systems.Runner;

/// <summary>
/// The owners of equipment slots and the one whose slots the inventory uses. Only the runner's hero,
/// owner 0, exists.
/// </summary>
public class TargetsInventoryController : BaseModel
{
    public const string NullTargetOrItem = "CurrentTarget or item is NULL";

    private readonly List<TargetWithItemsData> _targets = new();
    [Inject] private InventorySystem? _inventory;

    public TargetWithItemsData? CurrentTarget { get; private set; }

    public IReadOnlyList<TargetWithItemsData> Targets => _targets;

    public event Action<TargetWithItemsData?>? OnTargetSet;

    public override BaseModel Init()
    {
        InitGameLogic();
        return base.Init();
    }

    public void InitGameLogic()
    {
        if (_inventory != null)
        {
            _inventory.OnEquipItem -= OnItemEquipped;
            _inventory.OnUnEquipItem -= OnItemUnEquipped;
            _inventory.OnEquipItem += OnItemEquipped;
            _inventory.OnUnEquipItem += OnItemUnEquipped;
        }
        SetCurrentTarget(0);
    }

    /// <summary>Makes the owner of that id current, creating the hero first when there is no owner at all.</summary>
    public TargetWithItemsData? SetCurrentTarget(int id)
    {
        if (_targets.Count == 0) AddTargetWithItems(new TargetWithItemsData { Id = 0 });
        CurrentTarget = _targets.Find(t => t.Id == id);
        OnTargetSet?.Invoke(CurrentTarget);
        return CurrentTarget;
    }

    public void AddTargetWithItems(TargetWithItemsData target) => _targets.Add(target);

    public void RemoveTargetWithItems(int id)
    {
        int index = _targets.FindIndex(t => t.Id == id);
        if (index >= 0) _targets.RemoveAt(index);
    }

    public void OnItemEquipped(InventoryItem? item)
    {
        if (item == null || CurrentTarget == null) Log.Warning(NullTargetOrItem);
    }

    public void OnItemUnEquipped(InventoryItem? item)
    {
        if (item == null || CurrentTarget == null) Log.Warning(NullTargetOrItem);
    }
}
