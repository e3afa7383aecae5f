namespace Engine.Skeletal;

/// <summary>A bone's setup pose: its place in its parent's space. Y points up; rotations are degrees, counter-clockwise.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Place in <see cref="SkeletonData.Bones"/>: parents always come before their children.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float X { get; internal set; }

    public float Y { get; internal set; }

    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;

    public float ScaleY { get; internal set; } = 1f;

    /// <summary>How far the bone reaches along its x axis; for authoring and placing things at its tip.</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}
