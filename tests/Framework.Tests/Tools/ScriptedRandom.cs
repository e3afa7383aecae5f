namespace Framework.Tests.Tools;

/// <summary>A generator whose whole-number draws are given in advance, to hit exact boundaries.</summary>
internal sealed class ScriptedRandom(params int[] draws) : System.Random
{
    private readonly Queue<int> _draws = new(draws);

    public int Calls { get; private set; }

    public override int Next()
    {
        Calls++;
        return _draws.Dequeue();
    }

    public override int Next(int minValue, int maxValue)
    {
        Calls++;
        return minValue == maxValue ? minValue : minValue + _draws.Dequeue() % (maxValue - minValue);
    }
}
