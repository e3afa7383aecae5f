using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Plays one clip on its object's transforms: from the start on <see cref="Play"/>, advanced by the engine each frame
/// in game time, ending on the clip's last pose (or starting over when the clip loops).
/// </summary>
public sealed class ClipPlayer : Behaviour, ISimulated
{
    private Transform?[]? _bound;
    private AnimationClip? _boundClip;

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        Time = 0;
        IsPlaying = true;
        Sample();
        SceneSimulation.Add(this);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        IsPlaying = false;
        SceneSimulation.Remove(this);
    }

    /// <summary>Poses the transforms at <paramref name="time"/> without playing.</summary>
    public void Sample(float time)
    {
        Time = time;
        Sample();
    }

    public void Simulate(float deltaTime)
    {
        if (!IsPlaying || Clip == null || !Component.IsAlive(this)) { Stop(); return; }
        if (!IsActiveAndEnabled) return;
        Time += deltaTime * Speed;
        if (Time >= Clip.Length)
        {
            if (Clip.Loop && Clip.Length > 0) Time %= Clip.Length;
            else
            {
                Time = Clip.Length;
                Sample();
                Stop();
                return;
            }
        }
        Sample();
    }

    private void Sample()
    {
        if (Clip == null) return;
        if (!ReferenceEquals(_boundClip, Clip) || _bound == null)
        {
            _bound = Clip.Bind(Transform);
            _boundClip = Clip;
        }
        Clip.Sample(_bound, Time);
    }

    protected override void OnDestroy() => Stop();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (ClipPlayer)target;
        t.Clip = Clip;
        t.Speed = Speed;
    }
}
