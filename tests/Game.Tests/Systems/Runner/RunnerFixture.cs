using System.Globalization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Runner.Combat;
using Game.Systems.Runner.Inventory;
using Game.Systems.Runner.Levels;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;
using Random = Framework.Tools.Random;

namespace Game.Tests.Systems.Runner;

/// <summary>
/// The real runner, inventory, owner and tutorial models beside the real game model (reward dispatch, progresses),
/// with recording offers, badges and screens and a seeded random. Items: 1 Head and 3 Body, Common (power 10,
/// armor 20 a rank, no extras); 2 Head Rare (power 5..7, armor 30, all four extras). Ranks need 10 experience up
/// to rank 2, then 20. The enemy balance is Power 6, Armor 25, CriticalHit 5, MissChance 5.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public RunnerFixture(int seed = 7)
    {
        Meta = new GameModelFixture(analytics: true);
        Models.Add<InventorySystem>(Inventory, true);
        Models.Add(Targets, false);
        Models.Add<RunnerSystem>(Runner, true);
        Models.Add<OfferModel>(Offers, true);
        Models.Add<TutorialModel>(Tutorial, true);
        Models.Provide<IRunnerScreens>(Screens);
        var balance = Balance;
        balance.InventoryItems.AddRange(
        [
            InventoryFixture.Equip(1, Slot.Head, InventoryItemQuality.Common),
            InventoryFixture.Equip(2, Slot.Head, InventoryItemQuality.Rare),
            InventoryFixture.Equip(3, Slot.Body, InventoryItemQuality.Common),
        ]);
        balance.RunnerItemsParams.AddRange(
        [
            new() { Quality = InventoryItemQuality.Common, PowerMin = 10, PowerMax = 10, ArmorMin = 20, ArmorMax = 20 },
            new() { Quality = InventoryItemQuality.Rare, PowerMin = 5, PowerMax = 7, ArmorMin = 30, ArmorMax = 30, CountParamMin = 4, CountParamMax = 4, AddParamMin = 1, AddParamMax = 3 },
        ]);
        balance.RankProgress.AddRange(
        [
            new() { Level = 1, SpinsToNextLevel = 10 },
            new() { Level = 3, SpinsToNextLevel = 20 },
        ]);
        balance.RunnerItemsDropChance.Add(new() { Rank = 1, Quality = InventoryItemQuality.Common, Weight = 1 });
        balance.RunnerEnemyBalance.AddRange(
        [
            new() { Param = ParamType.Power, Value = 6 },
            new() { Param = ParamType.Armor, Value = 25 },
            new() { Param = ParamType.CriticalHit, Value = 5 },
            new() { Param = ParamType.MissChance, Value = 5 },
        ]);
        balance.RunnerBackgrounds.AddRange(
        [
            new() { Level = 1, Value = RunnerLocationType.Ghetto, EnemySkins = "heads/a;bodies/b" },
            new() { Level = 5, Value = RunnerLocationType.Factory, EnemySkins = "heads/c" },
        ]);
        balance.RunnerPowerK = 0.9f;
        balance.RunnerDefaultReward = "Tokens-5";
        balance.RequiredRankForOffer = 5;
        balance.RankOfferPeriod = 100;
        foreach (int id in new[] { 500, 501, 502, 503 }) balance.Offers.Add(new OfferConfig { Id = id });
        Tutorial.SkipSteps = true;
        Random.SetSeed(seed);
        Meta.Started();
    }

    public GameModelFixture Meta { get; }
    public InventorySystem Inventory { get; } = new();
    public TargetsInventoryController Targets { get; } = new();
    public RunnerSystem Runner { get; } = new();
    public RecordingOffers Offers { get; } = new();
    public TutorialModel Tutorial { get; } = new();
    public RecordingRunnerScreens Screens { get; } = new();
    public GameBalance Balance => Meta.Game.Balance!;

    /// <summary>Equips a new item of that config in a slot of its type, registered as the window's cell registers it.</summary>
    public InventoryItem Equip(int configId, Slot slot)
    {
        if (Inventory.Slots().All(s => s.SlotType != slot))
            Inventory.RegisterItemSlot(new InventorySlotData { SlotType = slot });
        var item = Inventory.AddItem(configId, 1)!;
        Inventory.TryEquipItem(item);
        return item;
    }

    /// <summary>Loads a record with that rank and experience (the only way in besides playing).</summary>
    public void Stand(int rank, double experience, double spins = 0)
    {
        Assert.True(Runner.Load(string.Create(CultureInfo.InvariantCulture, $"{{\"_rank\":{rank},\"_experience\":{experience}}}")));
        Runner.spins.SetValue(spins);
    }

    /// <summary>Ticks the runner like the frame loop until its level has ended (at most a minute of game time).</summary>
    public float RunToEnd(float step = 0.05f)
    {
        float time = 0;
        while (Runner.IsRunning && time < 60)
        {
            Runner.Update(step);
            time += step;
        }
        Assert.False(Runner.IsRunning, "the level did not end");
        return time;
    }

    public double Tokens => Meta.Game.CurrentData!.GetParam(GameParamType.Tokens).Value.ToDouble();

    public void Dispose() => Meta.Dispose();
}

