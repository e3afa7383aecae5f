namespace Engine.Skeletal;

/// <summary>Turns a bone: each key is degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _angles;

    internal RotateTimeline(int boneIndex, float[] times, int[] curves, float[] angles)
        : base(boneIndex * 3, times, curves)
    {
        BoneIndex = boneIndex;
        _angles = angles;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha, bool mixingOut)
    {
        int k = KeyAt(time);
        if (k < 0) return;
        float v = _angles[k];
        if (k < _angles.Length - 1) v = Lerp(v, _angles[k + 1], Fraction(k, time));
        var bone = skeleton.Bones[BoneIndex];
        float target = bone.Data.Rotation + v;
        if (alpha >= 1) { bone.Rotation = target; return; }
        // the short way round, so a blend never spins a limb through a full turn
        float diff = target - bone.Rotation;
        diff -= MathF.Floor(diff / 360f + 0.5f) * 360f;
        bone.Rotation += diff * alpha;
    }
}

/// <summary>A bone's two values (x and y) keyed together.</summary>
public abstract class BoneVectorTimeline : Timeline
{
    private readonly float[] _xy;

    private protected BoneVectorTimeline(int boneIndex, int property, float[] times, int[] curves, float[] xy)
        : base(boneIndex * 3 + property, times, curves)
    {
        BoneIndex = boneIndex;
        _xy = xy;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha, bool mixingOut)
    {
        int k = KeyAt(time);
        if (k < 0) return;
        float f = Fraction(k, time);
        int n = k < KeyCount - 1 ? k + 1 : k;
        Set(skeleton.Bones[BoneIndex], Lerp(_xy[k * 2], _xy[n * 2], f), Lerp(_xy[k * 2 + 1], _xy[n * 2 + 1], f), alpha);
    }

    private protected abstract void Set(Bone bone, float x, float y, float alpha);
}

/// <summary>Moves a bone: each key is an offset added to the bone's setup position.</summary>
public sealed class TranslateTimeline : BoneVectorTimeline
{
    internal TranslateTimeline(int boneIndex, float[] times, int[] curves, float[] xy) : base(boneIndex, 1, times, curves, xy) { }

    private protected override void Set(Bone bone, float x, float y, float alpha)
    {
        bone.X = Lerp(bone.X, bone.Data.X + x, alpha);
        bone.Y = Lerp(bone.Y, bone.Data.Y + y, alpha);
    }
}

/// <summary>Scales a bone: each key multiplies the bone's setup scale.</summary>
public sealed class ScaleTimeline : BoneVectorTimeline
{
    internal ScaleTimeline(int boneIndex, float[] times, int[] curves, float[] xy) : base(boneIndex, 2, times, curves, xy) { }

    private protected override void Set(Bone bone, float x, float y, float alpha)
    {
        bone.ScaleX = Lerp(bone.ScaleX, bone.Data.ScaleX * x, alpha);
        bone.ScaleY = Lerp(bone.ScaleY, bone.Data.ScaleY * y, alpha);
    }
}
