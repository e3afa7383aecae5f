/*
 * Exercises the Promo1 driver: its registration in Models, its choice of start node for each
 * spawn, and a run of Play over simulated frames. The Driver helper attaches the nodes before it
 * starts the component. Static game state is reset before and after each test, and the log is
 * captured in between so that error messages can be checked.
 */
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Game.Base.Loop;
using Game.Root;
using Game.Systems.City.Buildings;
using Game.Systems.City.Creatives;
using Game.Systems.City.Roads;

namespace Game.Tests.Systems.City.Creatives;

public sealed class Promo1Tests : IDisposable
{
    private readonly LogCapture _log;

    public Promo1Tests()
    {
        GameStatics.ResetForTests();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// The nodes are in _startNodes before EnsureStarted runs, so the start-up already sees the
    /// full list. With the default of zero the list stays empty.
    /// </summary>
    private static Promo1 Driver(int startNodes = 0)
    {
        var go = new GameObject("Promo");
        var driver = go.AddComponent<Promo1>();
        for (int i = 0; i < startNodes; i++)
        {
            var node = new GameObject("Start" + i);
            node.Transform.SetParent(go.Transform, false);
            driver._startNodes.Add(node.AddComponent<Node>());
        }
        driver.EnsureStarted();
        return driver;
    }

    [Fact]
    public void The_set_up_registers_one_buildings_container_and_a_second_driver_keeps_the_first()
    {
        Driver();
        var first = Models.Get<BuildingsContainer>();
        Assert.NotNull(first);

        Driver();

        Assert.Same(first, Models.Get<BuildingsContainer>());
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith("Model of type") && m.EndsWith("is already added to Models"));
    }

    [Fact]
    public void Start_nodes_of_the_ten_spawns_follow_the_tuned_table()
    {
        var driver = Driver(startNodes: 4);
        // Entry n is the index into _startNodes for spawn n, so spawn 1 uses the fourth node.
        int[] expected = [1, 3, 1, 2, 0, 2, 1, 3, 0, 3];

        for (int spawn = 0; spawn < 10; spawn++)
        {
            driver.CurrentNodeIndex = spawn;
            Assert.Same(driver._startNodes[expected[spawn]], driver.GetNode());
        }
        // Ten is one past the table's last entry, and the choice falls back to the first node.
        driver.CurrentNodeIndex = 10;
        Assert.Same(driver._startNodes[0], driver.GetNode());
        Assert.Equal("test2", driver.GetVisual());
    }

    [Fact]
    public void Playing_schedules_ten_spawns_that_start_no_thieves()
    {
        var driver = Driver(startNodes: 4);

        driver.Play();
        Assert.True(driver.IsPlayed);
        // 200 frames of 1/60 s are about 3.3 s, by which time the repeating SpawnUnits call must
        // have ended.
        for (int frame = 0; frame < 200; frame++)
        {
            InvokeSystem.Tick(1f / 60);
            driver.Simulate(1f / 60);
        }

        Assert.False(InvokeSystem.IsExisting(driver.SpawnUnits));
        Assert.Empty(driver.Units);
        Assert.Equal(0, driver.CurrentNodeIndex);
    }
}
