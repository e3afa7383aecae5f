using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Numerics;

namespace Bench;

/// <summary>
/// BigDouble against double and decimal on what an income tick does: add, multiply, compare, and
/// the text the HUD shows. Each operation runs over a small array so the work can't be folded away.
/// </summary>
[MemoryDiagnoser]
public class BigDoubleBenchmarks
{
    private const int N = 256;

    private readonly double[] _doubles = new double[N];
    private readonly decimal[] _decimals = new decimal[N];
    private readonly BigDouble[] _bigs = new BigDouble[N];
    private readonly BigDouble[] _late = new BigDouble[N]; // past the double range
    private readonly char[] _buffer = new char[64];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        for (int i = 0; i < N; i++)
        {
            double d = random.NextDouble() * Math.Pow(10, random.Next(0, 12));
            _doubles[i] = d;
            _decimals[i] = (decimal)d;
            _bigs[i] = d;
            _late[i] = new BigDouble(1 + random.NextDouble() * 9, random.Next(400, 420));
        }
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double AddDouble()
    {
        double sum = 0;
        foreach (var d in _doubles) sum += d;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public decimal AddDecimal()
    {
        decimal sum = 0;
        foreach (var d in _decimals) sum += d;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public BigDouble AddBigDouble()
    {
        BigDouble sum = BigDouble.Zero;
        foreach (var d in _bigs) sum += d;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public BigDouble AddBigDoubleLate()
    {
        BigDouble sum = BigDouble.Zero;
        foreach (var d in _late) sum += d;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double MultiplyDouble()
    {
        double product = 0;
        foreach (var d in _doubles) product += d * 1.5;
        return product;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public decimal MultiplyDecimal()
    {
        decimal product = 0;
        foreach (var d in _decimals) product += d * 1.5m;
        return product;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public BigDouble MultiplyBigDouble()
    {
        BigDouble factor = 1.5, last = BigDouble.Zero;
        foreach (var d in _bigs) last = d * factor;
        return last;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public BigDouble MultiplyBigDoubleLate()
    {
        BigDouble factor = 1.5, last = BigDouble.Zero;
        foreach (var d in _late) last = d * factor;
        return last;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int CompareDouble()
    {
        int count = 0;
        for (int i = 1; i < N; i++) if (_doubles[i] < _doubles[i - 1]) count++;
        return count;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int CompareDecimal()
    {
        int count = 0;
        for (int i = 1; i < N; i++) if (_decimals[i] < _decimals[i - 1]) count++;
        return count;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int CompareBigDouble()
    {
        int count = 0;
        for (int i = 1; i < N; i++) if (_bigs[i] < _bigs[i - 1]) count++;
        return count;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int FormatDouble()
    {
        int chars = 0;
        foreach (var d in _doubles) chars += d.ToString(CultureInfo.InvariantCulture).Length;
        return chars;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int FormatDecimal()
    {
        int chars = 0;
        foreach (var d in _decimals) chars += d.ToString(CultureInfo.InvariantCulture).Length;
        return chars;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int FormatBigDouble()
    {
        int chars = 0;
        foreach (var d in _bigs) chars += d.ToString().Length;
        return chars;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int FormatBigDoubleIntoSpan()
    {
        int chars = 0;
        foreach (var d in _bigs)
        {
            d.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture);
            chars += n;
        }
        return chars;
    }
}
