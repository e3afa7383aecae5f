/*
 * Breaks one thing at a time in a copy of street 1 and checks that the validator reports it in the
 * expected words. The fault name in each data row selects a case of the switch in the test, so the
 * two must be kept in step. A last test covers text that fails earlier, in the parser.
 */
using Engine.Assets;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;

namespace Game.Tests.Systems.City.Views;

public sealed class StreetValidatorTests
{
    /// <summary>
    /// Parses anew on each call, so a case can change its street without spoiling the next one.
    /// </summary>
    private static StreetData Street1() =>
        StreetFile.Parse(Assets.LoadText("streets/street1/" + StreetData.FileName), "street1");

    public static TheoryData<string, string> Faults() => new()
    {
        { "cut road", "building 5's entrance can't be reached from the base" },
        { "lonely node", "node 99 (street) is linked to nothing" },
        { "unknown end", "street connection 1-77 joins unknown node 77" },
        { "repeated id", "node 2 (road of building 3) repeats the id of street" },
        { "no server", "no street node serves building 8" },
        { "bad zoom", "the camera zoom limits need 0 < min <= max" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_street_is_reported(string fault, string message)
    {
        var s = Street1();
        switch (fault)
        {
            case "cut road": s.Connections.RemoveAll(c => c[0] == 5 && c[1] == 6); break;
            case "lonely node": s.Nodes.Add(new StreetNode { Id = 99 }); break;
            case "unknown end": s.Connections.Add([1, 77]); break;
            // Id 2 already belongs to a street node, so the road node of building 3 now collides
            // with it.
            case "repeated id": s.Buildings.Single(b => b.Id == 3).Road.Id = 2; break;
            case "no server": s.Nodes.Single(n => n.Building == 8).Building = -1; break;
            case "bad zoom": s.Camera.MinSize = s.Camera.MaxSize + 1; break;
        }
        // Contains, not equality: one fault may bring further messages with it.
        Assert.Contains(message, StreetValidator.Validate(s));
    }

    [Fact]
    public void Text_that_is_no_street_is_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => StreetFile.Parse("{ \"Buildings\": 3 }", "broken.json"));
        Assert.StartsWith("broken.json is not a street", e.Message);
    }
}
