/*
 * Checks which asset labels AssetBundlesSystem starts for a street, when the load counts as
 * finished and what survives a clean-up. FakeCatalogue records each instantiation and leaves it
 * open until a test finishes it, or finishes it at once for labels in Instant. The system under
 * test waits on frames, which Run pumps by hand through the installed FrameLoop, so no test
 * depends on real time. Rows are given as street, marked flag and label.
 */
using Engine.App;
using Engine.Scene;
using Game.Systems.City;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Base.Balance;

namespace Game.Tests.Systems.City.Views;

/// <summary>A catalogue whose loads complete when the test says so.</summary>
internal sealed class FakeCatalogue : IAssetCatalogue
{
    public readonly List<AssetInstantiation> Started = new();
    /// <summary>
    /// Labels listed here are finished inside Instantiate, before the caller gets the operation
    /// back; fill it before starting the load.
    /// </summary>
    public readonly HashSet<string> Instant = new(StringComparer.Ordinal);
    public int Unloads;

    public AssetInstantiation Instantiate(string label)
    {
        var op = new AssetInstantiation(label, () => 0.5f);
        Started.Add(op);
        if (Instant.Contains(label)) op.Finish(new GameObject(label));
        return op;
    }

    public readonly List<GameObject> Released = new();

    public void Release(GameObject instance) => Released.Add(instance);

    public void UnloadUnused() => Unloads++;

    public void FinishAll()
    {
        // Finishes in start order, so the operation started last also completes last and its
        // instance becomes the street's answer.
        foreach (var op in Started) op.Finish(new GameObject(op.Label));
    }
}

public sealed class AssetBundlesSystemTests
{
    private readonly FrameLoop _loop = new();
    private readonly FakeCatalogue _catalogue = new();

    /// <summary>
    /// The loop is installed before any load starts, so the frames pumped by Run are the ones the
    /// load waits on.
    /// </summary>
    public AssetBundlesSystemTests() => _loop.Install();

    private AssetBundlesSystem System(params (int Street, bool Marked, string Label)[] rows)
    {
        var balance = new GameBalance();
        foreach (var (street, marked, label) in rows)
            balance.AssetBundles.Add(new AssetBundleConfig { TargetRegionId = street, IsAssetRequiredOnNextLevels = marked, Label = label });
        return new AssetBundlesSystem(balance, _catalogue);
    }