internal sealed class RecordingRunnerScreens : IRunnerScreens
{
    public RecordingStage RecordingStage { get; } = new();
    public IRunnerStage Stage => RecordingStage;
    public List<InventoryItem> NewItems { get; } = new();
    public int RankUps { get; private set; }
    public List<bool> ExpRedraws { get; } = new();

    public void OpenNewItem(InventoryItem item) => NewItems.Add(item);
    public void PlayRankUp() => RankUps++;
    public void UpdateExp(bool animated) => ExpRedraws.Add(animated);
}

/// <summary>Writes down what the levels show; plays turns and loot breaks at once unless told to hold them.</summary>
internal sealed class RecordingStage : IRunnerStage
{
    public List<string> Calls { get; } = new();
    public List<(float Hero, float Enemy)> Bars { get; } = new();

    /// <summary>Turns are kept here instead of played: the test strikes and finishes them.</summary>
    public bool HoldTurns { get; set; }
    public List<(Fighter Attacker, int Hits, Action Strike, Action Done)> HeldTurns { get; } = new();

    public float PanelSpeed => 1000f;
    public void SetScroll(bool scrolling) => Calls.Add(scrolling ? "scroll" : "stop");
    public void HeroWalk() => Calls.Add("walk");
    public void HeroIdle() => Calls.Add("idle");
    public void HeroCombatIdle() => Calls.Add("combatIdle");
    public void ShowEnemy(Fighter enemy, string enemySkins) => Calls.Add("enemy " + enemySkins);
    public void HideEnemy() => Calls.Add("hideEnemy");
    public void PlaceEnemy(float x) { }

    public void PlayTurn(Fighter attacker, Fighter target, int hits, Action strike, Action done)
    {
        Calls.Add(attacker.IsHero ? "heroTurn" : "enemyTurn");
        if (HoldTurns)
        {
            HeldTurns.Add((attacker, hits, strike, done));
            return;
        }
        for (int i = 0; i < hits; i++) strike();
        done();
    }

    public void ShowFightText() => Calls.Add("fight");
    public void DrawHealthBars(float hero, float enemy) => Bars.Add((hero, enemy));
    public void HideHealthBars() => Calls.Add("hideBars");
    public void ShowLoseAnimation() => Calls.Add("lose");
    /// <summary>Where the shown look rests ahead of the hero.</summary>
    public float LootRest { get; set; } = LootLevel.LOOT_OFFSET;

    public float ShowLoot(float x)
    {
        Calls.Add("loot");
        return LootRest;
    }
    public void PlaceLoot(float x) { }
    public void BreakLoot(Action broken)
    {
        Calls.Add("break");
        broken();
    }
    public void HideLoot() { }
}
