using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Jitters a position around where it stood when the shake began and ends exactly there. The path is drawn when
/// the shake starts: <c>vibrato</c> points per second, each turned roughly back from the last by up to
/// <c>randomness</c> degrees, fading towards zero when asked.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly float _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    private Vector3[] _offsets = Array.Empty<Vector3>();

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato,
        float randomness, bool fadeOut, Random random) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
        UseEase(Ease.Linear);
    }

    public Vector3 StartPosition { get; private set; }

    protected override void Startup()
    {
        StartPosition = _getter();
        int points = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _offsets = new Vector3[points + 1]; // [0] is the start, [points] the return to it
        float angle = (float)_random.NextDouble() * 360f;
        for (int i = 1; i < points; i++)
        {
            if (i > 1) angle += 180f + ((float)_random.NextDouble() * 2f - 1f) * _randomness;
            float strength = _fadeOut ? _strength * (1f - (i - 1) / (float)(points - 1)) : _strength;
            float rad = angle * (MathF.PI / 180f);
            _offsets[i] = new Vector3(MathF.Cos(rad) * strength, MathF.Sin(rad) * strength, 0f);
        }
    }

    protected override void Apply(float eased)
    {
        if (_offsets.Length == 0) return;
        int segments = _offsets.Length - 1;
        float x = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(_offsets[i], _offsets[i + 1], x - i);
        _setter(StartPosition + offset);
    }
}