    /// <summary>
    /// Pumps frames only while the task is open. With maxFrames 0 it demands a task that is already
    /// complete, and reading Result cannot block because completion is asserted first.
    /// </summary>
    private GameObject? Run(Task<GameObject?> task, int maxFrames = 10)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) _loop.RunFrame(0.016f);
        Assert.True(task.IsCompleted, "the street load did not finish");
        return task.Result;
    }

    private List<string> StartedLabels => _catalogue.Started.ConvertAll(s => s.Label);

    [Fact]
    public void Street_loads_its_own_rows_and_the_marked_rows_of_earlier_streets()
    {
        // For street 3, B is its own row and A is marked on an earlier street, so both load. C is
        // earlier but unmarked and D belongs to a later street, so neither starts.
        var system = System((1, true, "A"), (3, false, "B"), (2, false, "C"), (4, false, "D"));
        var task = system.InstantiateLevelTemplate(3);
        Assert.Equal(["A", "B"], StartedLabels);
        _catalogue.FinishAll();
        Assert.Equal("B", Run(task)!.Name);
    }

    [Fact]
    public void Street_without_rows_answers_at_once_with_nothing()
    {
        var task = System((2, false, "C")).InstantiateLevelTemplate(1);
        Assert.True(task.IsCompleted);
        Assert.Null(Run(task, 0));
        Assert.Empty(_catalogue.Started);
    }

    [Fact]
    public void Load_waits_frame_by_frame_until_every_label_completed()
    {
        var task = System((1, false, "A"), (1, false, "B")).InstantiateLevelTemplate(1);
        for (int i = 0; i < 5; i++) _loop.RunFrame(0.016f);
        Assert.False(task.IsCompleted);
        // B finishes first although it was started second, which separates completion order from
        // start order: one open label still holds the load, and A, the last to complete, is
        // returned.
        _catalogue.Started[1].Finish(new GameObject("B"));
        _loop.RunFrame(0.016f);
        Assert.False(task.IsCompleted);
        _catalogue.Started[0].Finish(new GameObject("A"));
        // the instance of the load that completed last is the answer
        Assert.Equal("A", Run(task)!.Name);
    }

    [Fact]
    public void Later_street_instantiates_a_shared_label_again_without_waiting_for_it()
    {
        var system = System((1, true, "A"), (2, false, "B"));
        var first = system.InstantiateLevelTemplate(1);
        _catalogue.FinishAll();
        Run(first);

        var second = system.InstantiateLevelTemplate(2);
        // The first A comes from street 1; the second A and B come from street 2, so index 2 below
        // is B.
        Assert.Equal(["A", "A", "B"], StartedLabels);
        _catalogue.Started[2].Finish(new GameObject("B"));
        // the second A never completes, yet the load is over: A was loaded before
        Assert.Equal("B", Run(second)!.Name);
    }

    [Fact]
    public void Same_label_twice_on_a_street_is_one_entry_and_two_instances()
    {
        var system = System((1, false, "A"), (1, false, "A"));
        var task = system.InstantiateLevelTemplate(1);
        Assert.Equal(2, _catalogue.Started.Count);
        // LoadDataCurrent is keyed by label, so two rows with the same label share one entry
        // although each row started its own instance.
        Assert.Single(system.LoadDataCurrent);
        _catalogue.FinishAll();
        Run(task);
    }

    [Fact]
    public void Loads_that_complete_at_once_end_without_a_frame()
    {
        _catalogue.Instant.Add("A");
        var task = System((1, false, "A")).InstantiateLevelTemplate(1);
        Assert.True(task.IsCompleted);
        Assert.Equal("A", Run(task, 0)!.Name);
    }

    [Theory]
    [InlineData("next street", true)]
    [InlineData("this street", true)]
    [InlineData("earlier marked", true)]
    [InlineData("earlier street", false)]
    [InlineData("two streets on", false)]
    public void Labels_required_on_street_3(string label, bool required)
    {
        // A label is required on street 3 if its row is for street 3 or 4, or is marked on an
        // earlier street. Street 2 unmarked and street 5 fall outside.
        var system = System((4, false, "next street"), (3, false, "this street"), (1, true, "earlier marked"),
            (2, false, "earlier street"), (5, false, "two streets on"));
        // Only these two labels load for street 3, so finishing them at once is enough to end the
        // load.
        _catalogue.Instant.UnionWith(["this street", "earlier marked"]);
        Run(system.InstantiateLevelTemplate(3));
        Assert.Equal(required, system.IsAssetRequiredOnCurrentLevel(label));
    }

    [Fact]
    public void Clearing_keeps_what_the_street_needs_and_takes_over_the_next_streets_labels()
    {
        var system = System((1, false, "old"), (2, false, "current"), (3, false, "coming"));
        _catalogue.Instant.UnionWith(["old", "current"]);
        Run(system.InstantiateLevelTemplate(1));
        Run(system.InstantiateLevelTemplate(2));
        // The next street's loads are entered by hand: "coming" has a row for street 3, while
        // "stranger" has no row and must be dropped.
        system.LoadDataNext["coming"] = true;
        system.LoadDataNext["stranger"] = false;

        system.ClearAssetsList();

        // With street 2 current, "old" goes because it is an unmarked row of street 1. "coming"
        // moves over with its value true, and the next list is left empty.
        Assert.Equal(["coming", "current"], system.LoadDataCurrent.Keys.Order());
        Assert.True(system.LoadDataCurrent["coming"]);
        Assert.Empty(system.LoadDataNext);
        Assert.Equal(1, _catalogue.Unloads);
    }
}
