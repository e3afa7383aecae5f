/*
 * Covers the arithmetic, the conversions and the text form of VectorXZ, a two-component float
 * vector that stands for a Vector3 without its Y. Results are compared exactly, with no tolerance.
 */
using System.Globalization;
using System.Numerics;
using Game.Base.Data;
using Game.Base.Numbers;

namespace Game.Tests.Base.Data;

public sealed class VectorXZTests
{
    [Fact]
    public void Arithmetic_is_component_wise()
    {
        var a = new VectorXZ(1, 2);
        var b = new VectorXZ(3, 4);
        Assert.Equal((3f, 8f), Parts(a * b));
        Assert.Equal((1f / 3, 0.5f), Parts(a / b));
        Assert.Equal((4f, 6f), Parts(a + b));
        Assert.Equal((-2f, -2f), Parts(a - b));
        Assert.Equal((2f, 4f), Parts(a * 2));
        Assert.Equal((0.5f, 1f), Parts(a / 2));
        // Float division by zero gives infinity for these positive components instead of throwing.
        Assert.Equal((float.PositiveInfinity, float.PositiveInfinity), Parts(a / 0));
    }

    [Fact]
    public void Converting_through_three_dimensions_drops_the_height()
    {
        // Both conversions are implicit; the height 5 is lost on the way in and comes back as 0.
        VectorXZ flat = new Vector3(1, 5, 2);
        Vector3 back = flat;
        Assert.Equal(new Vector3(1, 0, 2), back);
        Assert.Equal(new Vector3(1, 0, 2), flat.ToVec3());
    }

    [Fact]
    public void Text_form()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The expected text has a decimal point, so the culture is fixed for the call and
            // restored in the finally block even when the assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("(1.5, -2)", new VectorXZ(1.5f, -2).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers both components.
    /// </summary>
    private static (float, float) Parts(VectorXZ v) => (v.X, v.Z);
}
