using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Systems.Runner;

namespace Game.Interface.Figures;

/// <summary>
/// The hero's figure: it fights with the equipped items' parameters, swings its weapon's own attack (the
/// weapon's <c>StringParam</c>), walks up to strike with a melee weapon or none and shoots from its place with
/// any other; its fall only flashes it, five times, and it stays.
/// </summary>
public class UIPlayer : RunnerCharacter
{
    public const int HeroDefeatFlashes = 5;

    [Inject(Optional = true)] private InventorySystem? _inventorySystem;

    /// <summary>The item in the weapon slot, if any.</summary>
    public InventoryItem? Weapon => _inventorySystem?.GetItemData(Slot.Weapon);

    /// <summary>No weapon, or one that strikes up close.</summary>
    public bool IsMelee => Weapon is not { } weapon || weapon.Config.BoolValue;

    /// <summary>The attack it swings now: its weapon's own, else the plain one.</summary>
    public string AttackName => Weapon is { Config.StringParam: { Length: > 0 } own } ? own : AttackAnimation;

    /// <summary>The six parameters summed over the equipped items, at full health (the argument is not looked at).</summary>
    public void SetParams(IEnumerable<ParamValueConfig>? parameters = null)
    {
        if (Fighter == null || _inventorySystem == null) return;
        Fighter.SetParams(Enum.GetValues<ParamType>().Select(t => new ParamValueConfig { Param = t, Value = _inventorySystem.GetParam(t) }));
    }

    public override void PlayAttack() => PlayAnimation(AttackName, false);

    public override void Fight(RunnerCharacter target, int hits, Action strike, Action done)
    {
        if (IsMelee) MeleeAttack(target, hits, strike, done);
        else PistolAttack(target, hits, strike, done);
    }

    public override void Defeat() => FlashDamage(HeroDefeatFlashes);
}
