/*
 * Checks the shipped street content from the balance's side: a theory case takes one street id,
 * finds its asset bundle row, parses the text under that row's label and holds it against the
 * validator and the balance's building rows. The other tests check the rows themselves and that
 * the parsed layouts differ.
 */
using Engine.Assets;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Base.Balance;

namespace Game.Tests.Systems.City.Views;

/// <summary>Every street the balance names loads from its content and passes the street checks.</summary>
public sealed class ShippedStreetsTests
{
    private readonly GameBalance _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");

    public static TheoryData<int> Streets() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    private StreetData Load(int street)
    {
        // Single throws when a street has no row or more than one, so a missing or doubled row
        // fails here before anything is parsed.
        var row = _balance.AssetBundles.Single(r => r.TargetRegionId == street);
        var name = row.Label + "/" + StreetData.FileName;
        return StreetFile.Parse(Assets.LoadText(name), name);
    }

    [Theory]
    [MemberData(nameof(Streets))]
    public void Street_loads_with_every_node_linked_and_every_building_reachable(int street)
    {
        var data = Load(street);
        Assert.Equal(street, data.Id);
        Assert.Empty(StreetValidator.Validate(data, _balance));
        // the base and one building per balance row of the street
        var ids = _balance.BuildingProgression.Where(r => r.Region == street).Select(r => r.Building).Append(0).Distinct().Order();
        // Both sides are sorted, so file order is free, but only the expected ids are made
        // distinct: a building listed twice in the content fails.
        Assert.Equal(ids, data.Buildings.Select(b => b.Id).Order());
    }

    [Fact]
    public void Every_street_of_the_balance_has_exactly_one_street_row()
    {
        for (int s = 1; s <= _balance.MaxRegion; s++)
            Assert.Single(_balance.AssetBundles, r => r.TargetRegionId == s && r.Label.StartsWith("streets/street", StringComparison.Ordinal));
    }

    [Fact]
    public void Streets_differ_in_layout()
    {
        // A shape is the node coordinates joined in file order, so the same points listed in
        // another order count as a different layout.
        var shapes = Enumerable.Range(1, 8).Select(s => string.Join(";", Load(s).Nodes.Select(n => $"{n.At[0]},{n.At[1]}"))).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
