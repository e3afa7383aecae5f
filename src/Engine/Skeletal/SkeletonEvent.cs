namespace Engine.Skeletal;

/// <summary>An event a skeleton's animations may name, with the values its keys get unless they give their own.</summary>
public sealed class SkeletonEventData
{
    internal SkeletonEventData(string name) => Name = name;

    public string Name { get; }

    public int Int { get; internal set; }

    public float Float { get; internal set; }

    public string String { get; internal set; } = "";

    public override string ToString() => Name;
}

/// <summary>One event on an animation's timeline; the same object is handed out at every pass, so firing it allocates nothing.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(SkeletonEventData data, float time)
    {
        Data = data;
        Time = time;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public SkeletonEventData Data { get; }

    public string Name => Data.Name;

    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }

    public int Int { get; internal set; }

    public float Float { get; internal set; }

    public string String { get; internal set; }

    public override string ToString() => $"{Name} at {Time:0.###} s";
}
