namespace Engine.Skeletal;

/// <summary>How long the change from one animation of a skeleton to another is mixed: a default, and pairs set apart.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string From, string To), float> _mixes = new();

    public AnimationStateData(SkeletonData skeletonData) => SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));

    public SkeletonData SkeletonData { get; }

    /// <summary>Seconds of mixing for a pair without its own; short, so that a change doesn't snap nor lag.</summary>
    public float DefaultMix { get; set; } = 0.12f;

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = Math.Max(0, duration);

    public float GetMix(SkeletalAnimation from, SkeletalAnimation to) =>
        _mixes.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
}
