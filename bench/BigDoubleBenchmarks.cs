/*
 * Times BigDouble arithmetic, comparison and formatting against the same loops over double. Setup
 * fills the operand arrays once and the benchmarks only read them afterwards, so they can run in
 * any order. Arithmetic benchmarks write into one shared result array per number type and return
 * it, so a returned array holds its values only until the next benchmark of that type runs. The
 * comparison and text benchmarks return a count instead, which gives their loops a result that is
 * used.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Numerics;

namespace Bench;

/// <summary>
/// BigDouble against double on what an income tick does: add, subtract, multiply, divide, compare,
/// and the text the HUD shows. Each category has the double operation as its baseline, so the Ratio
/// column is the cost against double in the same run. "InRange" operands lie in 1e3..1e300, "Late"
/// ones beyond 1e308 (where double has no answer; its baseline is the same double work in range).
/// Every operation runs over 1024-element arrays, one result per element, so nothing folds away.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BigDoubleBenchmarks
{
    /// <summary>
    /// Also passed as OperationsPerInvoke, so the reported figures are per element: a loop of 2048
    /// ns shows as 2 ns. The arrays and loops have to keep this length, or that division is wrong.
    /// </summary>
    private const int N = 1024;

    // Operand pairs a few powers of ten apart, as income meets a balance.
    private readonly double[] _da = new double[N], _db = new double[N];
    private readonly BigDouble[] _ba = new BigDouble[N], _bb = new BigDouble[N];
    private readonly BigDouble[] _la = new BigDouble[N], _lb = new BigDouble[N];

    // Pairs 18 to 40 powers of ten apart: the smaller one drops out.
    private readonly double[] _dFar = new double[N];
    private readonly BigDouble[] _bFar = new BigDouble[N], _lFar = new BigDouble[N];

    // Factors and divisors of 1..1e4 (a boost, a price step), so in-range products stay in range.
    private readonly double[] _dFactor = new double[N];
    private readonly BigDouble[] _bFactor = new BigDouble[N];

    /// <summary>
    /// Results go into arrays allocated once, so the loops add nothing of their own to the
    /// allocation column.
    /// </summary>
    private readonly double[] _dOut = new double[N];
    private readonly BigDouble[] _bOut = new BigDouble[N];
    private readonly char[] _buffer = new char[64];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives each run the same operands. The values share one sequence, so
        // adding, removing or reordering a draw changes the operands drawn after it.
        var random = new Random(1);
        double Mantissa() => 1 + random.NextDouble() * 9;
        for (int i = 0; i < N; i++)
        {
            // Next leaves out its upper bound, so e is 45 to 294. The low end keeps the far
            // operand at about 1e5 or more (45 - 40 = 5); the high end keeps b below 1e298 and a
            // times a factor below 1e299.
            int e = random.Next(45, 295);
            double a = Mantissa() * Math.Pow(10, e);
            double b = Mantissa() * Math.Pow(10, e + random.Next(-3, 4));
            // Even the closest pair, a mantissa near 1 against one near 10, is about 1e17 apart,
            // beyond the roughly 16 digits of a double, so a + far gives a.
            double far = Mantissa() * Math.Pow(10, e - random.Next(18, 41));
            double factor = Mantissa() * Math.Pow(10, random.Next(0, 4));
            _da[i] = a;
            _db[i] = b;
            _dFar[i] = far;
            _dFactor[i] = factor;
            // Converted from the same doubles, so the in-range benchmarks and their baselines
            // start from the same operands, element by element.
            _ba[i] = a;
            _bb[i] = b;
            _bFar[i] = far;
            _bFactor[i] = factor;

            // With exponents from 400 up, even the far operand, at most 40 powers lower, stays at
            // 1e360 or above. No double can hold that, so mantissa and exponent are passed
            // separately.
            long le = random.Next(400, 10000);
            _la[i] = new BigDouble(Mantissa(), le);
            _lb[i] = new BigDouble(Mantissa(), le + random.Next(-3, 4));
            _lFar[i] = new BigDouble(Mantissa(), le - random.Next(18, 41));
        }
    }

    // ---- add ----------------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Add")]
    public double[] AddDouble()
    {
        double[] a = _da, b = _db, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] + b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add")]
    public BigDouble[] AddInRange() => Add(_ba, _bb);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add")]
    public BigDouble[] AddLate() => Add(_la, _lb);

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("AddFar")]
    public double[] AddFarDouble()
    {
        double[] a = _da, b = _dFar, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] + b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("AddFar")]
    public BigDouble[] AddFarInRange() => Add(_ba, _bFar);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("AddFar")]
    public BigDouble[] AddFarLate() => Add(_la, _lFar);

    // A late balance and an in-range income.
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("AddFar")]
    public BigDouble[] AddFarLateAndInRange() => Add(_la, _ba);

    // The same loop moving the larger operand alone, no arithmetic and no check: the floor of any far-apart sum.
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("AddFar")]
    public BigDouble[] AddFarFloor()
    {
        // No element of _ba is zero (the smallest is about 1e45), so the test goes the same way
        // each time and a[i] is copied.
        BigDouble[] a = _ba, b = _bFar, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i].IsZero ? b[i] : a[i];
        return r;
    }

    /// <summary>
    /// Shared by the sums of both ranges, so their rows differ by operands and not by loop code.
    /// Both inputs need at least as many elements as _bOut, whose length bounds the loop.
    /// </summary>
    private BigDouble[] Add(BigDouble[] a, BigDouble[] b)
    {
        var r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] + b[i];
        return r;
    }

    // ---- subtract -----------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Subtract")]
    public double[] SubtractDouble()
    {
        // b lies up to three powers above or below a, so the differences come out with both signs.
        double[] a = _da, b = _db, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] - b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Subtract")]
    public BigDouble[] SubtractInRange() => Subtract(_ba, _bb);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Subtract")]
    public BigDouble[] SubtractLate() => Subtract(_la, _lb);

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("SubtractFar")]
    public double[] SubtractFarDouble()
    {
        double[] a = _da, b = _dFar, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] - b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("SubtractFar")]
    public BigDouble[] SubtractFarInRange() => Subtract(_ba, _bFar);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("SubtractFar")]
    public BigDouble[] SubtractFarLate() => Subtract(_la, _lFar);

    private BigDouble[] Subtract(BigDouble[] a, BigDouble[] b)
    {
        var r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] - b[i];
        return r;
    }

    // ---- multiply and divide ------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public double[] MultiplyDouble()
    {
        // The second operand is a small factor because _db would overflow: two values near 1e294
        // multiply to about 1e588, which a double turns into infinity.
        double[] a = _da, b = _dFactor, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] * b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public BigDouble[] MultiplyInRange()
    {
        BigDouble[] a = _ba, b = _bFactor, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] * b[i];
        return r;
    }

    /// <summary>
    /// Both operands are late, so the exponents add up to as much as 20001 (9999 + 10002), before
    /// any carry from the mantissas.
    /// </summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public BigDouble[] MultiplyLate()
    {
        BigDouble[] a = _la, b = _lb, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] * b[i];
        return r;
    }

    /// <summary>
    /// Takes the baseline's factors, so next to MultiplyInRange only the left operand changes.
    /// </summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public BigDouble[] MultiplyLateByFactor()
    {
        BigDouble[] a = _la, b = _bFactor, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] * b[i];
        return r;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Divide")]
    public double[] DivideDouble()
    {
        // Factors are at least 1, so no divisor is zero and the quotients stay between about 1e41
        // and 1e295.
        double[] a = _da, b = _dFactor, r = _dOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] / b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Divide")]
    public BigDouble[] DivideInRange()
    {
        BigDouble[] a = _ba, b = _bFactor, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] / b[i];
        return r;
    }

    // Late over late: the exponents are close, so the quotients land in range.
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Divide")]
    public BigDouble[] DivideLate()
    {
        // Exponents differ by at most 3 and mantissas by less than a factor of 10, so the
        // quotients lie between about 1e-4 and 1e4.
        BigDouble[] a = _la, b = _lb, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] / b[i];
        return r;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Divide")]
    public BigDouble[] DivideLateByFactor()
    {
        BigDouble[] a = _la, b = _bFactor, r = _bOut;
        for (int i = 0; i < r.Length; i++) r[i] = a[i] / b[i];
        return r;
    }

    // ---- compare ------------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public int CompareDouble()
    {
        // The exponent offset of b is drawn evenly from -3 to 3, so the test goes either way
        // without a pattern; at offset 0 the mantissas decide.
        double[] a = _da, b = _db;
        int count = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] < b[i]) count++;
        return count;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public int CompareInRange() => Compare(_ba, _bb);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public int CompareLate() => Compare(_la, _lb);

    private static int Compare(BigDouble[] a, BigDouble[] b)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] < b[i]) count++;
        return count;
    }

    // ---- text ---------------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Format")]
    public int FormatDouble()
    {
        int chars = 0;
        foreach (var d in _da)
        {
            // A double's default text takes about 24 characters at most, so the 64 of the buffer
            // are enough. Each number overwrites the one before, and no string is created.
            d.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture);
            chars += n;
        }
        return chars;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Format")]
    public int FormatInRange() => Format(_ba);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Format")]
    public int FormatLate() => Format(_la);

    /// <summary>
    /// Needs the instance, unlike Compare, because it writes into the shared _buffer.
    /// </summary>
    private int Format(BigDouble[] values)
    {
        int chars = 0;
        foreach (var d in values)
        {
            d.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture);
            chars += n;
        }
        return chars;
    }
}
