using Engine.Scene;

namespace Engine.Animation;

/// <summary>One state of an animator: a clip played at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>
/// A move between states: from one state (or from any, when <see cref="From"/> is 0) to another, when a bool
/// parameter has a value, or, with no parameter, when the state's clip has played to its end.
/// </summary>
public sealed record AnimatorTransition(int From, int To, int Parameter = 0, bool Value = true);

/// <summary>The states and transitions many animators share; the first state is where they start.</summary>
public sealed class AnimatorController
{
    public List<AnimatorState> States { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        States.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorController AddTransition(string from, string to, string? parameter = null, bool value = true)
    {
        Transitions.Add(new AnimatorTransition(from.Length == 0 ? 0 : Animator.StringToHash(from), Animator.StringToHash(to),
            parameter == null ? 0 : Animator.StringToHash(parameter), value));
        return this;
    }

    /// <summary>The clips of the states, in state order.</summary>
    public IEnumerable<AnimationClip> Clips => States.Where(s => s.Clip != null).Select(s => s.Clip!);

    /// <summary>The state named by <paramref name="hash"/>, or the first whose clip has that name's hash.</summary>
    public AnimatorState? Find(int hash)
    {
        foreach (var s in States) if (s.Hash == hash) return s;
        foreach (var s in States) if (s.Clip != null && Animator.StringToHash(s.Clip.Name) == hash) return s;
        return null;
    }
}

/// <summary>
/// A state machine over clips: it plays its current state's clip on its object's transforms and follows the
/// controller's transitions, advanced by the engine each frame while it is enabled and active.
/// </summary>
public sealed class Animator : Behaviour, ISimulated
{
    private readonly Dictionary<int, bool> _bools = new();
    private readonly Dictionary<AnimationClip, Transform?[]> _bound = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound.Clear();
            _state = value?.States.FirstOrDefault();
            _time = 0;
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public int CurrentStateHash => _state?.Hash ?? 0;

    public AnimatorState? CurrentState => _state;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>How far through the current clip, 0 to 1 (past 1 for a looping clip that went round).</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0 } c ? _time / c.Length : 1f;

    /// <summary>A stable hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public void SetBool(int hash, bool value) => _bools[hash] = value;

    public bool GetBool(int hash) => _bools.TryGetValue(hash, out var v) && v;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Jumps to a state (by its name's hash or its clip's) at a point of its clip, 0 the start and 1 the end.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var state = _controller?.Find(stateHash);
        if (state == null) return;
        _state = state;
        _time = state.Clip is { Length: > 0 } c ? normalizedTime * c.Length : 0;
        Sample();
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Simulate(float deltaTime)
    {
        if (!Component.IsAlive(this)) { SceneSimulation.Remove(this); return; }
        if (_state == null || !IsActiveAndEnabled) return;
        _time += deltaTime * Speed * _state.Speed;
        var clip = _state.Clip;
        bool ended = clip == null || (!clip.Loop && _time >= clip.Length);
        if (clip is { Loop: true, Length: > 0 } && _time >= clip.Length) _time %= clip.Length;
        Sample();
        FollowTransitions(ended);
    }

    private void FollowTransitions(bool ended)
    {
        if (_controller == null || _state == null) return;
        foreach (var t in _controller.Transitions)
        {
            if (t.From != 0 && t.From != _state.Hash) continue;
            if (t.To == _state.Hash) continue;
            bool fire = t.Parameter == 0 ? ended && t.From != 0 : GetBool(t.Parameter) == t.Value;
            if (!fire) continue;
            Play(t.To);
            return;
        }
    }

    private void Sample()
    {
        var clip = _state?.Clip;
        if (clip == null) return;
        if (!_bound.TryGetValue(clip, out var bound)) _bound[clip] = bound = clip.Bind(Transform);
        clip.Sample(bound, Math.Min(_time, clip.Length));
    }

    protected override void OnEnable() => SceneSimulation.Add(this);

    protected override void OnDisable() => SceneSimulation.Remove(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Animator)target;
        t.Controller = _controller;
        t.Speed = Speed;
    }
}
