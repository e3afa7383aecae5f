using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Runner;

/// <summary>What the runner's and the tower's screens share: the equipment row, the power lines' icons, the locations' colours and loot looks.</summary>
public static class RunnerLayout
{
    /// <summary>The equipment cells, left to right.</summary>
    public static readonly Slot[] Slots = { Slot.Head, Slot.Body, Slot.Hands, Slot.Weapon, Slot.Tool, Slot.Accessory };

    /// <summary>The inline icons of the power lines.</summary>
    public static SpriteAtlas InlineIcons => InlineAtlases.Get("runner", () => UiSprites.WithAliases("runner", UiSprites.Atlas,
        [("Power", "upgrade_power"), ("TotalPower", "upgrade_power"), ("power", "Weapon"), ("armor", "Body")]));

    /// <summary>The street's colours of a location: sky, far houses, near houses, road marks.</summary>
    public static UiColor[] LocationColours(RunnerLocationType location) => location switch
    {
        RunnerLocationType.Factory => [new(0.72f, 0.66f, 0.58f), new(0.45f, 0.38f, 0.34f), new(0.58f, 0.36f, 0.24f), new(0.95f, 0.8f, 0.3f)],
        RunnerLocationType.Park => [new(0.6f, 0.84f, 0.95f), new(0.3f, 0.55f, 0.35f), new(0.22f, 0.62f, 0.3f), new(0.9f, 0.9f, 0.85f)],
        RunnerLocationType.NightStreet => [new(0.1f, 0.12f, 0.28f), new(0.2f, 0.2f, 0.38f), new(0.3f, 0.26f, 0.45f), new(1f, 0.85f, 0.4f)],
        _ => [new(0.55f, 0.75f, 0.92f), new(0.48f, 0.5f, 0.6f), new(0.62f, 0.45f, 0.4f), new(0.95f, 0.95f, 0.95f)],
    };

    /// <summary>The loot object's looks on a location: crates and chests that suit its streets.</summary>
    public static LootLook[] LootLooks(RunnerLocationType location) => location switch
    {
        RunnerLocationType.Factory => [new("IconTaskBox2", 130), new("box2", 120), new("IconTaskBox4", 125, OffsetX: 20)],
        RunnerLocationType.Park => [new("IconReward", 120), new("IconTaskBox3", 125, OffsetX: 20)],
        RunnerLocationType.NightStreet => [new("IconTaskBox5", 130), new("IconTaskBox6", 125, OffsetX: 20)],
        _ => [new("box2", 130), new("IconTaskBox1", 125, OffsetX: 20)],
    };
}
