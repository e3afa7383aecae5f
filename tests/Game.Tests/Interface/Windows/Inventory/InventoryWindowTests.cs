using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Interface.Windows.Inventory;
using Game.Tests.Systems.Runner;

namespace Game.Tests.Interface.Windows.Inventory;

/// <summary>The inventory window on the headless game canvas over the real inventory, owner and game models.</summary>
[Collection("Static")]
public sealed class InventoryWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly InventoryFixture _f = new();

    public InventoryWindowTests()
    {
        _f.Targets.Init();
        _hud.Build();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private static InventoryWindow Window => GameUI.Get<InventoryWindow>()!;

    [Fact]
    public void Debug()
    {
        var w = Window;
        Assert.Equal(6, _f.Inventory.Slots().Count);
        var cap = _f.Inventory.AddItem(1, 1)!;
        _f.Inventory.TryEquipItem(cap);
        Assert.True(cap.Data.IsEquipped);
    }
}
