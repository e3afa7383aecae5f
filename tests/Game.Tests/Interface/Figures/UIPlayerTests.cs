/*
 * Puts the hero figure over a live inventory and checks that what is equipped decides how it
 * attacks and what it fights with. The constructor readies the targets and two slots, then builds
 * the figure and injects the models, so a test only has to edit the weapon's config, equip items
 * and read the figure back.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Resources;
using Game.Interface.Figures;
using Game.Systems.Runner.Combat;
using Game.Tests.Systems.Runner;

namespace Game.Tests.Interface.Figures;

/// <summary>The hero's figure over the real inventory: its weapon says how it attacks, its gear what it fights with.</summary>
public sealed class UIPlayerTests : IDisposable
{
    private readonly InventoryFixture _f = new();
    private readonly UIPlayer _hero;

    public UIPlayerTests()
    {
        _f.Targets.Init();
        _f.AddSlot(Slot.Head);
        _f.AddSlot(Slot.Weapon);
        _hero = SkeletalAnimController.Build<UIPlayer>(RectTransform.Create("Panel", null), "Hero", SkeletalAssetRef.Hero.Load(), new Vector2(170, 240), 1f);
        Models.InjectModels(_hero);
    }

    public void Dispose() => _f.Dispose();

    private InventoryItemConfig Weapon => _f.Balance.InventoryItems.Find(i => i.Id == 4)!;

    [Theory]
    // no weapon: bare hands, up close
    [InlineData(false, false, "", true, "attack")]
    [InlineData(true, true, "attack_melee", true, "attack_melee")]
    [InlineData(true, true, "", true, "attack")]
    [InlineData(true, false, "shot", false, "shot")]
    public void The_weapon_in_hand_names_the_attack_and_whether_the_hero_walks_up_or_shoots(bool armed, bool melee, string animation, bool walksUp, string attack)
    {
        // The config row is edited before the item is added and equipped, so the figure meets the
        // finished values.
        Weapon.BoolValue = melee;
        Weapon.StringParam = animation;
        if (armed) _f.Inventory.TryEquipItem(_f.Inventory.AddItem(4, 1)!);
        Assert.Equal(walksUp, _hero.IsMelee);
        Assert.Equal(attack, _hero.AttackName);
        _hero.PlayAttack();
        Assert.Equal(attack, _hero.CurrentAnimation);
        Assert.False(_hero.IsLooping);
    }

    [Fact]
    public void The_hero_fights_with_the_sum_of_its_gear_and_its_fall_flashes_it_five_times_and_it_stays()
    {
        _f.Inventory.TryEquipItem(_f.Inventory.AddItem(1, 1)!);
        _hero.Fighter = new Fighter(isHero: true);
        // The 999 passed in is a decoy: the next check still expects the inventory's sum for
        // Power.
        _hero.SetParams([new ParamValueConfig { Param = ParamType.Power, Value = 999 }]);
        Assert.Equal(_f.Inventory.GetParam(ParamType.Power), _hero.GetParam(ParamType.Power));
        // Armour gives the maximum health with a floor of 10: a sum of 4 would give 10, a sum of
        // 25 would give 25.
        Assert.Equal(MathF.Max((float)_f.Inventory.GetParam(ParamType.Armor), 10), _hero.MaxHealth);
        // Health reads 1 while the maximum is at least 10, so it is a share and not points.
        Assert.Equal(1f, _hero.Health);

        _hero.Defeat();
        Assert.Equal(UIPlayer.HeroDefeatFlashes, RunnerCharacterTests.Flashes(_hero, 120));
        Assert.True(_hero.GameObject.ActiveSelf);
        Assert.Equal(UiColor.White, _hero.Graphic!.Color);
    }
}
