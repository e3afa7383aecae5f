using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// A skeletal figure drawn in the interface: the skeleton's origin sits at <see cref="Offset"/> of the rectangle's
/// local space (its pivot by default), one skeleton unit <see cref="Scale"/> interface units; the rectangle's own
/// scale mirrors and sizes it, the colour tints it. Unless <see cref="AutoUpdate"/> is off, the engine advances its
/// animation once a frame in game time while it is shown; the owner may instead call <see cref="Update"/> itself.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISimulated
{
    private SkeletonData? _data;
    private bool _autoUpdate = true;

    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>The figure's data; setting it makes a new skeleton (default skin, setup pose) and a new animation state.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            _data = value;
            if (value == null)
            {
                Skeleton = null;
                AnimationState = null;
                return;
            }
            Skeleton = new Skeleton(value);
            AnimationState = new AnimationState(new AnimationStateData(value));
        }
    }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    /// <summary>Interface units per skeleton unit.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Where the skeleton's origin sits in the rectangle's local space (relative to its pivot).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Speeds the figure's animation up or slows it down.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The engine advances the figure each frame while it is active; off for an owner that calls <see cref="Update"/>.</summary>
    public bool AutoUpdate
    {
        get => _autoUpdate;
        set
        {
            if (_autoUpdate == value) return;
            _autoUpdate = value;
            if (value && IsActiveAndEnabled) SceneSimulation.Add(this);
            else if (!value) SceneSimulation.Remove(this);
        }
    }

    /// <summary>Advances the animation, poses the skeleton from it and works out the bones' transforms.</summary>
    public void Update(float deltaTime)
    {
        var state = AnimationState;
        if (state == null) return;
        state.Update(deltaTime * TimeScale);
        Apply();
    }

    /// <summary>Poses the skeleton from the animation state as it stands (after a change of skin, so that it shows at once).</summary>
    public void Apply()
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Where a bone is now, in the rectangle's local space.</summary>
    public Vector2 BonePosition(Bone bone) => Offset + new Vector2(bone.WorldX, bone.WorldY) * Scale;

    public void Simulate(float deltaTime)
    {
        if (!IsAlive(this)) { SceneSimulation.Remove(this); return; }
        if (IsActiveAndEnabled) Update(deltaTime);
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        // the rectangle's transform is affine: three points give it whole
        var o = context.ToScreen(Offset);
        var x = context.ToScreen(Offset + new Vector2(Scale, 0)) - o;
        var y = context.ToScreen(Offset + new Vector2(0, Scale)) - o;
        var toScreen = new Matrix3x2(x.X, x.Y, y.X, y.Y, o.X, o.Y);
        SkeletonRenderer.Draw(skeleton, toScreen, Color with { A = Color.A * context.Alpha }, context.Sink);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_autoUpdate) SceneSimulation.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneSimulation.Remove(this);
    }

    protected override void OnDestroy() => SceneSimulation.Remove(this);

    /// <summary>A copy shows the same figure in the same skin and animation, with an animation state of its own (no handlers).</summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var g = (SkeletonGraphic)target;
        g.Scale = Scale;
        g.Offset = Offset;
        g.TimeScale = TimeScale;
        g.AutoUpdate = AutoUpdate;
        g.SkeletonData = _data;
        if (Skeleton == null || g.Skeleton == null || AnimationState == null || g.AnimationState == null) return;
        g.Skeleton.SetSkin(Skeleton.Skin);
        g.AnimationState.Data.DefaultMix = AnimationState.Data.DefaultMix;
        if (AnimationState.GetCurrent(0) is { } playing) g.AnimationState.SetAnimation(0, playing.Animation, playing.Loop);
        g.Apply();
    }
}
