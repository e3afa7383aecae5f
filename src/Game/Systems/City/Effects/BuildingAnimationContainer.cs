using Framework.Models;

namespace Game.Systems.City.Effects;

/// <summary>
/// The looping animations of a captured building: one after the other, with a pause between two, while the
/// building earns. Ticked by its building asset.
/// </summary>
public class BuildingAnimationContainer : BaseBehaviour
{
    public const float DELAY = 2.0f;

    public enum State
    {
        None = 0,
        Playing = 1,
        Waiting = 2,
        Stopped = 3,
    }

    private List<BaseBuildingAnimation> _animations = new();
    private int _maxAnim;
    private BaseBuildingAnimation? _currentAnim;
    private State _state;
    private float _timer;

    public IReadOnlyList<BaseBuildingAnimation> Animations => _animations;

    public BaseBuildingAnimation? CurrentAnimation => _currentAnim;

    public State CurrentState => _state;

    public float Timer => _timer;

    /// <summary>Collects every animation below it (hidden ones too), hides each, and waits for a start.</summary>
    public void Init()
    {
        _animations = GameObject.GetComponentsInChildren<BaseBuildingAnimation>(true);
        _maxAnim = _animations.Count;
        foreach (var animation in _animations) animation.Init();
        _state = State.None;
    }

    /// <summary>After <paramref name="timer"/> seconds, or at once for 0, plays the animation after the last one played.</summary>
    public void PlayNextAnimation(float timer)
    {
        if (_maxAnim == 0) return;
        if (timer > 0)
        {
            _state = State.Waiting;
            _timer = timer;
            return;
        }
        int next = _currentAnim == null ? 0 : _animations.IndexOf(_currentAnim) + 1;
        if (next > _maxAnim - 1) next = 0;
        _currentAnim = _animations[next];
        _currentAnim.Play();
        _state = State.Playing;
    }

    public void PlayAnimation() => PlayNextAnimation(0);

    public void StopAnimations()
    {
        _state = State.Stopped;
        foreach (var animation in _animations) animation.Stop();
    }

    public override void UpdateMe(float deltaTime)
    {
        switch (_state)
        {
            case State.Waiting:
                _timer -= deltaTime;
                if (_timer <= 0) PlayNextAnimation(0);
                break;
            case State.Playing when _currentAnim != null:
                if (_currentAnim.Animation is { IsPlaying: true })
                {
                    _currentAnim.UpdateMe(deltaTime);
                    break;
                }
                _state = State.Waiting;
                _timer = DELAY;
                _currentAnim.Stop();
                break;
        }
    }
}
